namespace ZorvanTruck.Platform.MobileAds;

/// <summary>Whether the game's window is in front of the player.</summary>
public enum AppState
{
    /// <summary>The window lost the focus or was minimised.</summary>
    Background = 0,
    /// <summary>The window is back in front.</summary>
    Foreground = 1,
}
