namespace ZorvanTruck.Platform.MobileAds;

/// <summary>Settings that apply to every later ad request; a null tag is left unset.</summary>
public sealed record RequestConfiguration
{
    /// <summary>Treat requests as directed at children.</summary>
    public bool? TagForChildDirectedTreatment { get; init; }

    /// <summary>Treat requests as coming from a user under the age of consent.</summary>
    public bool? TagForUnderAgeOfConsent { get; init; }

    /// <summary>Let the publisher's first-party id be used.</summary>
    public bool? PublisherFirstPartyIdEnabled { get; init; }
}
