using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The placements the scenes ask the ad layer for. The ad layer registers its one instance here.</summary>
public interface IAdFacade
{
    /// <summary>False once the facade's object has been destroyed.</summary>
    bool IsAlive { get; }

    /// <summary>Gates the status lines of the whole ad layer and of the service components.</summary>
    bool DebugMode { get; }

    /// <summary>True once the player removed the ads; app-open ads read it too.</summary>
    bool AdsRemoved { get; }

    /// <summary>The full-screen black cover that is up while a full-screen ad shows, if there is one.</summary>
    SceneObject? BlackCover { get; }

    /// <summary>Shows the banner of a slot (0 top left, 1 top right, 2 bottom left).</summary>
    void ShowBannerAd_Admob(int slot);

    /// <summary>Hides the banner of a slot.</summary>
    void HideBannerAd_Admob(int slot);

    /// <summary>Hides every banner slot.</summary>
    void HideAllBanners_Admob();

    /// <summary>Shows an interstitial if one is ready.</summary>
    void ShowInterstitialAd_Admob();

    /// <summary>Shows a rewarded interstitial; the callback runs on reward, an empty one is never called.</summary>
    void ShowRewardedInterstitialAd_Admob(Action? reward);
}
