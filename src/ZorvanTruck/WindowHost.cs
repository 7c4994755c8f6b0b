using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck;

/// <summary>Runs the world in the desktop window.</summary>
internal static class WindowHost
{
    /// <summary>Runs until the window closes or the run ends: the exit code, and the screenshots that were not saved.</summary>
    public static (int Code, IReadOnlyList<string> ShotFailures) Run(World world, LaunchOptions options, Action<World>? afterFrame)
    {
        var host = new DesktopHost();
        var code = host.Run(world, new DesktopOptions
        {
            QuitAfter = options.QuitAfter,
            Screenshots = options.Screenshots,
            FrameReport = options.FrameReport,
            // A frame report measures what the renderer can do, not the monitor's refresh.
            Vsync = !options.FrameReport,
            Mute = options.Mute,
            // Where the game is heard, its music and sounds are rendered on a worker thread while the splash
            // shows, so nothing waits for them when they are first played; without a sound device they never are.
            SoundOpened = GameSounds.RenderAhead,
            AfterFrame = afterFrame,
        });
        return (code == DesktopHost.NoWindow ? ExitCodes.NoWindow : code, host.ScreenshotFailures);
    }
}
