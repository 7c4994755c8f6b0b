namespace ZorvanTruck.Platform.MobileAds;

/// <summary>The state of every ad network adapter once the SDK has started.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, string> _adapters;

    internal InitializationStatus(Dictionary<string, string> adapters) => _adapters = adapters;

    /// <summary>Adapter name to its state text.</summary>
    public IReadOnlyDictionary<string, string> GetAdapterStatusMap() => _adapters;
}
