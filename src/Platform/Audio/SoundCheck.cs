using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Audio;

/// <summary>The <c>--sound-check</c> action: writes every sound as a WAV file so a person can listen elsewhere.</summary>
public static class SoundCheck
{
    /// <summary>Seconds of each music theme written.</summary>
    public const double MusicSeconds = 20.0;

    /// <summary>Seconds of the engine sound written (a run from idle to full revs and back).</summary>
    public const double EngineSeconds = 8.0;

    /// <summary>
    /// Writes every clip of <see cref="SoundLibrary"/>, the first <see cref="MusicSeconds"/> seconds of each theme and an
    /// engine sweep into <paramref name="folder"/> (created if missing) and returns the paths written.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> with a clear message when the folder cannot be made or written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnauthorizedAccessException($"Sound check: cannot create the folder {ErrorText.Quoted(full)}: permission denied.", e);
        }
        catch (IOException e)
        {
            throw new IOException($"Sound check: cannot create the folder {ErrorText.Quoted(full)}: {e.Message}", e);
        }

        var files = new List<(string Name, float[] Samples)>();
        foreach (AudioClip clip in SoundLibrary.All) files.Add((clip.Name, clip.Samples));
        foreach (string name in Music.Names)
        {
            AudioClip theme = Music.Get(name);
            var part = new float[Math.Min(theme.SampleCount, Synth.Samples(MusicSeconds))];
            theme.OpenReader().Read(part);
            int n = part.Length;
            // A short fade so the excerpt does not end with a cut.
            int fade = Math.Min(n, Synth.Samples(0.5));
            for (int i = 0; i < fade; i++) part[n - 1 - i] *= (float)i / fade;
            files.Add((name, part));
        }
        files.Add(("EngineSweep", RenderEngineSweep()));

        var written = new List<string>();
        foreach (var (name, samples) in files)
        {
            string path = Path.Combine(full, name + ".wav");
            try
            {
                WavWriter.Write(path, samples, Synth.SampleRate);
            }
            catch (UnauthorizedAccessException e)
            {
                throw new UnauthorizedAccessException($"Sound check: cannot write {ErrorText.Quoted(path)}: permission denied.", e);
            }
            catch (IOException e)
            {
                // A file cut off by a full disk would play as a clip that ends too soon: it goes.
                try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                throw new IOException($"Sound check: cannot write {ErrorText.Quoted(path)}: {ErrorText.OneLine(e.Message)}", e);
            }
            written.Add(path);
        }
        return written;
    }

    /// <summary>The engine from idle up to full revs under load, a lift-off and back to idle.</summary>
    public static float[] RenderEngineSweep()
    {
        var engine = new EngineSound();
        var samples = new float[Synth.Samples(EngineSeconds)];
        const int block = 735;
        for (int start = 0; start < samples.Length; start += block)
        {
            double t = (double)start / Synth.SampleRate;
            (float rpm, float load) = t switch
            {
                < 1.5 => (EngineSound.IdleRpm, 0f),
                < 5.0 => (EngineSound.IdleRpm + (float)((t - 1.5) / 3.5) * (EngineSound.MaxRpm - EngineSound.IdleRpm), 1f),
                < 6.0 => (EngineSound.MaxRpm, 0.1f),
                _ => (EngineSound.MaxRpm - (float)Math.Min(1, (t - 6.0) / 1.5) * (EngineSound.MaxRpm - EngineSound.IdleRpm), 0f),
            };
            engine.Rpm = rpm;
            engine.Load = load;
            engine.Volume = 0.9f;
            engine.Read(samples.AsSpan(start, Math.Min(block, samples.Length - start)));
        }
        return samples;
    }
}
