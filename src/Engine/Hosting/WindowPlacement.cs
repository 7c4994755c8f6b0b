namespace ZorvanTruck.Engine;

/// <summary>Where the game's window was: its size when not full screen, its position when it was on a screen, and full screen.</summary>
/// <param name="Width">Width in pixels, not full screen.</param>
/// <param name="Height">Height in pixels, not full screen.</param>
/// <param name="X">Left edge on the desktop, or null when not known.</param>
/// <param name="Y">Top edge on the desktop, or null when not known.</param>
/// <param name="FullScreen">True when the window covered the screen.</param>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>The width a window opens at when nothing says otherwise.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>The height a window opens at when nothing says otherwise.</summary>
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the game opens.</summary>
    public const int MinWidth = 320;

    /// <summary>The lowest window the game opens.</summary>
    public const int MinHeight = 180;

    /// <summary>The widest or highest window the game opens.</summary>
    public const int MaxSide = 16384;

    /// <summary>True when a window of this size can be opened.</summary>
    public static bool SizeFits(long width, long height) => width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
}
