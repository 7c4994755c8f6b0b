using System.Diagnostics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Plays the world's audio sources through the sound device. Short clips become sounds; looping clips
/// and streams are fed block by block into audio streams, so a loop has no seam and the engine noise
/// follows the throttle. Without a device everything goes on silently.
/// </summary>
/// <remarks>
/// The frame only copies what its sources ask for; a thread of the output's own brings the device in line.
/// Every call into the device waits for the lock its mixing thread holds while it mixes, and on a sink that
/// drains faster than real time that thread mixes without pause: a call can wait a whole mix, and a frame
/// that made them stalled for tenths of a second. Now that wait is this thread's, and a frame that comes
/// while it waits replaces the one it had not taken yet.
/// </remarks>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per block handed to an audio stream; two blocks are queued at a time.</summary>
    public const int BlockFrames = 2048;

    private const int OneShotVoices = 4;

    // One-shots asked for by frames the device thread has not caught up with yet, at most (older ones are dropped).
    private const int MaxWaitingOneShots = 32;

    // How often, in milliseconds, the device thread refills the streams when no frame has woken it.
    private const int FeedInterval = 10;

    // How long a query waits for the device thread to take the latest frame before it answers anyway.
    private static readonly TimeSpan SettleWait = TimeSpan.FromSeconds(2);

    private readonly TextWriter _log;

    // The frame fills _next; the device thread swaps it with _taken when it is newer.
    private readonly Lock _handOver = new();
    private Snapshot _next = new(), _taken = new();
    private long _handed, _applied;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _stop;
    private bool _disposed;

    // One-offs the device found at their end, for the frame to mark finished.
    private readonly Lock _endedGate = new();
    private List<(AudioSource Source, int PlayCount)> _ended = [], _endedTaken = [];

    // Held by the device thread while it works on the voices; queries take it too.
    private readonly Lock _deviceGate = new();
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioClip, OneShotPool> _oneShots = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<AudioSource> _gone = [];
    private readonly float[] _block = new float[BlockFrames];
    private StreamWorker? _worker;
    private int _pass;
    private int _oneShotsPlayed;

    /// <summary>Creates an output that is not open yet.</summary>
    public AudioOutput(TextWriter? log = null) => _log = log ?? Console.Error;

    /// <summary>True once the sound device is open.</summary>
    public bool Ready { get; private set; }

    /// <summary>One-shots started since the output opened, counting those of the latest frame.</summary>
    public int OneShotsPlayed
    {
        get
        {
            Settle();
            return Volatile.Read(ref _oneShotsPlayed);
        }
    }

    /// <summary>
    /// Opens the default sound device. Without one the game plays silently after one line saying so and
    /// why; what the sound drivers print while they search is kept off the console.
    /// </summary>
    public bool Open()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Ready) return true;
        var noise = StandardErrorCapture.Run(() =>
        {
            // raylib's own failure warning would be a second line for the same news.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        });
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            _log.WriteLine($"warning: sound is off: {WhyNoSound(noise)}; the game goes on without sound.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stop = false;
        _thread = new Thread(DeviceLoop) { IsBackground = true, Name = "Sound device" };
        _thread.Start();
        return true;
    }

    /// <summary>The reason, in a few words, that the drivers' output gives for a device that did not open.</summary>
    internal static string WhyNoSound(string driverOutput)
    {
        if (driverOutput.Contains("cannot find card", StringComparison.Ordinal) || (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd")))
            return "no sound card was found";
        var last = driverOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        return last is null ? "the sound device did not open" : "the sound device did not open (" + last + ")";
    }

    /// <summary>
    /// Hands the world's sources and queued one-shots to the device thread, and marks finished the one-off
    /// clips it found at their end. Never waits for the device.
    /// </summary>
    public void Update(World world)
    {
        var mixer = world.Audio;
        mixer.OutputAttached = Ready;
        if (!Ready) return;
        MarkEnded();
        lock (_handOver)
        {
            // A frame the device thread has not taken yet is replaced by this one; only its one-shots are kept.
            var next = _next;
            next.Sources.Clear();
            var sources = mixer.Sources;
            for (var i = 0; i < sources.Count; i++) next.Sources.Add(new SourceState(sources[i]));
            next.Listener = mixer.ListenerVolume;
            if (mixer.HasOneShots)
                foreach (var shot in mixer.TakeOneShots())
                    if (next.OneShots.Count < MaxWaitingOneShots) next.OneShots.Add(shot);
            next.Number = ++_handed;
        }
        _wake.Set();
    }

    /// <summary>True while the device is making a source audible (playing, not finished), as of the latest frame.</summary>
    public bool IsSounding(AudioSource source)
    {
        Settle();
        lock (_deviceGate) return _voices.TryGetValue(source, out var v) && v.Sounding;
    }

    /// <summary>The volume the device last gave a source's voice, 0..1, as of the latest frame.</summary>
    public float VolumeOf(AudioSource source)
    {
        Settle();
        lock (_deviceGate) return _voices.TryGetValue(source, out var v) ? v.AppliedVolume : 0;
    }

    // Queries answer for the latest frame handed over: they wait, a little at most, for the device thread to take it.
    private void Settle()
    {
        if (_thread is null) return;
        var waited = Stopwatch.StartNew();
        while (Volatile.Read(ref _applied) < Volatile.Read(ref _handed) && waited.Elapsed < SettleWait) Thread.Sleep(1);
    }

    private void MarkEnded()
    {
        lock (_endedGate)
        {
            if (_ended.Count == 0) return;
            (_ended, _endedTaken) = (_endedTaken, _ended);
        }
        // Only the play the device heard end: a source played again since is left playing.
        foreach (var (source, playCount) in _endedTaken)
            if (source.PlayCount == playCount && source.IsPlaying) source.MarkFinished();
        _endedTaken.Clear();
    }

    private void Ended(in SourceState s)
    {
        lock (_endedGate) _ended.Add((s.Source, s.PlayCount));
    }

    private void DeviceLoop()
    {
        while (!_stop)
        {
            _wake.WaitOne(FeedInterval);
            if (_stop) break;
            var fresh = false;
            lock (_handOver)
            {
                if (_next.Number > _taken.Number)
                {
                    (_next, _taken) = (_taken, _next);
                    fresh = true;
                }
            }
            // Between frames the same sources are looked at again, so the streams are fed however slow the frames are.
            lock (_deviceGate) Apply(_taken);
            if (fresh)
            {
                // Played once: neither the passes until the next frame nor that frame, which fills this copy, play them again.
                _taken.OneShots.Clear();
                Volatile.Write(ref _applied, _taken.Number);
            }
        }
    }

    private void Apply(Snapshot frame)
    {
        _pass++;
        var sources = frame.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_voices.TryGetValue(source.Source, out var voice) || !voice.Fits(source))
            {
                voice?.Dispose();
                voice = CreateVoice(source);
                if (voice is null)
                {
                    _voices.Remove(source.Source);
                    continue;
                }
                _voices[source.Source] = voice;
            }
            voice.Seen = _pass;
            voice.Update(source, frame.Listener, _block);
        }
        // Sources that left the mixer (disabled, destroyed, scene unloaded) fall silent.
        _gone.Clear();
        foreach (var (source, voice) in _voices)
            if (voice.Seen != _pass) _gone.Add(source);
        foreach (var source in _gone)
        {
            _voices[source].Dispose();
            _voices.Remove(source);
        }

        foreach (var (clip, volume) in frame.OneShots)
        {
            if (!_oneShots.TryGetValue(clip, out var pool)) _oneShots[clip] = pool = new OneShotPool(SoundOf(clip));
            pool.Play(Math.Clamp(volume * frame.Listener, 0, 1));
            Interlocked.Increment(ref _oneShotsPlayed);
        }
    }

    private Voice? CreateVoice(in SourceState source)
    {
        if (source.Stream is { } stream) return new StreamVoice(stream, _worker ??= new StreamWorker());
        if (source.Clip is not { } clip) return null;
        // A clip still being rendered is not waited for: its voice starts, from the top, once it is there.
        if (!clip.IsRendered)
        {
            clip.RenderAhead();
            return null;
        }
        if (clip.Samples.Length == 0) return null;
        return source.Loop ? new LoopVoice(clip) : new SoundVoice(clip, SoundOf(clip), this);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = new short[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>Stops everything and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Ready)
        {
            _stop = true;
            _wake.Set();
            _thread?.Join();
            _thread = null;
            lock (_deviceGate)
            {
                foreach (var voice in _voices.Values) voice.Dispose();
                _voices.Clear();
                foreach (var pool in _oneShots.Values) pool.Dispose();
                _oneShots.Clear();
                foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
                _sounds.Clear();
                _worker?.Dispose();
                _worker = null;
            }
            Raylib.CloseAudioDevice();
            Ready = false;
        }
        _wake.Dispose();
    }

    // What a source asks for in one frame, copied on the frame's thread so the device thread never reads the scene.
    private readonly struct SourceState(AudioSource source)
    {
        public readonly AudioSource Source = source;
        public readonly AudioClip? Clip = source.Clip;
        public readonly IAudioStream? Stream = source.Stream;
        public readonly bool Loop = source.Loop, Mute = source.Mute, IsPlaying = source.IsPlaying;
        public readonly int PlayCount = source.PlayCount;
        public readonly float Volume = source.Volume, Pitch = source.Pitch;
    }

    private sealed class Snapshot
    {
        public readonly List<SourceState> Sources = [];
        public readonly List<(AudioClip Clip, float Volume)> OneShots = [];
        public float Listener;
        public long Number;
    }

    private static float VolumeFor(in SourceState s, float listener) => s.Mute ? 0 : Math.Clamp(s.Volume * listener, 0, 1);

    private static float PitchFor(in SourceState s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0.05f, 8f) : 1;

    // Each call into the sound device can wait for a whole mix (see the remarks above), and the streams are fed
    // from the same thread: voices tell the device only what changed, and ask it only when an answer is due.
    private abstract class Voice : IDisposable
    {
        public int Seen;
        public float AppliedVolume;
        private float _sentVolume = float.NaN, _sentPitch = float.NaN;
        public abstract bool Sounding { get; }
        public abstract bool Fits(in SourceState s);
        public abstract void Update(in SourceState s, float listener, float[] block);
        public abstract void Dispose();

        protected void Apply(in SourceState s, float listener, Action<float> volume, Action<float> pitch)
        {
            AppliedVolume = VolumeFor(s, listener);
            if (AppliedVolume != _sentVolume) volume(_sentVolume = AppliedVolume);
            var p = PitchFor(s);
            if (p != _sentPitch) pitch(_sentPitch = p);
        }

        protected float Pitch => float.IsNaN(_sentPitch) ? 1 : _sentPitch;
    }

    // A one-off clip: replays from the start on every Play, stops on Stop, and simply ends at its end.
    private sealed class SoundVoice : Voice
    {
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

    // Feeds an audio stream in blocks while its source plays; Read produces the next samples.
    private abstract class BlockVoice : Voice
    {
        private readonly AudioStream _stream;
        private readonly int _sampleRate;
        private readonly Action<float> _volume, _pitch;
        private bool _running;
        private long _due;

        protected BlockVoice(int sampleRate)
        {
            _sampleRate = sampleRate;
            _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            _volume = v => Raylib.SetAudioStreamVolume(_stream, v);
            _pitch = p => Raylib.SetAudioStreamPitch(_stream, p);
        }

        public override bool Sounding => _running && Raylib.IsAudioStreamPlaying(_stream);

        /// <summary>Fills the next block; false when none is ready yet (the stream then plays on what it has).</summary>
        protected abstract bool Read(float[] block);

        protected virtual void Restart() { }

        protected bool Running => _running;

        protected void Run(in SourceState s, bool restart, float listener, float[] block)
        {
            Apply(s, listener, _volume, _pitch);
            if (!s.IsPlaying)
            {
                if (_running) Raylib.StopAudioStream(_stream);
                _running = false;
                return;
            }
            if (restart && _running)
            {
                Raylib.StopAudioStream(_stream);
                _running = false;
            }
            if (!_running)
            {
                Restart();
                _due = 0;
            }
            var now = Stopwatch.GetTimestamp();
            if (now >= _due)
            {
                // Both queued blocks are free when the stream starts; later one frees up as the other plays.
                // At most the two queued blocks at a time: a sink that drains faster than real time (a null
                // device, a stalled clock) must not keep the frame feeding it forever.
                var fed = 0;
                for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
                {
                    if (!Read(block)) break;
                    fixed (float* p = block) Raylib.UpdateAudioStream(_stream, p, block.Length);
                    fed++;
                }
                // A block plays for BlockFrames / rate / pitch seconds: the next one is asked for after half
                // of that once one was given, and after a quarter when none was free.
                var blockTicks = (double)BlockFrames / _sampleRate / Pitch * Stopwatch.Frequency;
                _due = now + (long)(blockTicks * (fed > 0 ? 0.5 : 0.25));
            }
            if (!_running)
            {
                Raylib.PlayAudioStream(_stream);
                _running = true;
            }
        }

        public override void Dispose()
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
    }

    private sealed class LoopVoice(AudioClip clip) : BlockVoice(clip.SampleRate)
    {
        private int _position;
        private int _playCount = int.MinValue;

        public override bool Fits(in SourceState s) => s.Stream is null && s.Loop && ReferenceEquals(s.Clip, clip);

        public override void Update(in SourceState s, float listener, float[] block)
        {
            var restart = s.PlayCount != _playCount;
            _playCount = s.PlayCount;
            Run(s, restart, listener, block);
        }

        protected override void Restart() => _position = 0;

        protected override bool Read(float[] block)
        {
            var samples = clip.Samples;
            var written = 0;
            while (written < block.Length)
            {
                var n = Math.Min(block.Length - written, samples.Length - _position);
                samples.AsSpan(_position, n).CopyTo(block.AsSpan(written));
                written += n;
                _position += n;
                if (_position >= samples.Length) _position = 0;
            }
            return true;
        }
    }

    // A stream (the engine noise) is synthesized by the worker thread a couple of blocks ahead; the
    // frame only copies a finished block into the device's queue.
    private sealed class StreamVoice : BlockVoice
    {
        private const int Ahead = 2;
        private readonly IAudioStream _stream;
        private readonly StreamWorker _worker;
        private readonly float[][] _ring = [new float[BlockFrames], new float[BlockFrames]];
        private readonly object _gate = new();
        private long _written, _read;
        private long _paceStart, _paced;
        private volatile bool _playing;
        private bool _disposed;

        public StreamVoice(IAudioStream stream, StreamWorker worker) : base(stream.SampleRate)
        {
            _stream = stream;
            _worker = worker;
            worker.Add(this);
        }

        public override bool Fits(in SourceState s) => ReferenceEquals(s.Stream, _stream);

        public override void Update(in SourceState s, float listener, float[] block)
        {
            var playing = s.IsPlaying;
            if (playing && !_playing)
            {
                lock (_gate)
                {
                    _paceStart = Stopwatch.GetTimestamp();
                    _paced = 0;
                }
                _playing = true;
                _worker.Wake();
            }
            else if (!playing) _playing = false;
            Run(s, false, listener, block);
        }

        protected override bool Read(float[] block)
        {
            if (Volatile.Read(ref _read) == Volatile.Read(ref _written)) return false;
            _ring[_read % Ahead].CopyTo(block, 0);
            Volatile.Write(ref _read, _read + 1);
            _worker.Wake();
            return true;
        }

        /// <summary>
        /// On the worker: synthesizes blocks while there is room, never further ahead of real time than the
        /// device's queue and the ring hold (a sink that drains faster than real time gets no more). Returns
        /// the milliseconds until it has more to do.
        /// </summary>
        public int Produce()
        {
            lock (_gate)
            {
                if (_disposed || !_playing) return StreamWorker.Idle;
                while (_written - Volatile.Read(ref _read) < Ahead)
                {
                    var due = (long)(Stopwatch.GetElapsedTime(_paceStart).TotalSeconds * _stream.SampleRate) + (Ahead + 2) * BlockFrames;
                    if (_paced + BlockFrames > due) return Math.Max(1, (int)((_paced + BlockFrames - due) * 1000L / _stream.SampleRate));
                    var target = _ring[_written % Ahead];
                    _stream.Read(target);
                    for (var i = 0; i < target.Length; i++) target[i] = float.IsFinite(target[i]) ? Math.Clamp(target[i], -1f, 1f) : 0f;
                    _paced += BlockFrames;
                    Volatile.Write(ref _written, _written + 1);
                }
                return StreamWorker.Idle;
            }
        }

        public override void Dispose()
        {
            // Waits for a block being synthesized, so the stream is never read after its source went away.
            lock (_gate) _disposed = true;
            _worker.Remove(this);
            base.Dispose();
        }
    }

    /// <summary>The thread that synthesizes the streams' blocks; it sleeps whenever no stream needs one.</summary>
    private sealed class StreamWorker : IDisposable
    {
        public const int Idle = 50;

        private readonly List<StreamVoice> _voices = [];
        private readonly List<StreamVoice> _snapshot = [];
        private readonly AutoResetEvent _wake = new(false);
        private readonly Thread _thread;
        private volatile bool _stop;

        public StreamWorker()
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = "Audio stream synthesis" };
            _thread.Start();
        }

        public void Add(StreamVoice v)
        {
            lock (_voices) _voices.Add(v);
            _wake.Set();
        }

        public void Remove(StreamVoice v)
        {
            lock (_voices) _voices.Remove(v);
        }

        public void Wake() => _wake.Set();

        private void Loop()
        {
            while (!_stop)
            {
                _snapshot.Clear();
                lock (_voices) _snapshot.AddRange(_voices);
                var wait = Idle;
                foreach (var v in _snapshot) wait = Math.Min(wait, v.Produce());
                _wake.WaitOne(wait);
            }
        }

        public void Dispose()
        {
            _stop = true;
            _wake.Set();
            _thread.Join();
            _wake.Dispose();
        }
    }

    // Copies of a clip's sound so quick repeats overlap instead of cutting each other off.
    private sealed class OneShotPool : IDisposable
    {
        private readonly Sound[] _voices = new Sound[OneShotVoices];
        private int _next;

        public OneShotPool(Sound sound)
        {
            for (var i = 0; i < _voices.Length; i++) _voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public void Play(float volume)
        {
            var v = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            Raylib.SetSoundVolume(v, volume);
            Raylib.PlaySound(v);
        }

        public void Dispose()
        {
            foreach (var v in _voices)
            {
                Raylib.StopSound(v);
                Raylib.UnloadSoundAlias(v);
            }
        }
    }
}
