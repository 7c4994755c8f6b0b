namespace ZorvanTruck.Platform.MobileAds;

/// <summary>How exact an <see cref="AdValue"/> is.</summary>
public enum AdValuePrecision
{
    /// <summary>Unknown.</summary>
    Unknown = 0,
    /// <summary>An estimate.</summary>
    Estimated = 1,
    /// <summary>Set by the publisher.</summary>
    PublisherProvided = 2,
    /// <summary>The exact value paid.</summary>
    Precise = 3,
}
