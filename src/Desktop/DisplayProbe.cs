using System.Runtime.InteropServices;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Asks whether a window can really be opened before raylib tries: raylib does not fail politely
/// without a display, it takes the process down. The window draws through X11 only (the GLFW inside
/// this raylib build has no Wayland backend), so under Wayland it needs XWayland's DISPLAY.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>How long an X server may take to accept the connection before it counts as not answering.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(5);

    /// <summary>True when a window can be opened; otherwise <paramref name="why"/> says what is missing, in a few words.</summary>
    public static bool CanOpenWindow(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return XDisplayAnswers(display, out why);
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            why = "no display: DISPLAY and WAYLAND_DISPLAY are unset";
            return false;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime, wayland);
        why = File.Exists(socket)
            ? $"WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs an X display (XWayland)"
            : $"WAYLAND_DISPLAY names '{socket}', which does not exist, and DISPLAY is unset";
        return false;
    }

    /// <summary>Connects to the X display named <paramref name="display"/> and closes the connection again.</summary>
    public static bool XDisplayAnswers(string display, out string why)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6, which the window needs, is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            why = "libX11.so.6 lacks XOpenDisplay";
            return false;
        }
        // A display on a host that does not answer can keep connect() waiting for minutes.
        var opened = -1;
        var probe = new Thread(() =>
        {
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection != 0) ((delegate* unmanaged<nint, int>)close)(connection);
                Volatile.Write(ref opened, connection != 0 ? 1 : 0);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }) { IsBackground = true, Name = "display probe" };
        probe.Start();
        if (!probe.Join(AnswerTime))
        {
            why = $"the X display '{display}' did not answer within {AnswerTime.TotalSeconds:0} s";
            return false;
        }
        why = Volatile.Read(ref opened) == 1 ? "" : $"the X display '{display}' cannot be reached";
        return why.Length == 0;
    }
}
