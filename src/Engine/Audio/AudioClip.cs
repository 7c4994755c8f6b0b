namespace ZorvanTruck.Engine;

/// <summary>A sound held in memory as mono samples in -1..1, made by the game's own synthesizer.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples at a sample rate.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    /// <summary>The clip's name, used in logs and file names.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples in -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Samples.Length / SampleRate;
}

/// <summary>A sound produced as it plays (engine noise), pulled by the host's audio output in blocks.</summary>
public interface IAudioStream
{
    /// <summary>Samples per second the stream produces.</summary>
    int SampleRate { get; }

    /// <summary>Fills <paramref name="buffer"/> with the next mono samples in -1..1. Called from the main thread.</summary>
    void Read(Span<float> buffer);
}
