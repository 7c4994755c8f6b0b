using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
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

/// <summary>
/// One engine frame with 2,000 active objects, each with one component and one running sequence, beside the
/// loop a game without the engine would write for the same props: what the engine costs is the ratio of the two.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(MedianRatioConfig))]
public class EngineFrameBenchmark
{
    private World _world = null!;
    private BareProp[] _props = null!;
    private double _bareTime;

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

        _props = new BareProp[Objects];
        for (var i = 0; i < Objects; i++) _props[i] = new BareProp { Until = 0.25 };
    }

    [Benchmark]
    public void Frame() => _world.Frame(1.0 / 60);

    /// <summary>
    /// The same per-object work by hand: the same turn, kept normalised as the engine's transform keeps it, and each
    /// prop's wait of 0.25 s then a frame as a timer of its own, checked every frame.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        _bareTime += 1.0 / 60;
        var now = _bareTime;
        var props = _props;
        for (var i = 0; i < props.Length; i++)
        {
            var p = props[i];
            p.Rotation = Quaternion.Normalize(p.Rotation * MathUtil.Yaw(0.5f));
            if (p.WaitsAFrame) { p.WaitsAFrame = false; p.Until = now + 0.25; }
            else if (now + 1e-9 >= p.Until) p.WaitsAFrame = true;
        }
    }
}

/// <summary>What a hand-written game keeps for one prop: its placement and where its wait stands.</summary>
internal sealed class BareProp
{
    public Vector3 Position = Vector3.Zero;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public bool WaitsAFrame;
    public double Until;
}

internal static class Program
{
    private static void Main(string[] args)
    {
        // The machine is shared: the load it carried while the benchmark ran belongs beside the figures.
        Console.WriteLine($"load average before: {LoadAverage()}");
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        Console.WriteLine($"load average after: {LoadAverage()}");
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
