namespace ZorvanTruck.Game;

/// <summary>How a run sets up the ad layer in the splash: whether it is there at all, its debug lines and the test panel.</summary>
public sealed record AdLayerSettings
{
    /// <summary>The settings of a plain start: the ad layer on, quiet, the test panel closed.</summary>
    public static AdLayerSettings Default { get; } = new();

    /// <summary>False builds the splash without the ad layer (the game then runs without ads).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Turns the facade's debug mode on, so the ad layer's status lines print.</summary>
    public bool DebugMode { get; init; }

    /// <summary>Opens the ad test panel at start.</summary>
    public bool OpenTestPanel { get; init; }
}
