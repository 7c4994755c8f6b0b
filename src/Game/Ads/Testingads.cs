using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The ad test panel's operations: each drives one facade operation by hand.</summary>
public sealed class Testingads : Component
{
    /// <summary>The line the test reward writes, whatever the debug mode says.</summary>
    public const string RewardedLine = "REWARDED";

    /// <summary>What the panel drives instead of the registered facade, when set (a test listens here).</summary>
    public IAdTestOperations? Target;

    // The panel is a tool for people; with no facade it says so instead of failing.
    private IAdTestOperations? Facade
    {
        get
        {
            if (Target is not null) return Target;
            if (AdsController.LiveIn(World) is { } f) return f;
            World.LogError("The ad test panel needs a registered ad facade.");
            return null;
        }
    }

    /// <summary>Shows a banner slot.</summary>
    public void ShowBanner_Admob(int index) => Facade?.ShowBannerAd_Admob(index);
    /// <summary>Hides a banner slot.</summary>
    public void HideBanner_Admob(int index) => Facade?.HideBannerAd_Admob(index);
    /// <summary>Destroys a banner slot.</summary>
    public void DestroyBanner_Admob(int index) => Facade?.DestroyBannerAd_Admob(index);
    /// <summary>An interstitial.</summary>
    public void ShowInterStitial_Admob() => Facade?.ShowInterstitialAd_Admob();
    /// <summary>An interstitial behind the loading countdown.</summary>
    public void ShowInterStitialLoading_Admob() => Facade?.ShowInterstitialAd_Loading_Admob();
    /// <summary>A rewarded ad that logs its reward.</summary>
    public void ShowRewarded_Admob() => Facade?.ShowRewardedAd_Admob(REWARD);
    /// <summary>A rewarded ad behind the countdown that logs its reward.</summary>
    public void ShowRewardedLoading_Admob() => Facade?.ShowRewardedAd_Loading_Admob(REWARD);
    /// <summary>A rewarded interstitial that logs its reward.</summary>
    public void ShowRewardedInterstitial_Admob() => Facade?.ShowRewardedInterstitialAd_Admob(REWARD);
    /// <summary>A rewarded interstitial behind the countdown that logs its reward.</summary>
    public void ShowRewardedInterstitialLoading_Admob() => Facade?.ShowRewardedInterstitial_Loading_Admob(REWARD);
    /// <summary>A MAX banner (the network is not part of this build).</summary>
    public void ShowBanner_MAX(int index) => Facade?.ShowBannerAd_Max(index);
    /// <summary>Hides a MAX banner.</summary>
    public void HideBanner_MAX(int index) => Facade?.HideBannerAd_Max(index);
    /// <summary>A MAX interstitial.</summary>
    public void ShowInterStitial_MAX() => Facade?.ShowInterstitialAd_Max();
    /// <summary>A MAX rewarded ad.</summary>
    public void ShowRewarded_MAX() => Facade?.ShowRewardedAd_Max(REWARD);

    /// <summary>The test reward: a log line, written whatever the debug mode says.</summary>
    public void REWARD() => World.Log(RewardedLine);
}

/// <summary>The facade operations the ad test panel drives by hand.</summary>
public interface IAdTestOperations
{
    /// <summary>Shows a banner slot.</summary>
    void ShowBannerAd_Admob(int index);
    /// <summary>Hides a banner slot.</summary>
    void HideBannerAd_Admob(int index);
    /// <summary>Destroys a banner slot's view.</summary>
    void DestroyBannerAd_Admob(int index);
    /// <summary>Slot 0's interstitial.</summary>
    void ShowInterstitialAd_Admob();
    /// <summary>Slot 0's interstitial behind the loading countdown.</summary>
    void ShowInterstitialAd_Loading_Admob();
    /// <summary>Slot 0's rewarded ad.</summary>
    void ShowRewardedAd_Admob(Action? _reward);
    /// <summary>Slot 0's rewarded ad behind the countdown.</summary>
    void ShowRewardedAd_Loading_Admob(Action? _reward);
    /// <summary>Slot 0's rewarded interstitial.</summary>
    void ShowRewardedInterstitialAd_Admob(Action? _reward);
    /// <summary>Slot 0's rewarded interstitial behind the countdown.</summary>
    void ShowRewardedInterstitial_Loading_Admob(Action? _reward);
    /// <summary>A MAX banner.</summary>
    void ShowBannerAd_Max(int index);
    /// <summary>Hides a MAX banner.</summary>
    void HideBannerAd_Max(int index);
    /// <summary>A MAX interstitial.</summary>
    void ShowInterstitialAd_Max();
    /// <summary>A MAX rewarded ad.</summary>
    void ShowRewardedAd_Max(Action? _reward);
}

/// <summary>The registered facade is what the panel drives.</summary>
public sealed partial class AdsController : IAdTestOperations;
