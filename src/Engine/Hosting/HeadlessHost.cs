namespace ZorvanTruck.Engine;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the CPU allows.</summary>
public sealed class HeadlessHost
{
    /// <summary>Length of one frame in real and (at time scale 1) scaled seconds.</summary>
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Creates a host for a world.</summary>
    public HeadlessHost(World world) => World = world;

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Called after every frame (tests and the built-in driver look in here).</summary>
    public event Action<World>? AfterFrame;

    /// <summary>Frame times and allocations, when a frame report was asked for.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (Stats is null)
        {
            World.Frame(FrameTime);
            AfterFrame?.Invoke(World);
            return;
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Frame(FrameTime);
        AfterFrame?.Invoke(World);
        // The first frame builds the first scene; it is a load, not a frame of play.
        if (World.Clock.FrameCount == 1) return;
        Stats.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        // The first frames pay for JIT and first builds; allocations count from the third on.
        if (Stats.Count == 2) Stats.BeginAllocations(GC.GetAllocatedBytesForCurrentThread());
        else if (Stats.Count > 2) Stats.EndFrameAllocations(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of simulated real time have passed or the game quits.</summary>
    public void RunFor(double realSeconds)
    {
        var frames = (long)Math.Ceiling(realSeconds / FrameTime - 1e-6);
        for (long i = 0; i < frames && !World.RunEnded; i++) Step();
    }

    /// <summary>Runs until the game quits or the optional limit of simulated real seconds passes.</summary>
    public void Run(double? quitAfter)
    {
        if (quitAfter is { } limit) RunFor(limit);
        else while (!World.RunEnded) Step();
    }
}
