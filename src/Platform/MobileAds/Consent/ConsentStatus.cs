namespace ZorvanTruck.Platform.MobileAds.Consent;

/// <summary>What the player has said about ads using their data.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet.</summary>
    Unknown = 0,
    /// <summary>No consent is needed where the player is.</summary>
    NotRequired = 1,
    /// <summary>Consent is needed and has not been given.</summary>
    Required = 2,
    /// <summary>The player gave consent.</summary>
    Obtained = 3,
}
