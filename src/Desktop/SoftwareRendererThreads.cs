using System.Globalization;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Where OpenGL is Mesa's software renderer (a machine without a graphics card, a virtual machine, a remote
/// desktop), its threads fill in the pixels, one per core unless told otherwise. A picture has only so many
/// pixels to share out: past that, each more thread is one more to wake at every hand-over, and one less core for
/// the game's own thread, which sends every triangle. Measured on the busiest level on 15 cores: in a 1280 by 720
/// window, ten threads made the slowest frames (p99) a sixth shorter than fifteen; at 1920 by 1080, fifteen were
/// the quicker. So the count follows the pixels the screen can show, never more than the cores. A graphics card's
/// driver does not read the setting.
/// </summary>
internal static class SoftwareRendererThreads
{
    /// <summary>The setting the software renderer reads as a window opens.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Pixels of the screen for each thread: a tenth of 1280 by 720.</summary>
    public const long PixelsPerThread = 1280 * 720 / 10;

    /// <summary>Threads for a screen of <paramref name="screenPixels"/> pixels on <paramref name="cores"/> cores.</summary>
    public static int For(long screenPixels, int cores)
    {
        var wanted = (Math.Max(screenPixels, 1) + PixelsPerThread - 1) / PixelsPerThread;
        return (int)Math.Min(wanted, Math.Max(cores, 1));
    }

    /// <summary>
    /// Sets the count for the window about to open on a screen of <paramref name="screenPixels"/> pixels, unless the
    /// player set one or the cores are all it would take anyway; true when it was set, for <see cref="Clear"/>.
    /// </summary>
    public static bool SetFor(long? screenPixels)
    {
        if (!OperatingSystem.IsLinux() || screenPixels is not { } pixels) return false;
        var cores = Environment.ProcessorCount;
        var threads = For(pixels, cores);
        if (threads >= cores || NativeEnvironment.Get(Variable) is not null) return false;
        return NativeEnvironment.Set(Variable, threads.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes the setting out again once the window is open (the renderer has read it): programs the game starts,
    /// such as a browser, choose their own.
    /// </summary>
    public static void Clear() => NativeEnvironment.Unset(Variable);
}
