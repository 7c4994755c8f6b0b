using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;

namespace ZorvanTruck;

/// <summary>Runs the world in the desktop window.</summary>
internal static class WindowHost
{
    public static int Run(World world, LaunchOptions options)
    {
        // Opening a window without a display kills the process outright, so ask first.
        if (!DesktopHost.DisplayAvailable(out var why))
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        return new DesktopHost().Run(world, new DesktopOptions
        {
            QuitAfter = options.QuitAfter,
            Screenshots = options.Screenshots,
            FrameReport = options.FrameReport,
            // A frame report measures what the renderer can do, not the monitor's refresh.
            Vsync = !options.FrameReport,
        });
    }
}
