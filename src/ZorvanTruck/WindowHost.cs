using ZorvanTruck.Engine;

namespace ZorvanTruck;

/// <summary>Runs the world in the desktop window.</summary>
internal static class WindowHost
{
    public static int Run(World world, LaunchOptions options)
    {
        Console.Error.WriteLine("The window host is not wired in yet; run with --headless.");
        return 1;
    }
}
