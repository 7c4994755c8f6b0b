namespace ZorvanTruck.Platform.Audio;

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
