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

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Frame(FrameTime);
        AfterFrame?.Invoke(World);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of simulated real time have passed or the game quits.</summary>
    public void RunFor(double realSeconds)
    {
        var frames = (long)Math.Ceiling(realSeconds / FrameTime - 1e-6);
        for (long i = 0; i < frames && !World.Device.QuitRequested; i++) Step();
    }

    /// <summary>Runs until the game quits or the optional limit of simulated real seconds passes.</summary>
    public void Run(double? quitAfter)
    {
        if (quitAfter is { } limit) RunFor(limit);
        else while (!World.Device.QuitRequested) Step();
    }
}
