namespace ZorvanTruck.Game;

public sealed partial class AdsController
{
    /// <summary>The status line of every operation of the mediation network that is not part of this build.</summary>
    public const string MaxRemovedLine = "Max SDK is removed from project, Please Add";

    // ---- MAX family: the network is not part of this build; every operation says so. ----

    private void MaxMissing() => PrintStatus(MaxRemovedLine, false);

    /// <summary>Says the MAX network is missing (or that ads are removed).</summary>
    public void ShowBannerAd_Max(int index) { _ = index; if (!RemovedTested()) MaxMissing(); }
    /// <summary>Says the MAX network is missing.</summary>
    public void HideBannerAd_Max(int index) { _ = index; MaxMissing(); }
    /// <summary>Says the MAX network is missing.</summary>
    public void HideAllBanners_Max() => MaxMissing();
    /// <summary>Says the MAX network is missing (or that ads are removed).</summary>
    public void ShowInterstitialAd_Max() { if (!RemovedTested()) MaxMissing(); }
    /// <summary>Says the MAX network is missing (or that ads are removed).</summary>
    public void ShowInterstitialAd_Loading_Max() { if (!RemovedTested()) MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedAd_Max(Action? _reward) { _ = _reward; MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedAd_Max(Action? _reward, Action? _failed) { _ = (_reward, _failed); MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedAd_Loading_Max(Action? _reward, Action? _failed) { _ = (_reward, _failed); MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedInterstitialAd_Max(Action? _reward) { _ = _reward; MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedInterstitialAd_Max(Action? _reward, Action? _failed) { _ = (_reward, _failed); MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedAd_Loading_Max(int index, Action? _reward, Action? _failed) { _ = (index, _reward, _failed); MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedInterstitialAd_Max(int index, Action? _reward, Action? _failed) { _ = (index, _reward, _failed); MaxMissing(); }
    /// <summary>Says the MAX network is missing; calls no callback.</summary>
    public void ShowRewardedInterstitialAd_Loading_Max(int index, Action? _reward, Action? _failed) { _ = (index, _reward, _failed); MaxMissing(); }
    /// <summary>A MAX rewarded ad with its test reward.</summary>
    public void Test_ShowReward_Max() => ShowRewardedAd_Max(Test_Reward_Max);
    /// <summary>A MAX rewarded ad behind a countdown with its test reward.</summary>
    public void Test_ShowRewardedAd_Loading_Max() => ShowRewardedAd_Loading_Max(Test_Reward_Max, null);
    /// <summary>A MAX rewarded interstitial with its test reward.</summary>
    public void Test_ShowRewardedInsterstitialAd_Max() => ShowRewardedInterstitialAd_Max(Test_Reward_Max);
    /// <summary>Does nothing: the MAX debugger is not part of this build.</summary>
    public void ShowDebugger_Max() { }

    // ---- VireoAds family: nothing beyond the ads-removed test. ----

    /// <summary>Only says so while ads are removed.</summary>
    public void ShowBannerAd_VireoAds(int index) { _ = index; RemovedTested(); }
    /// <summary>Only says so while ads are removed.</summary>
    public void ShowInterstitialAd_VireoAds() => RemovedTested();
    /// <summary>Only says so while ads are removed.</summary>
    public void ShowInterstitialAd_Loading_VireoAds() => RemovedTested();
    /// <summary>Does nothing.</summary>
    public void HideBannerAd_VireoAds(int index) => _ = index;
    /// <summary>Does nothing.</summary>
    public void HideAllBanners_VireoAds() { }
    /// <summary>Does nothing.</summary>
    public void DestroyBannerAd_VireoAds(int index) => _ = index;
    /// <summary>Does nothing; calls no callback.</summary>
    public void ShowRewardedAd_VireoAds(Action? _reward) => _ = _reward;
    /// <summary>Does nothing; calls no callback.</summary>
    public void ShowRewardedAd_VireoAds(Action? _reward, Action? _failed) => _ = (_reward, _failed);
    /// <summary>Does nothing; calls no callback.</summary>
    public void ShowRewardedAd_Loading_VireoAds(Action? _reward, Action? _failed) => _ = (_reward, _failed);
    /// <summary>Does nothing.</summary>
    public void Test_ShowReward_VireoAds() { }
    /// <summary>Does nothing.</summary>
    public void Test_ShowRewardedAd_Loading_VireoAds() { }

    // ---- _All family: the first network in the priority list with an ad ready shows it. ----

    // Walks the priority list once; the step returns true once it has shown an ad, and the rest is passed over.
    private void PriorityWalk(Func<bool> adMob)
    {
        var shown = false;
        foreach (var network in adPriority)
        {
            if (shown) continue;
            if (network != AdNetwork.AdMob) { World.LogError("No Ad Network is available"); continue; }
            shown = adMob();
        }
    }

    /// <summary>Shows an interstitial of the first network that has one ready.</summary>
    public void ShowInterstitialAd_All()
    {
        if (RemovedTested()) return;
        PriorityWalk(() =>
        {
            if (_admobManager is not { } m || !IsReady(m._interstitialAd, 0)) return false;
            ShowInterstitialAd_Admob();
            return true;
        });
    }

    /// <summary>Shows a rewarded ad (or, failing that, a rewarded interstitial) of the first network that has one ready.</summary>
    public void ShowRewardedAd_All(Action? reward, Action? failed) => PriorityWalk(() =>
    {
        if (_admobManager is not { } m) return false;
        if (IsReady(m._rewardedAd, 0)) { ShowRewardedAd_Admob(0, reward, failed); return true; }
        if (IsReady(m._rewardedInterstitialAd, 0)) { ShowRewardedInterstitialAd_Admob(0, reward, failed); return true; }
        return false;
    });

    /// <summary>Shows a rewarded interstitial of the first network that has one ready.</summary>
    public void ShowRewardedInterstitialAd_All(Action? reward, Action? failed) => PriorityWalk(() =>
    {
        if (_admobManager is not { } m || !IsReady(m._rewardedInterstitialAd, 0)) return false;
        ShowRewardedInterstitialAd_Admob(0, reward, failed);
        return true;
    });

    /// <summary>A rewarded ad of any network with the test reward.</summary>
    public void Test_ShowReward_All() => ShowRewardedAd_All(Test_Reward_All, null);
    /// <summary>A rewarded ad of any network behind the countdown, with the test reward.</summary>
    public void Test_ShowRewardedAd_Loading_All() => ShowRewardedAd_Loading_All(Test_Reward_All, null);
    /// <summary>A rewarded interstitial of any network with the test reward.</summary>
    public void Test_ShowRewardedInsterstitialAd_All() => ShowRewardedInterstitialAd_All(Test_Reward_All, null);
}
