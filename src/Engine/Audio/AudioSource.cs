namespace ZorvanTruck.Engine;

/// <summary>Plays a clip or a stream at a volume; the host's audio output does the playing.</summary>
public sealed class AudioSource : Component
{
    private bool _playing;

    /// <summary>The clip to play.</summary>
    public AudioClip? Clip;
    /// <summary>A stream to play instead of a clip (engine noise).</summary>
    public IAudioStream? Stream;
    /// <summary>Volume 0..1.</summary>
    public float Volume = 1;
    /// <summary>Pitch multiplier.</summary>
    public float Pitch = 1;
    /// <summary>Starts over at the end.</summary>
    public bool Loop;
    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake;
    /// <summary>Muted sources keep their place but make no sound.</summary>
    public bool Mute;

    /// <summary>True while playing.</summary>
    public bool IsPlaying => _playing && IsActiveAndEnabled;

    /// <summary>Bumped on every Play, so the host restarts from the beginning.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        _playing = true;
        PlayCount++;
        StartedAt = IsAlive && Awoken ? World.Clock.RealTime : 0;
    }

    /// <summary>Real time at which the last Play happened.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Stops.</summary>
    public void Stop() => _playing = false;

    /// <summary>Plays a clip once over whatever else plays.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1)
    {
        if (!IsActiveAndEnabled) return;
        World.Audio.QueueOneShot(clip, volume * Volume);
    }

    /// <summary>Called by the audio output when a clip that does not loop has played to its end.</summary>
    public void MarkFinished() => _playing = false;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        World.Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.Audio.Remove(this);
        _playing = false;
    }
}
