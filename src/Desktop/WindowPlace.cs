using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// The window's size and place: set as a run starts, switched to and from full screen, and remembered as the player
/// leaves it, so the next run opens the window there.
/// </summary>
internal sealed class WindowPlace
{
    // How long a resize may take to reach raylib before the window is shown anyway (it then settles a frame later).
    private const int ResizeWait = 250;

    // Asking where the window is waits on the display, for the window's place and for each monitor's place and size:
    // 0.4 ms a frame under Xvfb, a ninth of the busiest level's frame. So it is asked a few times a second, around a
    // change to full screen, and once more as the run ends; and the monitors only when the window has moved.
    private const double RememberEvery = 0.25;

    private long _rememberedAt = long.MinValue;

    // The window's size and place when its record was last made.
    private (int Width, int Height, int X, int Y) _seen;

    /// <summary>Where the window was when last asked (its size out of full screen), or null before it was shown.</summary>
    public WindowPlacement? Placement { get; private set; }

    /// <summary>
    /// Gives the hidden window its size for the run. One opened ahead has the default size until now: it is shown
    /// only once raylib has taken the new size, so the first frame is drawn to the whole of it.
    /// </summary>
    public static void Size(int width, int height)
    {
        (width, height) = (Math.Max(width, 1), Math.Max(height, 1));
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);
            var waited = Stopwatch.StartNew();
            while ((Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height) && waited.ElapsedMilliseconds < ResizeWait)
            {
                Raylib.PollInputEvents();
                Thread.Yield();
            }
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
    }

    /// <summary>
    /// Puts the window where the run wants it and shows it. The position is used only when the window's corner and
    /// some of it land on a screen there is now: a monitor that was unplugged since must not leave the window out of sight.
    /// </summary>
    public void Place(DesktopOptions options)
    {
        if (options.Position is { } p && OnAScreen(p.X, p.Y, options.Width, options.Height)) Raylib.SetWindowPosition(p.X, p.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Placement = null;
        Remember();
        if (!options.FullScreen) return;
        Raylib.ToggleBorderlessWindowed();
        Remember();
    }

    /// <summary>Switches full screen on or off; the size and place to come back to are the ones of this moment.</summary>
    public void ToggleFullScreen()
    {
        Remember();
        Raylib.ToggleBorderlessWindowed();
        Remember();
    }

    /// <summary>Sizes the window as a replay or the random-input driver says, when it is not that size already.</summary>
    public static void Match(Vector2 size)
    {
        var (w, h) = ((int)size.X, (int)size.Y);
        if (w > 0 && h > 0 && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())) Raylib.SetWindowSize(w, h);
    }

    /// <summary>Remembers where the window is, when it was last asked a while ago.</summary>
    public void RememberNowAndThen()
    {
        var now = Stopwatch.GetTimestamp();
        if (_rememberedAt != long.MinValue && Stopwatch.GetElapsedTime(_rememberedAt, now).TotalSeconds < RememberEvery) return;
        _rememberedAt = now;
        Remember();
    }

    /// <summary>Remembers where the window is. Full screen keeps the size and place the window had before it, to come back to.</summary>
    public void Remember()
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full)
        {
            if (Placement is { } last) Placement = last with { FullScreen = true };
            return;
        }
        if (Raylib.IsWindowMinimized()) return;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!WindowPlacement.SizeFits(w, h)) return;
        var p = Raylib.GetWindowPosition();
        var seen = (w, h, (int)p.X, (int)p.Y);
        // A window that stays where it is keeps its record, and the monitors, the dearer part to ask, are not asked.
        if (Placement is { FullScreen: false } && _seen == seen) return;
        _seen = seen;
        int? x = OnAScreen((int)p.X, (int)p.Y, w, h) ? (int)p.X : null;
        int? y = x is null ? null : (int)p.Y;
        Placement = new WindowPlacement(w, h, x, y, false);
    }

    private static bool OnAScreen(int x, int y, int width, int height)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            var (mw, mh) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (x >= at.X && y >= at.Y && x + Math.Min(width, 100) <= at.X + mw && y + Math.Min(height, 100) <= at.Y + mh) return true;
        }
        return false;
    }
}
