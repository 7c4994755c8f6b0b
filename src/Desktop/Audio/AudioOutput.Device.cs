using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

// The device thread: it takes the latest frame handed over, brings the voices in line with it and plays its one-shots.
public sealed unsafe partial class AudioOutput
{
    // A voice heard its one-off clip end; the next frame marks the source finished.
    internal void Ended(in SourceState s)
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
            MixerPacer.Enter();
            try
            {
                lock (_deviceGate) Apply(_taken);
            }
            finally
            {
                MixerPacer.Leave();
            }
            if (fresh)
            {
                // Played once: neither the passes until the next frame nor that frame, which fills this copy, play them again.
                _taken.OneShots.Clear();
                Volatile.Write(ref _applied, _taken.Number);
            }
        }
    }

    private void Apply(AudioSnapshot frame)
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
        if (clip.SampleCount == 0) return null;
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
}
