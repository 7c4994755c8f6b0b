using System.Globalization;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game;

public sealed partial class AdmobManager
{
    // Callers keep to the configured slots; a slot outside them (or before start-up built any) is ignored.
    private bool IsBannerSlot(int index) => index >= 0 && index < _bannerViews.Length && index < _BannerAdUnit.Length && index < _BannerAdId.Length;

    /// <summary>Shows a banner slot, creating and loading its view the first time; the banner shows once loaded.</summary>
    public void Show_BannerAd(int index)
    {
        if (lowRam || !IsBannerSlot(index)) return;
        if (_bannerShowing[index]) return;
        // Refused before the slot counts as wanted, so the next scene that asks for it once consent allows gets it.
        if (!_bannerLoaded[index] && RefusedWithoutConsent("banner " + index)) return;
        _bannerShowing[index] = true;
        if (_bannerLoaded[index]) _bannerViews[index]?.Show();
        else _bannerViews[index] = RequestBanner(index);
    }

    /// <summary>Hides a banner slot; its view stays loaded.</summary>
    public void Hide_BannerAd(int index)
    {
        if (!IsBannerSlot(index)) return;
        _bannerShowing[index] = false;
        _bannerViews[index]?.Hide();
    }

    /// <summary>Destroys a banner slot's view; the next show creates a new one.</summary>
    public void Destroy_BannerAd(int index)
    {
        if (!IsBannerSlot(index) || _bannerViews[index] is not { } view) return;
        view.Destroy();
        _bannerViews[index] = null;
        _bannerLoaded[index] = false;
        _bannerShowing[index] = false;
        _bannerShowingForAllADs[index] = false;
        PrintStatus("_Banner Destroy Called", false);
    }

    private BannerView RequestBanner(int index)
    {
        if (_bannerViews[index] is { } old)
        {
            old.Destroy();
            _bannerViews[index] = null;
        }
        var record = _BannerAdUnit[index];
        var view = new BannerView(Ads, _BannerAdId[index], record._AdSize ?? AdSize.Banner, record._AdPosition);
        _bannerViews[index] = view;
        var request = CreateAdRequest();
        if (record.adSize == _bannerAd.BannerAdSize.collapsible && record._AdPosition is AdPosition.Top or AdPosition.Bottom)
            request.Extras["collapsible"] = record._AdPosition == AdPosition.Top ? "top" : "bottom";
        view.LoadAd(request);
        view.OnBannerAdLoaded += () => OnBannerAdLoaded(index);
        view.OnBannerAdLoadFailed += error => OnBannerAdLoadFailed(error, index);
        return view;
    }

    private static AdRequest CreateAdRequest() => new();

    private void OnBannerAdLoaded(int index)
    {
        _bannerLoaded[index] = true;
        if (!_bannerShowing[index]) Hide_BannerAd(index);
        var view = _bannerViews[index];
        PrintStatus("Banner view loaded an ad with response : " + view?.GetResponseInfo(), false);
        PrintStatus(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", view?.GetHeightInPixels() ?? 0f, view?.GetWidthInPixels() ?? 0f), false);
    }

    private void OnBannerAdLoadFailed(LoadAdError error, int index)
    {
        _bannerLoaded[index] = false;
        PrintStatus("_bannerViews " + index + " Banner ad failed to load with error: " + error, false);
    }

    /// <summary>While <see cref="HideBannerWhenShowingFullScreenAd"/> is on: hides every showing banner and remembers which.</summary>
    public void HideActiveBanners()
    {
        if (!HideBannerWhenShowingFullScreenAd) return;
        for (var i = 0; i < _bannerViews.Length; i++)
        {
            if (_bannerViews[i] is not { } view || !_bannerShowing[i]) continue;
            view.Hide();
            _bannerShowing[i] = false;
            _bannerShowingForAllADs[i] = true;
        }
    }

    /// <summary>While <see cref="HideBannerWhenShowingFullScreenAd"/> is on: shows again the banners a full-screen ad hid.</summary>
    public void ShowActiveBanners()
    {
        if (!HideBannerWhenShowingFullScreenAd) return;
        RestoreHeld();
    }

    /// <summary>For an app-open ad, when only app-open ads hide banners: hides the showing top banners.</summary>
    public void HideActiveBannersForAppOpen()
    {
        if (HideBannerWhenShowingFullScreenAd) return;
        for (var i = 0; i < _bannerViews.Length; i++)
        {
            if (_bannerViews[i] is not { } view || !_bannerShowing[i]) continue;
            if (_BannerAdUnit[i]._AdPosition is not (AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight)) continue;
            if (!HideTopBannersWhenShowingAppOpen) continue;
            view.Hide();
            _bannerShowing[i] = false;
            _bannerShowingForAllADs[i] = true;
        }
    }

    /// <summary>After an app-open ad: shows again the top banners it hid.</summary>
    public void ShowActiveBannersForAppOpen()
    {
        if (HideBannerWhenShowingFullScreenAd || !HideTopBannersWhenShowingAppOpen) return;
        RestoreHeld();
    }

    private void RestoreHeld()
    {
        for (var i = 0; i < _bannerViews.Length; i++)
        {
            if (_bannerViews[i] is not { } view || !_bannerShowingForAllADs[i]) continue;
            view.Show();
            _bannerShowing[i] = true;
            _bannerShowingForAllADs[i] = false;
        }
    }
}
