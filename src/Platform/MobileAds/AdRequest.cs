namespace ZorvanTruck.Platform.MobileAds;

/// <summary>One ad request, with its string map of extra network parameters (such as "collapsible").</summary>
public sealed class AdRequest
{
    /// <summary>Extra parameters passed to the network.</summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
