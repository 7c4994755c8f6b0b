using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Platform.MobileAds;

/// <summary>How the simulated ad network behaves for one game: its profile, its seed and how consent is answered.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>How loads and shows turn out.</summary>
    public AdNetworkProfile Profile { get; init; } = AdNetworkProfile.Fill;

    /// <summary>Fixes every random choice of the network, so a run repeats exactly.</summary>
    public int Seed { get; init; }

    /// <summary>How a consent request is answered when the stored status does not settle it.</summary>
    public ConsentAnswer Consent { get; init; } = ConsentAnswer.Obtained;

    /// <summary>Where the consent status is kept between runs; in memory when null.</summary>
    public IPreferences? ConsentStore { get; init; }

    /// <summary>Seconds of real time a full-screen ad shows before its close button appears.</summary>
    public double CloseAfterSeconds { get; init; } = 5;

    /// <summary>Seconds of real time a rewarded ad must be watched to earn its reward.</summary>
    public double RewardAfterSeconds { get; init; } = 10;

    /// <summary>Makes every initialisation fail (tests of the failure path).</summary>
    public bool FailInitialization { get; init; }

    /// <summary>Seconds of real time after loading until a full-screen ad can no longer be shown.</summary>
    public double ExpirySeconds { get; init; } = 3600;
}
