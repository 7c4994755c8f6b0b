using System.Diagnostics;
using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>Feeds an audio stream in blocks while its source plays; Read produces the next samples.</summary>
internal abstract unsafe class BlockVoice : Voice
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
            var blockTicks = (double)AudioOutput.BlockFrames / _sampleRate / Pitch * Stopwatch.Frequency;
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
