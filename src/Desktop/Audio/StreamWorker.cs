/*
 * Runs one background thread that calls Produce on each registered StreamVoice, then sleeps for
 * the shortest wait returned or until a signal wakes it.
 */
namespace ZorvanTruck.Desktop;

/// <summary>The thread that synthesizes the streams' blocks; it sleeps whenever no stream needs one.</summary>
internal sealed class StreamWorker : IDisposable
{
    /// <summary>
    /// In milliseconds: the longest sleep, and Produce's answer when nothing is due.
    /// </summary>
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
            // Copied so Add and Remove need not wait for synthesis; a voice removed meanwhile is
            // turned away by its own _disposed check.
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
        // The loop waits on _wake, so it must have ended before that is disposed.
        _thread.Join();
        _wake.Dispose();
    }
}
