namespace ZorvanTruck.Platform.Audio;

/// <summary>A trapezoidal (zero-delay-feedback) state-variable filter; stable under fast cutoff changes.</summary>
public sealed class StateVariableFilter
{
    private readonly int _rate;
    private double _g, _k, _a1, _a2, _a3;
    private double _ic1, _ic2;

    /// <summary>Creates the filter.</summary>
    public StateVariableFilter(FilterMode mode, double cutoff, double q = 0.7071, int sampleRate = Synth.SampleRate)
    {
        Mode = mode;
        _rate = sampleRate;
        Set(cutoff, q);
    }

    /// <summary>Which output <see cref="Process"/> returns.</summary>
    public FilterMode Mode { get; set; }

    /// <summary>Changes cutoff (hertz) and resonance Q.</summary>
    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 5.0, _rate * 0.45);
        _g = Math.Tan(Math.PI * cutoff / _rate);
        _k = 1.0 / Math.Max(0.05, q);
        _a1 = 1.0 / (1.0 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return Mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)v1,
            _ => (float)(x - _k * v1 - v2),
        };
    }
}
