namespace ZorvanTruck.Platform.Audio;

/// <summary>A phase-continuous oscillator: change its frequency at any sample without a click.</summary>
public sealed class Oscillator
{
    private readonly double _invRate;
    private double _phase;

    /// <summary>Creates an oscillator.</summary>
    public Oscillator(Waveform shape, int sampleRate = Synth.SampleRate, double startPhase = 0)
    {
        Shape = shape;
        _invRate = 1.0 / sampleRate;
        _phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>The waveform.</summary>
    public Waveform Shape { get; set; }

    /// <summary>Duty width of the pulse shape.</summary>
    public double PulseWidth { get; set; } = 0.5;

    /// <summary>Produces the next sample at a frequency in hertz.</summary>
    public float Next(double frequency)
    {
        double dt = Math.Clamp(frequency * _invRate, 0, 0.5);
        double p = _phase;
        double v = Shape switch
        {
            Waveform.Sine => Wave.Sine(p),
            Waveform.Saw => Wave.Saw(p, dt),
            Waveform.Pulse => Wave.Pulse(p, dt, PulseWidth),
            _ => Wave.Triangle(p),
        };
        _phase = p + dt;
        if (_phase >= 1.0) _phase -= 1.0;
        return (float)v;
    }
}
