using BenchmarkDotNet.Attributes;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Bench;

/// <summary>
/// Renders every clip of the sound library from its recipe, as a start with sound does once. The clips are made in
/// code, so a slow recipe shows up here as start-up time; it used to be a timed test, which a busy machine fails.
/// </summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmark
{
    [Benchmark]
    public int RenderWholeLibrary()
    {
        var samples = 0;
        foreach (var name in SoundLibrary.Names) samples += SoundLibrary.Create(name).Samples.Length;
        return samples;
    }
}
