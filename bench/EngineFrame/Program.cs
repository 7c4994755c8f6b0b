using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Bench;

/// <summary>A device that keeps quiet, so the benchmark measures the frame and nothing else.</summary>
internal sealed class QuietDevice : IDevice
{
    public int MemoryMb => 4096;
    public DateTime Now => DateTime.UnixEpoch;
    public string ApplicationId => "bench";
    public bool KeepScreenAwake { get; set; }
    public bool QuitRequested => false;
    public void OpenUrl(string url) { }
    public void Quit() { }
    public void Log(string line) { }
    public void LogError(string line) { }
}

/// <summary>Turns its object a little every frame and keeps a sequence waiting, like a typical prop.</summary>
internal sealed class Busy : Component
{
    protected override void Start() => StartSequence(Loop(), nameof(Loop));

    protected override void Update() => Transform.LocalRotation *= MathUtil.Yaw(0.5f);

    private IEnumerator<Wait> Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(0.25);
            yield return Wait.Frame;
        }
    }
}

/// <summary>One engine frame with 2,000 active objects, each with one component and one running sequence.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private World _world = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new QuietDevice(), new MemoryPreferences());
        _world.Scenes.Add(new SceneDefinition("bench", b =>
        {
            var root = b.Create("Root");
            for (var i = 0; i < Objects; i++) root.CreateChild("O" + i).AddComponent<Busy>();
        }));
        _world.Scenes.LoadScene(0);
        // Warm up past the first frames so lists and pools have their working size.
        for (var i = 0; i < 120; i++) _world.Frame(1.0 / 60);
    }

    [Benchmark]
    public void Frame() => _world.Frame(1.0 / 60);
}

internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
