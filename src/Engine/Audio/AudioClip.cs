namespace ZorvanTruck.Engine;

/// <summary>
/// A sound held in memory as mono samples in -1..1, made by the game's own synthesizer. A clip may be
/// rendered only when first needed: where nothing listens (a headless run) a theme that is never heard
/// is never rendered, and a host with sound can render it ahead on another thread.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private readonly int? _sampleCount;
    private int _renderingAhead;

    /// <summary>Creates a clip from samples at a sample rate.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, samples ?? throw new ArgumentNullException(nameof(samples)), null, null)
    {
    }

    /// <summary>
    /// Creates a clip rendered on first use by <paramref name="render"/>; <paramref name="sampleCount"/>,
    /// when known ahead, answers <see cref="Length"/> without rendering.
    /// </summary>
    public AudioClip(string name, int sampleRate, Func<float[]> render, int? sampleCount = null)
        : this(name, sampleRate, null, render ?? throw new ArgumentNullException(nameof(render)), sampleCount)
    {
    }

    private AudioClip(string name, int sampleRate, float[]? samples, Func<float[]>? render, int? sampleCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (sampleCount is < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Name = name;
        SampleRate = sampleRate;
        _sampleCount = samples?.Length ?? sampleCount;
        _samples = samples is not null ? new Lazy<float[]>(samples) : new Lazy<float[]>(() => Checked(render!()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private float[] Checked(float[] samples)
    {
        if (samples is null) throw new InvalidOperationException($"The clip '{Name}' rendered no samples.");
        if (_sampleCount is { } n && samples.Length != n)
            throw new InvalidOperationException($"The clip '{Name}' rendered {samples.Length} samples, not the {n} it announced.");
        return samples;
    }

    /// <summary>The clip's name, used in logs and file names.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples in -1..1; renders the clip (on the calling thread) if it is not rendered yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Number of samples, known without rendering when the clip announced it.</summary>
    public int SampleCount => _sampleCount ?? Samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)SampleCount / SampleRate;

    /// <summary>
    /// Starts rendering on a worker thread, so the samples are there when the clip is first played. Asking
    /// again while it renders starts nothing more: a player polls until the clip is there.
    /// </summary>
    public void RenderAhead()
    {
        if (IsRendered || Interlocked.Exchange(ref _renderingAhead, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => _ = clip.Samples, this, preferLocal: false);
    }
}
