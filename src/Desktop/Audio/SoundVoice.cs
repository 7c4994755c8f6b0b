/*
 * Plays one non-looping clip through its own alias of the clip's shared sound. On each device pass
 * Update compares the source's PlayCount with the last one seen, and so starts, stops or polls the
 * sound. A natural end goes to AudioOutput.Ended, and a later frame marks the source finished.
 */
using System.Diagnostics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>A one-off clip: replays from the start on every Play, stops on Stop, and simply ends at its end.</summary>
internal sealed class SoundVoice : Voice
{
    /// <summary>
    /// 50 ms in stopwatch ticks: a 2 s clip at pitch 1 is first polled after 1.8 s, then at about
    /// this interval.
    /// </summary>
    private static readonly long CheckEvery = Stopwatch.Frequency / 20;
    private readonly AudioClip _clip;
    private readonly AudioOutput _output;
    private readonly Sound _sound;
    private readonly Action<float> _volume, _pitch;
    private int _playCount = int.MinValue;
    private bool _started;
    private long _checkAt;

    public SoundVoice(AudioClip clip, Sound baseSound, AudioOutput output)
    {
        _output = output;
        _clip = clip;
        // The alias shares the samples of baseSound, which AudioOutput owns, so this voice must be
        // disposed before that sound is unloaded.
        _sound = Raylib.LoadSoundAlias(baseSound);
        _volume = v => Raylib.SetSoundVolume(_sound, v);
        _pitch = p => Raylib.SetSoundPitch(_sound, p);
    }

    public override bool Sounding => Raylib.IsSoundPlaying(_sound);

    public override bool Fits(in SourceState s) => s.Stream is null && !s.Loop && ReferenceEquals(s.Clip, _clip);

    public override void Update(in SourceState s, float listener, float[] block)
    {
        Apply(s, listener, _volume, _pitch);
        var now = Stopwatch.GetTimestamp();
        if (s.IsPlaying && s.PlayCount != _playCount)
        {
            Raylib.PlaySound(_sound);
            _started = true;
            // Whether it has ended is asked from shortly before its end on, a few times a second.
            _checkAt = now + (long)(_clip.Length / Pitch * 0.9 * Stopwatch.Frequency);
        }
        else if (!s.IsPlaying && _started)
        {
            Raylib.StopSound(_sound);
            _started = false;
        }
        else if (s.IsPlaying && _started && now >= _checkAt)
        {
            _checkAt = now + CheckEvery;
            if (!Raylib.IsSoundPlaying(_sound))
            {
                // Cleared so an end is reported once, though snapshots show the source playing
                // until a frame marks it finished.
                _started = false;
                _output.Ended(s);
            }
        }
        _playCount = s.PlayCount;
    }

    public override void Dispose()
    {
        Raylib.StopSound(_sound);
        Raylib.UnloadSoundAlias(_sound);
    }
}
