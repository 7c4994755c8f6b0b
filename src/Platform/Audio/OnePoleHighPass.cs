namespace ZorvanTruck.Platform.Audio;

/// <summary>A one-pole high-pass filter (6 dB per octave).</summary>
public sealed class OnePoleHighPass
{
    private readonly OnePoleLowPass _low;

    /// <summary>Creates the filter at a cutoff in hertz.</summary>
    public OnePoleHighPass(double cutoff, int sampleRate = Synth.SampleRate) => _low = new OnePoleLowPass(cutoff, sampleRate);

    /// <summary>Changes the cutoff in hertz.</summary>
    public void SetCutoff(double cutoff) => _low.SetCutoff(cutoff);

    /// <summary>Takes on another filter's cutoff and state.</summary>
    internal void CopyFrom(OnePoleHighPass other) => _low.CopyFrom(other._low);

    /// <summary>Filters one sample.</summary>
    public float Process(float x) => x - _low.Process(x);
}
