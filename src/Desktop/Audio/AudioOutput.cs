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
/// drains faster than real time that thread would mix without pause (a <see cref="MixerPacer"/> holds it to
/// about real time, but not while this thread works on the device): a call can wait a whole mix, and a frame
/// that made them stalled for tenths of a second. Now that wait is this thread's, and a frame that comes
/// while it waits replaces the one it had not taken yet.
/// </remarks>
public sealed partial class AudioOutput : IDisposable
{
    /// <summary>Frames per block handed to an audio stream; two blocks are queued at a time.</summary>
    public const int BlockFrames = 2048;

    // One-shots asked for by frames the device thread has not caught up with yet, at most (older ones are dropped).
    private const int MaxWaitingOneShots = 32;

    // How often, in milliseconds, the device thread refills the streams when no frame has woken it.
    private const int FeedInterval = 10;

    // How long a query waits for the device thread to take the latest frame before it answers anyway.
    private static readonly TimeSpan SettleWait = TimeSpan.FromSeconds(2);

    private readonly TextWriter _log;

    // The frame fills _next; the device thread swaps it with _taken when it is newer.
    private readonly Lock _handOver = new();
    private AudioSnapshot _next = new(), _taken = new();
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
        MixerPacer.Start();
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
        MixerPacer.Enter();
        try
        {
            lock (_deviceGate) return _voices.TryGetValue(source, out var v) && v.Sounding;
        }
        finally
        {
            MixerPacer.Leave();
        }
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
            MixerPacer.Enter();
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
            MixerPacer.Leave();
            MixerPacer.Stop();
            Raylib.CloseAudioDevice();
            Ready = false;
        }
        _wake.Dispose();
    }
}
