/*
 * Keeps one app-open ad at a time, with its expiry. LoadAppOpenAd requests it, OnAppOpenLoaded
 * stores it and wires its events, and ShowAppOpenAdIfAvailable puts it up, called either by the
 * first successful load or by OnAppStateChanged. When the ad closes or fails to open, its handlers
 * restore the banners and request the next one. The isShowingAppopen flag feeds
 * AnyFullScreenAdShowing, through which the other full-screen formats refuse to show over this ad
 * and it refuses to show over them.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game;

public sealed partial class AdmobManager
{
    /// <summary>
    /// Looked up at each use; with no live facade it is null and the SetActive calls are skipped.
    /// </summary>
    private SceneObject? Cover => AdFacade.Live(World)?.BlackCover;

    /// <summary>Requests an app-open ad; a load in flight or an ad already stored does not stop a new one.</summary>
    public void LoadAppOpenAd()
    {
        PrintStatus("Loading app open ad.", false);
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (!CanShowAppOpen) { PrintStatus("CanShowAppOpen =false", false); return; }
        if (RefusedWithoutConsent("app open ad")) return;
        AppOpenAd.Load(Ads, _AppOpenAdId, CreateAdRequest(), OnAppOpenLoaded);
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, LoadAdError? error)
    {
        // The answer may arrive after this component is gone; nothing would hold the ad then, so
        // it is released here.
        if (!IsAlive) { ad?.Destroy(); return; }
        if (error is not null) { PrintStatus("App open ad failed to load an ad with error : " + error, false); return; }
        if (ad is null) { PrintStatus("Unexpected error: App open ad load event fired with  null ad and null error.", false); return; }
        PrintStatus("App open ad loaded ", false);
        if (_appOpenAd is { } old && old != ad) old.Destroy();
        _appOpenAd = ad;
        // Counted from the load, not the request: an ad loaded at 10:00 with the 4-hour TIMEOUT
        // expires at 14:00.
        _expireTime = World.Device.Now + TIMEOUT;
        RegisterEventHandlers(ad);
        // Needs the ad, its expiry and its handlers in place, so it follows them. The flag drops
        // after the first successful load in whichever scene; a failed load returns earlier and
        // leaves it set.
        if (CanShowAppOpenAtStartup && World.Scenes.ActiveScene?.BuildIndex == 0) ShowAppOpenAdIfAvailable();
        CanShowAppOpenAtStartup = false;
    }

    private void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdPaid += OnPaid;
        ad.OnAdFullScreenContentOpened += () =>
        {
            isShowingAppopen = true;
            Cover?.SetActive(true);
            PrintStatus("App open ad full screen content opened.", false);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            isShowingAppopen = false;
            Cover?.SetActive(false);
            FullScreenAd_Closed?.Invoke();
            ShowActiveBannersForAppOpen();
            LoadAppOpenAd();
            PrintStatus("App open ad full screen content closed.", false);
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            isShowingAppopen = false;
            FullScreenAd_Closed?.Invoke();
            ShowActiveBannersForAppOpen();
            LoadAppOpenAd();
            Cover?.SetActive(false);
            PrintStatus("App open ad failed to open full screen content with error : " + e, false);
        };
    }

    /// <summary>Shows the stored app-open ad when it is usable and nothing else is up; otherwise loads one.</summary>
    public void ShowAppOpenAdIfAvailable()
    {
        if (AdFacade.Live(World) is { AdsRemoved: true }) { PrintStatus("Ads Removed Through RemoveAds Function", false); return; }
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (!CanShowAppOpen) { PrintStatus("CanShowAppOpen =false", false); return; }
        if (AnyFullScreenAdShowing()) { PrintStatus("AnyFullScreenAdShowing == true", false); return; }
        var now = World.Device.Now;
        if (now > _expireTime)
        {
            DestroyAppOpenAd();
            PrintStatus("DateTime.Now > _expireTime ", false);
            return;
        }
        if (_appOpenAd is { } ad && ad.CanShowAd() && now < _expireTime)
        {
            // Cover and flag go up before Show, without waiting for the opened event; the failed
            // handler takes both down again.
            Cover?.SetActive(true);
            isShowingAppopen = true;
            FullScreenAd_Shown?.Invoke();
            ad.Show();
            HideActiveBannersForAppOpen();
            PrintStatus("Showing app open ad.", false);
            return;
        }
        isShowingAppopen = false;
        LoadAppOpenAd();
        PrintStatus("App open ad is not ready yet.", false);
    }

    /// <summary>Releases the stored app-open ad; its expiry stays.</summary>
    public void DestroyAppOpenAd()
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        if (_appOpenAd is not { } ad) return;
        PrintStatus("Destroying app open ad.", false);
        ad.Destroy();
        _appOpenAd = null;
    }

    /// <summary>The ad SDK's app-state notification: the first one arms the foreground rule, later foregrounds try a show.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (lowRam) { PrintStatus(LowRamLine, false); return; }
        PrintStatus("App State changed to : " + state, false);
        // Any state but an armed Foreground lands in the else: Background then Foreground shows on
        // that Foreground, while a first Foreground only arms.
        if (state == AppState.Foreground && firstrun) ShowAppOpenAdIfAvailable();
        else firstrun = true;
    }
}
