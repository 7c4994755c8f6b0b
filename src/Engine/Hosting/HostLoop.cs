using System.Diagnostics;

namespace ZorvanTruck.Engine;

/// <summary>
/// The one frame loop every host runs: take the input, step the world by the frame source's time, let
/// drivers and tests look, present, and keep the frame statistics. A host supplies only its frame
/// source and the input and present hooks, so the headless and the desktop host cannot drift apart.
/// </summary>
/// <remarks>
/// The run ends when the world's run ends (the game quit, a driver or replay is done), when the host
/// says it is closed, or once <see cref="QuitAfter"/> seconds of the world's real clock have passed:
/// measured time in a window, frames of 1/60 s headless. The frame that reaches the limit still runs.
/// </remarks>
public sealed class HostLoop
{
    private readonly IFrameSource _frames;

    /// <summary>Creates a loop for a world fed by a frame source.</summary>
    public HostLoop(World world, IFrameSource frames)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        _frames = frames ?? throw new ArgumentNullException(nameof(frames));
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Reads the player's input into the world before each frame (the window's keyboard, mouse and pad).</summary>
    public Action<World>? ReadInput { get; set; }

    /// <summary>Shows the frame after drivers and tests have looked (draws, plays sound, saves screenshots).</summary>
    public Action<World>? Present { get; set; }

    /// <summary>True once the host can no longer run (its window was closed).</summary>
    public Func<bool>? Closed { get; set; }

    /// <summary>Called after every frame is simulated and before it is presented.</summary>
    public event Action<World>? AfterFrame;

    /// <summary>Ends the run once this many seconds of the world's real clock have passed; null runs until it ends.</summary>
    public double? QuitAfter { get; set; }

    /// <summary>Frame times and allocations, when a frame report was asked for.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True when the run should stop: the world ended it, the host closed, or the time is up.</summary>
    public bool Ended => Why() != EndReason.None;

    /// <summary>Why the last <see cref="Run"/> or <see cref="RunFor"/> stopped; <see cref="EndReason.None"/> while it runs, or when it stopped for its time alone.</summary>
    public EndReason EndReason { get; private set; }

    private EndReason Why() =>
        World.RunEnded ? EndReason.RunEnded
        : Closed?.Invoke() == true ? EndReason.Closed
        : QuitAfter is { } limit && World.Clock.RealTime >= limit - TimeSlack ? EndReason.QuitAfter
        : EndReason.None;

    // Frames of 1/60 s add up to a hair under a whole second: a limit is reached within a microsecond of it.
    private const double TimeSlack = 1e-6;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var start = Stats is null ? 0 : Stopwatch.GetTimestamp();
        ReadInput?.Invoke(World);
        World.Frame(_frames.NextDelta());
        AfterFrame?.Invoke(World);
        Present?.Invoke(World);
        Frames++;
        if (Stats is not null) Measure(start);
    }

    private void Measure(long start)
    {
        // The first frame builds the first scene: a load, not a frame of play.
        if (Frames == 1) return;
        Stats!.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        // The first measured frames still pay for JIT and first uploads: allocations count from the third.
        if (Stats.Count == 2) Stats.BeginAllocations(GC.GetAllocatedBytesForCurrentThread());
        else if (Stats.Count > 2) Stats.EndFrameAllocations(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Runs frames until the run ends.</summary>
    public void Run()
    {
        while ((EndReason = Why()) == EndReason.None) Step();
    }

    /// <summary>Runs frames for <paramref name="realSeconds"/> more of the world's real clock, or until the run ends.</summary>
    public void RunFor(double realSeconds)
    {
        var until = World.Clock.RealTime + realSeconds;
        while ((EndReason = Why()) == EndReason.None && World.Clock.RealTime < until - TimeSlack) Step();
    }
}
