using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The menu's loading panel: a bottom banner and an interstitial, then the level scene after 7 seconds.</summary>
public sealed class Gameplay_Start_Loading : Component
{
    /// <summary>The loading screen.</summary>
    public SceneObject? Loading;

    /// <inheritdoc />
    protected override void Start()
    {
        Loading?.SetActive(true);
        StartSequence(Truck(), nameof(Truck));
    }

    /// <summary>The loading panel's timed steps, created without being started.</summary>
    public IEnumerator<Wait> Truck()
    {
        if (AdFacade.Exists(World))
        {
            AdFacade.Of(World)!.ShowBannerAd_Admob(2);
            AdFacade.Of(World)!.ShowInterstitialAd_Admob();
        }
        yield return Wait.Seconds(7);
        World.Scenes.LoadScene(Scenes.Level);
    }
}
