using System.Diagnostics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// A stream (the engine noise) is synthesized by the worker thread a couple of blocks ahead; the
/// frame only copies a finished block into the device's queue.
/// </summary>
internal sealed class StreamVoice : BlockVoice
{
    private const int Ahead = 2;
    private readonly IAudioStream _stream;
    private readonly StreamWorker _worker;
    private readonly float[][] _ring = [new float[AudioOutput.BlockFrames], new float[AudioOutput.BlockFrames]];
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
                var due = (long)(Stopwatch.GetElapsedTime(_paceStart).TotalSeconds * _stream.SampleRate) + (Ahead + 2) * AudioOutput.BlockFrames;
                if (_paced + AudioOutput.BlockFrames > due) return Math.Max(1, (int)((_paced + AudioOutput.BlockFrames - due) * 1000L / _stream.SampleRate));
                var target = _ring[_written % Ahead];
                _stream.Read(target);
                for (var i = 0; i < target.Length; i++) target[i] = float.IsFinite(target[i]) ? Math.Clamp(target[i], -1f, 1f) : 0f;
                _paced += AudioOutput.BlockFrames;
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
