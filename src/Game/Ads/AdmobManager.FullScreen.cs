using System.Diagnostics.CodeAnalysis;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game;

public sealed partial class AdmobManager
{
    /// <summary>True while any full-screen ad (app-open included) is on screen.</summary>
    public bool AnyFullScreenAdShowing() => isShowingAppopen || isShowingInterstitial || isShowingRewarded || isShowingRewardedInterstitial;

    private static bool InRange<T>(T[] array, int index) => index >= 0 && index < array.Length;

    // A later load replaces the slot's ad and releases the one it replaces; one on screen stays up until the player closes it.
    private static void Replace<T>(T?[] slots, int index, T ad) where T : FullScreenAd
    {
        if (slots[index] is { } old && old != ad) old.Destroy();
        slots[index] = ad;
    }

    // What every format does with a load's answer, its lines apart: an answer that comes after this manager is gone
    // releases its ad; an error or an empty answer is one status line and leaves the slot as it was; a loaded ad takes
    // the slot and has its payments heard. True when the ad took the slot; the format then hears its other events.
    private bool StoreLoaded<T>(T?[] slots, int index, [NotNullWhen(true)] T? ad, LoadAdError? error, Func<LoadAdError, string> failedLine, string emptyLine)
        where T : FullScreenAd
    {
        if (!IsAlive) { ad?.Destroy(); return false; }
        if (error is not null) { PrintStatus(failedLine(error), false); return false; }
        if (ad is null) { PrintStatus(emptyLine, false); return false; }
        Replace(slots, index, ad);
        ad.OnAdPaid += OnPaid;
        return true;
    }

    private void OnPaid(AdValue? value)
    {
        if (value is null) PrintStatus("AdValue is null in OnAdPaid callback.", false);
    }

    // A show ends the same way whether the ad was closed or failed to open (endShow, in the format's own order); only
    // the status line after it tells which.
    private void OnShowEnded(FullScreenAd ad, Action endShow, string closedLine, string failedLine)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            endShow();
            PrintStatus(closedLine, false);
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            endShow();
            PrintStatus(failedLine + e, false);
        };
    }

    // Both rewarded kinds follow a show alike: their flag up and a line as it opens; as it ends, the flag down, the
    // facade told, the slot reloaded, then the line.
    private void FollowRewardedShow(FullScreenAd ad, Action<bool> showing, Action reload, string openedLine, string closedLine, string failedLine)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            showing(true);
            PrintStatus(openedLine, false);
        };
        OnShowEnded(ad, () =>
        {
            showing(false);
            FullScreenAd_Closed?.Invoke();
            reload();
        }, closedLine, failedLine);
    }

    // ---- Interstitial ----

    /// <summary>Starts loading a slot's interstitial, releasing the one it holds.</summary>
    public void RequestAndLoadInterstitialAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_InterstitialAdUnit.Length == 0) return;
        if (!InRange(InterstitialAdId, index) || !InRange(_interstitialAd, index)) { PrintStatus("_interstitialAd " + index + " is Out of bound", false); return; }
        if (RefusedWithoutConsent("interstitial ad " + index)) return;
        if (_interstitialAd[index] is { } old) { old.Destroy(); _interstitialAd[index] = null; }
        InterstitialAd.Load(Ads, InterstitialAdId[index], CreateAdRequest(), (ad, error) => OnInterstitialLoaded(index, ad, error));
    }

    private void OnInterstitialLoaded(int index, InterstitialAd? ad, LoadAdError? error)
    {
        if (!StoreLoaded(_interstitialAd, index, ad, error, e => "Interstitial ad " + index + " failed to load an ad with error : " + e,
                "Unexpected error: Interstitial ad  " + index + " load event fired with null ad and null error.")) return;
        ad.OnAdFullScreenContentOpened += () => isShowingInterstitial = true;
        OnShowEnded(ad, () =>
        {
            RequestAndLoadInterstitialAd(index);
            isShowingInterstitial = false;
            FullScreenAd_Closed?.Invoke();
        }, "Interstitial ad " + index + " full screen content closed. ", "Interstitial ad " + index + " failed to open full screen content with error : ");
    }

    /// <summary>Shows a slot's interstitial when it is ready and nothing else is up; otherwise loads it.</summary>
    public void ShowInterstitialAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_InterstitialAdUnit.Length == 0) { PrintStatus("_InterstitialAdUnit is Null", false); return; }
        if (AnyFullScreenAdShowing()) { PrintStatus("AnyFullScreenAdShowing == true", false); return; }
        if (!InRange(InterstitialAdId, index) || !InRange(_interstitialAd, index)) { PrintStatus("Interstitial Ad " + index + " is Out of bound", false); return; }
        if (_interstitialAd[index] is { } ad && ad.CanShowAd())
        {
            ad.Show();
            isShowingInterstitial = true;
            FullScreenAd_Shown?.Invoke();
            return;
        }
        RequestAndLoadInterstitialAd(index);
        PrintStatus("Interstitial ad " + index + " is not ready yet.", false);
    }

    /// <summary>Releases a slot's interstitial.</summary>
    public void DestroyInterstitialAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_InterstitialAdUnit.Length == 0) { PrintStatus("_InterstitialAdUnit is Null", false); return; }
        if (InRange(_interstitialAd, index) && _interstitialAd[index] is { } ad) { ad.Destroy(); _interstitialAd[index] = null; }
    }

    // ---- Rewarded ----

    /// <summary>Starts loading a slot's rewarded ad, releasing the one it holds.</summary>
    public void RequestAndLoadRewardedAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_RewardedAdUnit.Length == 0) { PrintStatus("_RewardedAdUnit is Null", false); return; }
        if (!InRange(RewardedAdId, index) || !InRange(_rewardedAd, index)) { PrintStatus("Rewarded Ad " + index + " is Out of bound", false); return; }
        if (RefusedWithoutConsent("rewarded ad " + index)) return;
        if (_rewardedAd[index] is { } old) { old.Destroy(); _rewardedAd[index] = null; }
        RewardedAd.Load(Ads, RewardedAdId[index], CreateAdRequest(), (ad, error) => OnRewardedLoaded(index, ad, error));
    }

    private void OnRewardedLoaded(int index, RewardedAd? ad, LoadAdError? error)
    {
        if (!StoreLoaded(_rewardedAd, index, ad, error, e => "Rewarded ad failed to load an ad with error : " + e,
                "Unexpected error: Rewarded load event fired with null ad and null error.")) return;
        FollowRewardedShow(ad, on => isShowingRewarded = on, () => RequestAndLoadRewardedAd(index), "Rewarded ad full screen content opened.",
            "Rewarded ad full screen content closed.", "Rewarded ad failed to open full screen content with error : ");
    }

    /// <summary>
    /// Shows a slot's rewarded ad: <paramref name="_reward"/> runs when the player earns it. When nothing is
    /// ready <paramref name="_failed"/> runs and a load starts; refused while another ad is up.
    /// </summary>
    public void ShowRewardedAd(int index, Action? _reward, Action? _failed)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_RewardedAdUnit.Length == 0) { PrintStatus("_RewardedAdUnit is Null", false); return; }
        if (AnyFullScreenAdShowing()) { PrintStatus("AnyFullScreenAdShowing == true", false); return; }
        if (!InRange(_rewardedAd, index)) { _failed?.Invoke(); return; }
        if (_rewardedAd[index] is { } ad && ad.CanShowAd())
        {
            ad.Show(_ => _reward?.Invoke());
            isShowingRewarded = true;
            FullScreenAd_Shown?.Invoke();
            return;
        }
        _failed?.Invoke();
        RequestAndLoadRewardedAd(index);
    }

    /// <summary>Releases a slot's rewarded ad.</summary>
    public void DestroyRewardedlAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_RewardedAdUnit.Length == 0) { PrintStatus("_RewardedAdUnit is Null", false); return; }
        if (InRange(_rewardedAd, index) && _rewardedAd[index] is { } ad) { ad.Destroy(); _rewardedAd[index] = null; }
    }

    // ---- Rewarded interstitial ----

    /// <summary>Starts loading a slot's rewarded interstitial, releasing the one it holds.</summary>
    public void RequestAndLoadRewarded_InterstitalAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_RewardedInterstitalAdUnit.Length == 0) { PrintStatus("_RewardedInterstitalAdUnit is Null", false); return; }
        if (!InRange(RewardedInterstitialAdId, index) || !InRange(_rewardedInterstitialAd, index)) return;
        if (RefusedWithoutConsent("rewarded interstitial ad " + index)) return;
        if (_rewardedInterstitialAd[index] is { } old) { old.Destroy(); _rewardedInterstitialAd[index] = null; }
        RewardedInterstitialAd.Load(Ads, RewardedInterstitialAdId[index], CreateAdRequest(), (ad, error) => OnRewardedInterstitialLoaded(index, ad, error));
    }

    private void OnRewardedInterstitialLoaded(int index, RewardedInterstitialAd? ad, LoadAdError? error)
    {
        if (!StoreLoaded(_rewardedInterstitialAd, index, ad, error, e => "RewardedInterstital ad failed to load with error: " + e.GetMessage(),
                "RewardedInterstital ad failed to load.")) return;
        FollowRewardedShow(ad, on => isShowingRewardedInterstitial = on, () => RequestAndLoadRewarded_InterstitalAd(index), "Rewarded interstitial ad full screen content opened.",
            "Rewarded interstitial ad full screen content closed.", "Rewarded interstitial ad failed to open full screen content with error : ");
    }

    /// <summary>The rewarded-interstitial counterpart of <see cref="ShowRewardedAd"/>.</summary>
    public void ShowRewardedInterstitalAd(int index, Action? _reward, Action? _failed)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_RewardedInterstitalAdUnit.Length == 0) { PrintStatus("_RewardedInterstitalAdUnit is Null", false); return; }
        if (AnyFullScreenAdShowing()) { PrintStatus("AnyFullScreenAdShowing == true", false); return; }
        if (!InRange(_rewardedInterstitialAd, index))
        {
            _failed?.Invoke();
            PrintStatus("Rewarded_Interstitalad is not ready yet, failed.", false);
            return;
        }
        if (_rewardedInterstitialAd[index] is { } ad && ad.CanShowAd())
        {
            ad.Show(_ => _reward?.Invoke());
            isShowingRewardedInterstitial = true;
            FullScreenAd_Shown?.Invoke();
            return;
        }
        _failed?.Invoke();
        RequestAndLoadRewarded_InterstitalAd(index);
    }

    /// <summary>Releases a slot's rewarded interstitial.</summary>
    public void DestroyRewarded_InterstitalAd(int index)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_RewardedInterstitalAdUnit.Length == 0) { PrintStatus("_RewardedInterstitalAdUnit is Null", false); return; }
        if (InRange(_rewardedInterstitialAd, index) && _rewardedInterstitialAd[index] is { } ad) { ad.Destroy(); _rewardedInterstitialAd[index] = null; }
    }
}
