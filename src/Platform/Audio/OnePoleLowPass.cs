namespace ZorvanTruck.Platform.Audio;

/// <summary>A one-pole low-pass filter (6 dB per octave).</summary>
public sealed class OnePoleLowPass
{
    private readonly int _rate;
    private double _a;
    private double _z;

    /// <summary>Creates the filter at a cutoff in hertz.</summary>
    public OnePoleLowPass(double cutoff, int sampleRate = Synth.SampleRate)
    {
        _rate = sampleRate;
        SetCutoff(cutoff);
    }

    /// <summary>Changes the cutoff in hertz.</summary>
    public void SetCutoff(double cutoff)
    {
        cutoff = Math.Clamp(cutoff, 1.0, _rate * 0.49);
        _a = 1.0 - Math.Exp(-2 * Math.PI * cutoff / _rate);
    }

    /// <summary>Takes on another filter's cutoff and state.</summary>
    internal void CopyFrom(OnePoleLowPass other)
    {
        _a = other._a;
        _z = other._z;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        _z += _a * (x - _z);
        return (float)_z;
    }
}
