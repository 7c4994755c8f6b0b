using System.Runtime.InteropServices;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Counts left-button clicks that went down and up between two frames. raylib reads the mouse button
/// once a frame, so such a click (a quick tap, a touchpad, a synthetic click) leaves no trace in its
/// state; the X server's raw input events, read on a connection of our own, still tell of it. Where
/// that is not available (not X11) the latch stays empty and the game reads what raylib reports.
/// </summary>
internal sealed unsafe class ClickLatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventSize = 192;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _close;
    private bool _down;
    private int _clicks;

    private ClickLatch(nint display, int opcode, nint x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A latch on the X display the window is on, or null where there is none to read.</summary>
    public static ClickLatch? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = open(0);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
                if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0) { close(display); return null; }
            // Raw events reach every client that asks on the root window from XI 2.1 on.
            int major = 2, minor = 1;
            if (queryVersion(display, &major, &minor) != 0 || (major == 2 && minor < 1)) { close(display); return null; }

            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            bits[2] = 1 << (RawButtonRelease - 16);
            var mask = stackalloc byte[16];
            *(int*)mask = AllMasterDevices;
            *(int*)(mask + 4) = 3;
            *(byte**)(mask + 8) = bits;
            if (selectEvents(display, root(display), mask, 1) != 0) { close(display); return null; }
            flush(display);
            return new ClickLatch(display, opcode, x11);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button clicks (down and up again) the X server saw since the last call.</summary>
    public int TakeClicks()
    {
        var ev = stackalloc byte[EventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            // The cookie: type at 0, extension at 32, evtype at 36; the raw event's button at 56 of its data.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            var evtype = *(int*)(ev + 36);
            var data = *(byte**)(ev + 48);
            if (data is not null && *(int*)(data + 56) == LeftButton)
            {
                if (evtype == RawButtonPress) _down = true;
                else if (evtype == RawButtonRelease && _down) { _down = false; _clicks++; }
            }
            _freeEventData(_display, ev);
        }
        var clicks = _clicks;
        _clicks = 0;
        return clicks;
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose() => _close(_display);
}
