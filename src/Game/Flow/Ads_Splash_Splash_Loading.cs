using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The splash: 3 seconds of logo, 7 of loading screen with banners and an interstitial, then the menu.</summary>
public sealed class Ads_Splash_Splash_Loading : AdPlacementHooks
{
    /// <summary>Assigned in the scene; nothing uses it.</summary>
    public SceneObject? Set;
    /// <summary>The logo screen.</summary>
    public SceneObject? Splash;
    /// <summary>The loading screen after the logo.</summary>
    public SceneObject? Splash_Loading;

    /// <inheritdoc />
    protected override void Start()
    {
        Splash?.SetActive(true);
        StartSequence(Loading(), nameof(Loading));
    }

    /// <summary>The splash's timed steps, created without being started.</summary>
    public IEnumerator<Wait> Loading()
    {
        yield return Wait.Seconds(3);
        Splash?.SetActive(false);
        Splash_Loading?.SetActive(true);
        if (AdFacade.Exists(World))
        {
            show_topleft();
            show_topright();
            show_bottomleft();
            showinc();
        }
        yield return Wait.Seconds(7);
        World.Scenes.LoadScene(Scenes.Menu);
    }
}
