using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Audio;

/// <summary>
/// The truck's diesel engine as a continuous stream: a six-cylinder four-stroke firing pattern
/// (firing frequency = rpm / 20: 30 Hz at idle, 130 Hz at full revs) shaped by engine-block resonances,
/// with combustion clatter and a slight cylinder imbalance. Pitch follows <see cref="Rpm"/>; roughness, brightness
/// and loudness follow <see cref="Load"/>; <see cref="Volume"/> caps the output and 0 gives exact silence.
/// All three are smoothed per sample and the oscillators are phase-continuous, so changes never click.
/// </summary>
public sealed class EngineSound : IAudioStream
{
    /// <summary>Engine speed at idle.</summary>
    public const float IdleRpm = 600f;

    /// <summary>Highest engine speed.</summary>
    public const float MaxRpm = 2600f;

    /// <summary>Cylinders of the engine (firings per two revolutions).</summary>
    public const int Cylinders = 6;

    private const int MaxHarmonics = 48;

    private readonly double _invRate;
    private readonly double _kRpm, _kLoad, _kVol;
    private readonly SeededRandom _rng = new(0xD1E5E1);
    private readonly StateVariableFilter _block = new(FilterMode.BandPass, 170, 1.4);
    private readonly StateVariableFilter _head = new(FilterMode.BandPass, 520, 2.2);
    private readonly StateVariableFilter _clatter = new(FilterMode.BandPass, 1900, 1.6);
    private readonly OnePoleLowPass _body = new(900);
    private readonly OnePoleHighPass _dc = new(18);
    private readonly OnePoleLowPass _wanderLp = new(2.5);
    private readonly double[] _phaseCos = new double[MaxHarmonics + 1];
    private readonly double[] _phaseSin = new double[MaxHarmonics + 1];
    private readonly double[] _amp = new double[MaxHarmonics + 1];
    private int _tableCount;
    private int _harmonics;

    private float _rpm = IdleRpm, _load, _volume = 1f;
    private double _sRpm, _sLoad, _sVol;
    private bool _started;
    private double _cyclePhase;   // 0..1 per engine cycle (two revolutions)
    private double _firingPhase;  // 0..1 per firing
    private double _turboPhase;
    private float _wander;
    private int _wanderCount;

    /// <summary>Creates an engine sound at idle, no load, full volume.</summary>
    public EngineSound(int sampleRate = Synth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _invRate = 1.0 / sampleRate;
        _kRpm = 1 - Math.Exp(-_invRate / 0.07);
        _kLoad = 1 - Math.Exp(-_invRate / 0.06);
        _kVol = 1 - Math.Exp(-_invRate / 0.03);
        // Fixed, slightly spread harmonic phases: a pulse-like but not needle-sharp waveform.
        var r = new SeededRandom(77);
        for (int n = 1; n <= MaxHarmonics; n++)
        {
            double phi = n == 1 ? 0 : 1.5 * r.NextBipolar();
            _phaseCos[n] = Math.Cos(phi);
            _phaseSin[n] = Math.Sin(phi);
        }
    }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <summary>Engine speed; clamped to <see cref="IdleRpm"/>..<see cref="MaxRpm"/>.</summary>
    public float Rpm
    {
        get => _rpm;
        set => _rpm = float.IsFinite(value) ? Math.Clamp(value, IdleRpm, MaxRpm) : IdleRpm;
    }

    /// <summary>Throttle load 0..1: more makes the sound rougher, brighter and louder.</summary>
    public float Load
    {
        get => _load;
        set => _load = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Output cap 0..1 (the vehicle controller's maximum engine-sound volume); 0 is exact silence.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Jumps the smoothed values to the current settings (for a fresh start without a glide).</summary>
    public void Snap()
    {
        _sRpm = _rpm;
        _sLoad = _load;
        _sVol = _volume;
        _started = true;
    }

    /// <inheritdoc />
    public void Read(Span<float> buffer)
    {
        if (!_started) Snap();
        for (int i = 0; i < buffer.Length; i++) buffer[i] = NextSample();
    }

    private float NextSample()
    {
        _sRpm += (_rpm - _sRpm) * _kRpm;
        _sLoad += (_load - _sLoad) * _kLoad;
        _sVol += (_volume - _sVol) * _kVol;
        if (_volume == 0f && _sVol < 1e-4) _sVol = 0;

        // Slow irregularity of the engine speed (a fraction of a percent).
        if (--_wanderCount <= 0)
        {
            _wanderCount = 64;
            _wander = _rng.NextBipolar();
        }
        double wander = _wanderLp.Process(_wander) * 0.02;

        double rpm = _sRpm * (1 + wander);
        double load = _sLoad;
        double rpmNorm = (_sRpm - IdleRpm) / (MaxRpm - IdleRpm);
        double firing = rpm / 60.0 * Cylinders / 2.0;
        double dFiring = firing * _invRate;
        _firingPhase += dFiring;
        if (_firingPhase >= 1) _firingPhase -= 1;
        _cyclePhase += dFiring / Cylinders;
        if (_cyclePhase >= 1) _cyclePhase -= 1;

        // Band-limited firing pulse: harmonics of the firing frequency rolling off, less so under load.
        if (--_tableCount <= 0)
        {
            _tableCount = 32;
            double rolloff = 1.3 - 0.4 * load - 0.1 * rpmNorm;
            _harmonics = Math.Min(MaxHarmonics, (int)(Math.Min(6000.0, SampleRate * 0.4) / firing));
            double norm = 0;
            for (int n = 1; n <= MaxHarmonics; n++)
            {
                // Harmonics near the top of the band fade out rather than switching off.
                double top = Math.Clamp(_harmonics + 1 - n, 0, 4) / 4.0;
                double a = Math.Pow(n, -rolloff) * top;
                _amp[n] = a;
                norm += a;
            }
            double g = 1.0 / Math.Pow(norm, 0.8);
            for (int n = 1; n <= MaxHarmonics; n++) _amp[n] *= g;
        }
        double c1 = Wave.Sine(_firingPhase + 0.25), s1 = Wave.Sine(_firingPhase);
        double cn = 1, sn = 0, pulse = 0;
        for (int n = 1; n <= MaxHarmonics; n++)
        {
            double cNext = cn * c1 - sn * s1;
            sn = sn * c1 + cn * s1;
            cn = cNext;
            double a = _amp[n];
            if (a == 0) continue;
            pulse += a * (cn * _phaseCos[n] - sn * _phaseSin[n]);
        }

        // Cylinder imbalance: the once-per-cycle lump of a real diesel.
        double imbalance = 1 + 0.12 * Wave.Sine(_cyclePhase) + 0.07 * Wave.Sine(3 * _cyclePhase + 0.2);
        pulse *= imbalance;

        // Combustion clatter: noise gated by the firing, stronger under load.
        double gate = 0.5 + 0.5 * c1;
        gate *= gate; gate *= gate;
        double clatter = _clatter.Process((float)(_rng.NextBipolar() * gate)) * (0.2 + 0.8 * load);

        // Body resonances and a low-passed direct path.
        float x = (float)pulse;
        double body = 0.9 * _body.Process(x) + 0.9 * _block.Process(x) + (0.35 + 0.5 * load) * _head.Process(x);

        // A faint turbo whistle under load at higher revs.
        _turboPhase += (900 + 1600 * rpmNorm) * _invRate;
        if (_turboPhase >= 1) _turboPhase -= 1;
        double turbo = Wave.Sine(_turboPhase) * 0.012 * load * rpmNorm;

        double level = 0.3 + 0.09 * rpmNorm + 0.17 * load;
        double s = _dc.Process((float)((body + clatter * 0.35 + turbo) * level));
        if (_sVol == 0) return 0f;
        return Mixer.SoftLimit((float)s) * (float)_sVol;
    }
}
