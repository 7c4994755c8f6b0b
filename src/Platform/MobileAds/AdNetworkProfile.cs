namespace ZorvanTruck.Platform.MobileAds;

/// <summary>How the simulated ad network answers every ad unit.</summary>
public enum AdNetworkProfile
{
    /// <summary>Every load fills after 0.3 to 1.5 s.</summary>
    Fill,
    /// <summary>Every load fails with a no-fill error.</summary>
    NoFill,
    /// <summary>Every load fills, after 8 to 12 s.</summary>
    Slow,
    /// <summary>Three loads in ten fail, and one show in ten fails to open.</summary>
    Flaky,
}
