using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The ad placement hooks shared by the splash, the menu and the level controller: each forwards one
/// placement to the ad facade. They do not test for the facade; their callers do.
/// </summary>
public abstract class AdPlacementHooks : Component
{
    /// <summary>Banner slot 0 (top left).</summary>
    public void show_topleft() => AdFacade.Of(World)?.ShowBannerAd_Admob(0);
    /// <summary>Hides banner slot 0.</summary>
    public void hide_topleft() => AdFacade.Of(World)?.HideBannerAd_Admob(0);
    /// <summary>Banner slot 1 (top right).</summary>
    public void show_topright() => AdFacade.Of(World)?.ShowBannerAd_Admob(1);
    /// <summary>Hides banner slot 1.</summary>
    public void hide_topright() => AdFacade.Of(World)?.HideBannerAd_Admob(1);
    /// <summary>Banner slot 2 (bottom left).</summary>
    public void show_bottomleft() => AdFacade.Of(World)?.ShowBannerAd_Admob(2);
    /// <summary>Hides banner slot 2.</summary>
    public void hide_bottomleft() => AdFacade.Of(World)?.HideBannerAd_Admob(2);
    /// <summary>An interstitial.</summary>
    public void showinc() => AdFacade.Of(World)?.ShowInterstitialAd_Admob();
    /// <summary>A rewarded interstitial without a reward callback.</summary>
    public void showrewarded_inc() => AdFacade.Of(World)?.ShowRewardedInterstitialAd_Admob(null);
}
