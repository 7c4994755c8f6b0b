namespace ZorvanTruck.Game;

/// <summary>Where scenes find the ad layer. While nothing is registered every ad call is skipped and the game runs unchanged.</summary>
public static class AdFacade
{
    /// <summary>The registered facade, or null.</summary>
    public static IAdFacade? Instance { get; set; }

    /// <summary>True when a facade is registered and still alive.</summary>
    public static bool Exists => Instance is { IsAlive: true };

    /// <summary>True when status lines are to be written: a live facade with its debug mode on.</summary>
    public static bool StatusLinesOn => Instance is { IsAlive: true, DebugMode: true };
}
