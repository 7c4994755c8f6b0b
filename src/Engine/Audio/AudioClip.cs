namespace ZorvanTruck.Engine;

/// <summary>
/// A mono sound in -1..1, made by the game's own synthesizer. A clip may be rendered only when first needed:
/// where nothing listens (a headless run) a theme that is never heard is never rendered, and a host with sound
/// can render it ahead on another thread. A long one (the music) can be streamed instead: made ready once, then
/// played a stretch at a time by readers, without its samples ever being held all at once.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]>? _samples;
    private readonly Lazy<Func<IClipReader>>? _streamed;
    private readonly WeakReference<float[]> _whole = new(null!);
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

    /// <summary>
    /// Creates a streamed clip of <paramref name="sampleCount"/> samples: <paramref name="prepare"/>, run once on
    /// first use, makes it ready and gives what opens a reader at its start.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<Func<IClipReader>> prepare)
        : this(name, sampleRate, null, null, sampleCount)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        _streamed = new Lazy<Func<IClipReader>>(prepare, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int sampleRate, float[]? samples, Func<float[]>? render, int? sampleCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (sampleCount is < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Name = name;
        SampleRate = sampleRate;
        _sampleCount = samples?.Length ?? sampleCount;
        if (samples is not null) _samples = new Lazy<float[]>(samples);
        else if (render is not null) _samples = new Lazy<float[]>(() => Checked(render()), LazyThreadSafetyMode.ExecutionAndPublication);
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

    /// <summary>
    /// Mono samples in -1..1; renders the clip (on the calling thread) if it is not rendered yet. A streamed clip
    /// is read through into an array the clip keeps only weakly: while the caller holds on to it, or until the
    /// collector wants the room, asking again costs nothing; that is for tests and sound files, not for playing.
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (_samples is not null) return _samples.Value;
            lock (_whole)
            {
                if (_whole.TryGetTarget(out var kept)) return kept;
                var whole = new float[SampleCount];
                OpenReader().Read(whole);
                _whole.SetTarget(whole);
                return whole;
            }
        }
    }

    /// <summary>True for a clip played through readers rather than held in memory.</summary>
    public bool IsStreamed => _streamed is not null;

    /// <summary>True once the samples exist, or a streamed clip is ready to be read.</summary>
    public bool IsRendered => _samples?.IsValueCreated ?? _streamed!.IsValueCreated;

    /// <summary>Renders the clip, or makes a streamed one ready, on the calling thread if that is not done yet.</summary>
    public void Prepare()
    {
        if (_samples is not null) _ = _samples.Value;
        else _ = _streamed!.Value;
    }

    /// <summary>A reader at the clip's start, which wraps round to the start at its end.</summary>
    public IClipReader OpenReader() => _streamed is not null ? _streamed.Value() : new HeldReader(Samples);

    private sealed class HeldReader(float[] samples) : IClipReader
    {
        private int _position;

        public void Read(Span<float> buffer)
        {
            if (samples.Length == 0)
            {
                buffer.Clear();
                return;
            }
            while (buffer.Length > 0)
            {
                var n = Math.Min(buffer.Length, samples.Length - _position);
                samples.AsSpan(_position, n).CopyTo(buffer);
                buffer = buffer[n..];
                _position += n;
                if (_position == samples.Length) _position = 0;
            }
        }
    }

    /// <summary>Number of samples, known without rendering when the clip announced it.</summary>
    public int SampleCount => _sampleCount ?? Samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)SampleCount / SampleRate;

    /// <summary>
    /// Starts rendering (or making ready) on a worker thread, so the samples are there when the clip is first played. Asking
    /// again while it renders starts nothing more: a player polls until the clip is there.
    /// </summary>
    public void RenderAhead()
    {
        if (IsRendered || Interlocked.Exchange(ref _renderingAhead, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.Prepare(), this, preferLocal: false);
    }
}
