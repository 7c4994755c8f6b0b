using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>How the desktop host runs: when to stop, what to capture and what to report.</summary>
public sealed record DesktopOptions
{
    /// <summary>Ends the loop once this many real seconds have passed since start; null runs until the window closes.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>PNG files to write of the frame shown at a real time since start.</summary>
    public IReadOnlyList<(string Path, double AtSeconds)> Screenshots { get; init; } = [];

    /// <summary>Prints frame count, mean, 99th percentile and maximum frame times and bytes allocated per frame at exit.</summary>
    public bool FrameReport { get; init; }

    /// <summary>Waits for the display's refresh; frame report runs turn it off to see the real cost.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Leaves the sound device closed: the game plays without sound on purpose.</summary>
    public bool Mute { get; init; }

    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = WindowPlacement.DefaultWidth;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = WindowPlacement.DefaultHeight;

    /// <summary>Where the window's top-left corner goes at start, when that is on a screen; null leaves it to the desktop.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Opens the window full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Where the frame report and host notices go; standard output when null.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Asked once a frame, after drawing: a path to save this frame to, or null (tests shoot what a state shows).</summary>
    public Func<World, string?>? ShotRequest { get; init; }

    /// <summary>Called once the first frame is shown when the sound device is open: where nothing can be heard, never.</summary>
    public Action? SoundOpened { get; init; }

    /// <summary>Called after every frame was simulated and before it is drawn (drivers and tests look in here).</summary>
    public Action<World>? AfterFrame { get; init; }

    /// <summary>
    /// Called when the X display goes away mid-run, on the thread that found it and after one line saying so: ends
    /// the run (its files, its summary) and gives the exit code, with which the process then ends. Nothing can go
    /// back to the window. Null ends the process with code 1.
    /// </summary>
    public Func<int>? DisplayLost { get; init; }
}
