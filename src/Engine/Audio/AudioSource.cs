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

/// <summary>The audio sources and the global listener volume; the host reads them each frame.</summary>
public sealed class AudioMixer
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private readonly List<(AudioClip Clip, float Volume)> _oneShots = [];
    private float _listenerVolume = 1;

    internal AudioMixer(World world) => _world = world;

    /// <summary>Global volume 0..1; 0 silences everything.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            _world.Observer?.ListenerVolumeChanged(v);
        }
    }

    /// <summary>Sources that are active now.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>One-shot sounds asked for since the host last took them.</summary>
    public List<(AudioClip Clip, float Volume)> TakeOneShots()
    {
        var copy = new List<(AudioClip, float)>(_oneShots);
        _oneShots.Clear();
        return copy;
    }

    /// <summary>True when one-shots wait to be played.</summary>
    public bool HasOneShots => _oneShots.Count > 0;

    internal void QueueOneShot(AudioClip clip, float volume)
    {
        // Hosts without sound never take them; keep the queue from growing without end.
        if (_oneShots.Count < 32) _oneShots.Add((clip, volume));
    }

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Update()
    {
        if (OutputAttached) return;
        // Without an output playing them, clips that do not loop end when their length has passed, as they would be heard.
        _oneShots.Clear();
        var now = _world.Clock.RealTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.Loop || s.Clip is null || s.Stream is not null || !s.IsPlaying) continue;
            if (now - s.StartedAt >= s.Clip.Length / Math.Max(0.01f, s.Pitch)) s.MarkFinished();
        }
    }

    /// <summary>Set by a host that plays sound; it then owns the one-shot queue.</summary>
    public bool OutputAttached { get; set; }
}
