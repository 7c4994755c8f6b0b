namespace ZorvanTruck.Platform.MobileAds;

/// <summary>Why an ad failed to load.</summary>
public sealed class LoadAdError : AdError
{
    /// <summary>The network answered but had no ad for the request.</summary>
    public const int NoFill = 3;

    /// <summary>The request did not reach the network.</summary>
    public const int NetworkError = 2;

    /// <summary>Creates a load error.</summary>
    public LoadAdError(int code, string message) : base(code, message) { }
}
