using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// The X display going away under an open window: its server ended, or the connection to it broke. Xlib then calls
/// its IO error handler and, if that returns, ends the process; its own handler prints a line of Xlib's and exits, so
/// the run's summary and files were lost. Ours ends the run as the game would, on the thread that found the break,
/// and then the process: nothing can go back into Xlib once the connection is gone.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Func<int>? _endRun;
    private static string _display = "";
    private static int _lost;
    private static bool _installed;

    /// <summary>
    /// What ends the run when the display goes (its files, its summary): the exit code. Null while no run is in the
    /// window; the process then ends with code 1 after the one line.
    /// </summary>
    public static Func<int>? EndRun
    {
        set => Volatile.Write(ref _endRun, value);
    }

    /// <summary>Installs the handler, once the window is open (the window's library has loaded Xlib by then).</summary>
    public static void Install()
    {
        if (_installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        _display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        // One handler for every connection of the process: the window's, and the click latch's of its own.
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnBroken);
        _installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnBroken(nint display)
    {
        // A second thread that finds the break waits here while the first ends the run and the process.
        if (Interlocked.Exchange(ref _lost, 1) != 0) Thread.Sleep(Timeout.Infinite);
        var code = 1;
        try
        {
            Console.Error.WriteLine($"error: the X display {ErrorText.Quoted(_display)} went away (its server ended or the connection to it broke); the run ends here.");
            if (Volatile.Read(ref _endRun) is { } end) code = end();
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into Xlib: the process ends all the same, and says why it ended badly.
            Console.Error.WriteLine($"error: the run could not be ended cleanly after the display went away: {e}");
            code = 1;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(code);
        return 0;
    }
}
