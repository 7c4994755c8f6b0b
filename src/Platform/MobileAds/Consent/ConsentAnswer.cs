namespace ZorvanTruck.Platform.MobileAds.Consent;

/// <summary>How a consent request is answered: by the player in a form, or at once for tests and headless runs.</summary>
public enum ConsentAnswer
{
    /// <summary>Show the consent form and let the player choose.</summary>
    Ask,
    /// <summary>The player consents.</summary>
    Obtained,
    /// <summary>The player does not consent.</summary>
    Denied,
    /// <summary>No consent is needed.</summary>
    NotRequired,
    /// <summary>The consent form cannot be loaded.</summary>
    Error,
}
