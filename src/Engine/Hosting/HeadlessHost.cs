namespace ZorvanTruck.Engine;

/// <summary>Runs the game without a window or sound: the host loop on fixed 1/60 s frames, as fast as the CPU allows.</summary>
public sealed class HeadlessHost
{
    /// <summary>Length of one frame in real and (at time scale 1) scaled seconds.</summary>
    public const double FrameTime = FixedFrames.Sixtieth;

    /// <summary>Creates a host for a world.</summary>
    public HeadlessHost(World world)
    {
        World = world;
        Loop = new HostLoop(world, new FixedFrames(FrameTime));
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The loop this host runs.</summary>
    public HostLoop Loop { get; }

    /// <summary>Called after every frame (tests and the built-in driver look in here).</summary>
    public event Action<World>? AfterFrame
    {
        add => Loop.AfterFrame += value;
        remove => Loop.AfterFrame -= value;
    }

    /// <summary>Frame times and allocations, when a frame report was asked for.</summary>
    public FrameStats? Stats
    {
        get => Loop.Stats;
        set => Loop.Stats = value;
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Loop.Step();

    /// <summary>Runs frames until <paramref name="realSeconds"/> more of simulated real time have passed or the run ends.</summary>
    public void RunFor(double realSeconds) => Loop.RunFor(realSeconds);

    /// <summary>Runs until the run ends or, with a limit, until the world's real clock reaches it.</summary>
    public void Run(double? quitAfter)
    {
        Loop.QuitAfter = quitAfter;
        Loop.Run();
    }
}
