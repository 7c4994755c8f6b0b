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
        using var held = Hold(out why);
        return held is not null;
    }

    /// <summary>
    /// As <see cref="CanOpenWindow"/>, but the probe's connection to the X display stays open until the answer is
    /// disposed (null when no window can be opened). Held while the window opens: an X server that resets once its
    /// last client leaves (as <c>xvfb-run</c>'s does) would otherwise reset between the probe and the window, and
    /// the window would wait for it.
    /// </summary>
    public static IDisposable? Hold(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Nothing.Held;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return Hold(display, out why);
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            why = "no display: DISPLAY and WAYLAND_DISPLAY are unset";
            return null;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime, wayland);
        why = File.Exists(socket)
            ? $"WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs an X display (XWayland)"
            : $"WAYLAND_DISPLAY names '{socket}', which does not exist, and DISPLAY is unset";
        return null;
    }

    // The open connection to the display, closed on dispose; null when it cannot be reached (then why says so).
    internal static IDisposable? Hold(string display, out string why)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6, which the window needs, is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            why = "libX11.so.6 lacks XOpenDisplay";
            return null;
        }
        var connection = new Connection(close, ScreenSize.Find(x11));
        // A display on a host that does not answer can keep connect() waiting for minutes.
        var probe = new Thread(() =>
        {
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                connection.Opened(((delegate* unmanaged<nint, nint>)open)(name));
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }) { IsBackground = true, Name = "display probe" };
        probe.Start();
        if (!probe.Join(AnswerTime))
        {
            // Given up on: a connection the probe makes after all is closed as soon as it is made.
            connection.Dispose();
            why = $"the X display '{display}' did not answer within {AnswerTime.TotalSeconds:0} s";
            return null;
        }
        if (connection.IsOpen)
        {
            why = "";
            return connection;
        }
        why = $"the X display '{display}' cannot be reached";
        return null;
    }

    /// <summary>
    /// The pixels of the X screen that a connection from <see cref="Hold(out string)"/> reached, every monitor on it
    /// together: the most a window there can show. Null where that is not known.
    /// </summary>
    internal static long? ScreenPixels(IDisposable? held) => (held as Connection)?.ScreenPixels;

    // Xlib has these as macros and as functions; the functions are what the library exports.
    private sealed class ScreenSize(nint screen, nint width, nint height)
    {
        public static ScreenSize? Find(nint x11) =>
            NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)
            && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width)
            && NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height)
                ? new ScreenSize(screen, width, height)
                : null;

        public long PixelsOf(nint display)
        {
            var n = ((delegate* unmanaged<nint, int>)screen)(display);
            return (long)((delegate* unmanaged<nint, int, int>)width)(display, n) * ((delegate* unmanaged<nint, int, int>)height)(display, n);
        }
    }

    private sealed class Connection(nint close, ScreenSize? size) : IDisposable
    {
        private readonly Lock _gate = new();
        private nint _display;
        private bool _disposed;

        public long? ScreenPixels { get; private set; }

        public bool IsOpen
        {
            get
            {
                lock (_gate) return _display != 0;
            }
        }

        public void Opened(nint display)
        {
            lock (_gate)
            {
                _display = display;
                if (display != 0 && size is not null) ScreenPixels = size.PixelsOf(display);
                if (_disposed) CloseLocked();
            }
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _disposed = true;
                CloseLocked();
            }
        }

        private void CloseLocked()
        {
            if (_display == 0) return;
            ((delegate* unmanaged<nint, int>)close)(_display);
            _display = 0;
        }
    }

    private sealed class Nothing : IDisposable
    {
        public static readonly Nothing Held = new();

        public void Dispose()
        {
        }
    }
}
