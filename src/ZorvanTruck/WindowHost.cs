using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck;

/// <summary>Runs the world in the desktop window.</summary>
internal static class WindowHost
{
    /// <summary>
    /// Runs until the window closes or the run ends: the exit code, the screenshots that were not saved, and why the run
    /// ended. The window opens where it was left (or as --window and --fullscreen say for this run) and is remembered
    /// where it is left; a window opened ahead, hidden, is sized, placed and shown. <paramref name="displayLost"/> ends the run when the
    /// display goes away mid-run, with the window's place as it was last seen kept; its exit code ends the process.
    /// </summary>
    public static (int Code, IReadOnlyList<string> ShotFailures, EndReason Ended) Run(World world, LaunchOptions options, DesktopHost? openedAhead, Action<World>? afterFrame, Func<int> displayLost)
    {
        var stored = world.Controls.Window;
        // An override is for this run alone: the place the window is left in is not kept either.
        var overridden = options.WindowSize is not null || options.FullScreen;
        var (width, height) = options.WindowSize ?? (stored is null ? (WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight) : (stored.Width, stored.Height));
        var host = openedAhead ?? new DesktopHost();
        void KeepPlacement()
        {
            if (!overridden && host.Placement is { } placement) world.Controls.Window = placement;
        }
        var code = host.Run(world, new DesktopOptions
        {
            QuitAfter = options.QuitAfter,
            Screenshots = options.Screenshots,
            FrameReport = options.FrameReport,
            // A frame report measures what the renderer can do, not the monitor's refresh.
            Vsync = !options.FrameReport,
            Mute = options.Mute,
            // Where the game is heard, its music and sounds are rendered on a worker thread while the splash
            // shows, so nothing waits for them when they are first played. Where it is not, none are: a sound's
            // length, all that is asked of it there, is known without rendering it.
            SoundOpened = GameSounds.RenderAhead,
            AfterFrame = afterFrame,
            Width = width,
            Height = height,
            Position = options.WindowSize is null && stored is { X: { } x, Y: { } y } ? (x, y) : null,
            FullScreen = options.FullScreen || (!overridden && stored is { FullScreen: true }),
            DisplayLost = () =>
            {
                KeepPlacement();
                return displayLost();
            },
        });
        KeepPlacement();
        return (code == DesktopHost.NoWindow ? ExitCodes.NoWindow : code, host.ScreenshotFailures, host.EndReason);
    }
}
