namespace ZorvanTruck.Platform.MobileAds;

/// <summary>Where a banner view is anchored on the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred along the top edge.</summary>
    Top = 0,
    /// <summary>Centred along the bottom edge.</summary>
    Bottom = 1,
    /// <summary>Top-left corner.</summary>
    TopLeft = 2,
    /// <summary>Top-right corner.</summary>
    TopRight = 3,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft = 4,
    /// <summary>Bottom-right corner.</summary>
    BottomRight = 5,
    /// <summary>The middle of the screen.</summary>
    Center = 6,
}
