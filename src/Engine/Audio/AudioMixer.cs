namespace ZorvanTruck.Engine;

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
