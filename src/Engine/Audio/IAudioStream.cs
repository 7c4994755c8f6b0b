namespace ZorvanTruck.Engine;

/// <summary>A sound produced as it plays (engine noise), pulled by the host's audio output in blocks.</summary>
public interface IAudioStream
{
    /// <summary>Samples per second the stream produces.</summary>
    int SampleRate { get; }

    /// <summary>Fills <paramref name="buffer"/> with the next mono samples in -1..1. Called from one thread at a time.</summary>
    void Read(Span<float> buffer);
}
