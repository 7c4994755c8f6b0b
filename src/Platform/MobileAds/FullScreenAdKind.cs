namespace ZorvanTruck.Platform.MobileAds;

/// <summary>The four full-screen formats.</summary>
public enum FullScreenAdKind
{
    /// <summary>An interstitial: closable after a few seconds.</summary>
    Interstitial,
    /// <summary>A rewarded ad: earns its reward when watched to the end.</summary>
    Rewarded,
    /// <summary>A rewarded interstitial: an interstitial that earns a reward when watched to the end.</summary>
    RewardedInterstitial,
    /// <summary>An app-open card: closable at once.</summary>
    AppOpen,
}
