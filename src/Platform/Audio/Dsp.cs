namespace ZorvanTruck.Platform.Audio;

/// <summary>A small deterministic pseudo-random generator (xorshift64*). Same seed, same numbers, on every run and machine.</summary>
public sealed class Prng
{
    private ulong _state;

    /// <summary>Creates a generator from a seed (0 is replaced by a fixed non-zero constant).</summary>
    public Prng(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        for (int i = 0; i < 4; i++) NextUInt64();
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextUInt64()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextUInt64() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [-1, 1).</summary>
    public float NextBipolar() => NextFloat() * 2f - 1f;
}

/// <summary>The oscillator shapes.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A band-limited (PolyBLEP) sawtooth.</summary>
    Saw,
    /// <summary>A band-limited (PolyBLEP) pulse; width 0.5 is a square.</summary>
    Pulse,
    /// <summary>A triangle (harmonics fall as 1/n², so aliasing stays faint).</summary>
    Triangle,
}

/// <summary>Stateless waveform functions of a phase in [0, 1).</summary>
public static class Wave
{
    /// <summary>The PolyBLEP correction for a step at phase 0, with phase increment <paramref name="dt"/>.</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles (any real value), from a table with linear interpolation (error below 1e-6).</summary>
    public static double Sine(double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        double f = x - i;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Band-limited sawtooth, rising from -1 to 1.</summary>
    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse of a duty width in (0, 1).</summary>
    public static double Pulse(double phase, double dt, double width)
    {
        double v = phase < width ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        double p2 = phase - width;
        if (p2 < 0) p2 += 1.0;
        v -= PolyBlep(p2, dt);
        return v;
    }

    /// <summary>Triangle from -1 to 1.</summary>
    public static double Triangle(double phase) => phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase;
}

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

    /// <summary>The current phase in [0, 1).</summary>
    public double Phase => _phase;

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

/// <summary>An attack-decay-sustain-release envelope, advanced one sample at a time.</summary>
public sealed class Adsr
{
    private enum Stage { Idle, Attack, Decay, Sustain, Release }

    private readonly double _attackStep;
    private readonly double _decayCoef;
    private readonly double _releaseCoef;
    private readonly double _sustain;
    private Stage _stage = Stage.Idle;
    private double _value;

    /// <summary>Creates an envelope; times in seconds, sustain as a level 0..1. Decay and release are exponential.</summary>
    public Adsr(double attack, double decay, double sustain, double release, int sampleRate = Synth.SampleRate)
    {
        _attackStep = 1.0 / Math.Max(1.0, attack * sampleRate);
        // Exponential segments reach about -60 dB over the given time.
        _decayCoef = Math.Exp(-6.9 / Math.Max(1.0, decay * sampleRate));
        _releaseCoef = Math.Exp(-6.9 / Math.Max(1.0, release * sampleRate));
        _sustain = Math.Clamp(sustain, 0, 1);
    }

    /// <summary>The current level.</summary>
    public double Value => _value;

    /// <summary>True when the envelope has finished its release.</summary>
    public bool IsIdle => _stage == Stage.Idle;

    /// <summary>Starts the attack (from the current level, so retriggering does not click).</summary>
    public void NoteOn() => _stage = Stage.Attack;

    /// <summary>Starts the release.</summary>
    public void NoteOff()
    {
        if (_stage != Stage.Idle) _stage = Stage.Release;
    }

    /// <summary>Advances one sample and returns the level.</summary>
    public float Next()
    {
        switch (_stage)
        {
            case Stage.Attack:
                _value += _attackStep;
                if (_value >= 1.0) { _value = 1.0; _stage = Stage.Decay; }
                break;
            case Stage.Decay:
                _value = _sustain + (_value - _sustain) * _decayCoef;
                if (_value - _sustain < 1e-4) { _value = _sustain; _stage = Stage.Sustain; }
                break;
            case Stage.Release:
                _value *= _releaseCoef;
                if (_value < 1e-5) { _value = 0; _stage = Stage.Idle; }
                break;
        }
        return (float)_value;
    }
}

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

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        _z += _a * (x - _z);
        return (float)_z;
    }
}

/// <summary>A one-pole high-pass filter (6 dB per octave).</summary>
public sealed class OnePoleHighPass
{
    private readonly OnePoleLowPass _low;

    /// <summary>Creates the filter at a cutoff in hertz.</summary>
    public OnePoleHighPass(double cutoff, int sampleRate = Synth.SampleRate) => _low = new OnePoleLowPass(cutoff, sampleRate);

    /// <summary>Changes the cutoff in hertz.</summary>
    public void SetCutoff(double cutoff) => _low.SetCutoff(cutoff);

    /// <summary>Filters one sample.</summary>
    public float Process(float x) => x - _low.Process(x);
}

/// <summary>The outputs of the state-variable filter.</summary>
public enum FilterMode
{
    /// <summary>Low pass (12 dB per octave).</summary>
    LowPass,
    /// <summary>Band pass.</summary>
    BandPass,
    /// <summary>High pass.</summary>
    HighPass,
}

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

/// <summary>Mixing helpers: the soft limiter and peak normalization.</summary>
public static class Mixer
{
    /// <summary>Level below which the limiter leaves samples untouched.</summary>
    public const float Knee = 0.75f;

    /// <summary>The limiter's ceiling: no output ever reaches beyond it.</summary>
    public const float Ceiling = 0.97f;

    /// <summary>Soft-limits one sample: linear below <see cref="Knee"/>, a tanh curve towards <see cref="Ceiling"/> above.</summary>
    public static float SoftLimit(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        float y = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -y : y;
    }

    /// <summary>Soft-limits a buffer in place.</summary>
    public static void SoftLimit(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = SoftLimit(buffer[i]);
    }

    /// <summary>Absolute peak of a buffer.</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float p = 0;
        foreach (float s in buffer) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Root-mean-square level of a buffer.</summary>
    public static double Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0;
        double sum = 0;
        foreach (float s in buffer) sum += (double)s * s;
        return Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales a buffer so its peak is <paramref name="peak"/> (a silent buffer stays silent), then soft-limits it.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float p = Peak(buffer);
        if (p > 1e-9f)
        {
            float g = peak / p;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
        }
        SoftLimit(buffer);
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> starting at an offset, wrapping around the end when <paramref name="wrap"/> is set (for loops) or dropping what passes the end otherwise.</summary>
    public static void AddInto(float[] target, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
    {
        int n = target.Length;
        if (n == 0 || source.Length == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -offset), to = Math.Min(source.Length, n - offset);
            for (int i = from; i < to; i++) target[offset + i] += source[i] * gain;
            return;
        }
        int j = ((offset % n) + n) % n;
        int i0 = 0;
        while (i0 < source.Length)
        {
            int run = Math.Min(source.Length - i0, n - j);
            for (int k = 0; k < run; k++) target[j + k] += source[i0 + k] * gain;
            i0 += run;
            j = 0;
        }
    }
}

/// <summary>Shared constants and note helpers.</summary>
public static class Synth
{
    /// <summary>The sample rate of every sound the game makes.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Number of samples in a duration in seconds.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
