using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Scene names and build indexes of the game.</summary>
public static class Scenes
{
    /// <summary>The splash scene's name (only the engine loads it, at start).</summary>
    public const string Splash = "Splash";
    /// <summary>The menu scene.</summary>
    public const string Menu = "Main_Mode_Loading";
    /// <summary>The level scene.</summary>
    public const string Level = "Envirnoment_Truck";
    /// <summary>Build index of the menu.</summary>
    public const int MenuIndex = 1;
}

/// <summary>When its scene starts, loads the menu (build index 1).</summary>
public sealed class SceneLoad : Component
{
    /// <inheritdoc />
    protected override void Start() => World.Scenes.LoadScene(Scenes.MenuIndex);
}

/// <summary>Keeps its object alive across scene loads from the moment it is created.</summary>
public sealed class PluginManager : Component
{
    /// <inheritdoc />
    protected override void Awake() => World.KeepAcrossLoads(Object);
}

/// <summary>Keeps its object alive across scene loads from the moment its scene starts.</summary>
public sealed class DontDestroyOnLoad : Component
{
    /// <inheritdoc />
    protected override void Start() => World.KeepAcrossLoads(Object);
}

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
        StartSequence(Loading());
    }

    /// <summary>The splash's timed steps, created without being started.</summary>
    public IEnumerator<Wait> Loading()
    {
        yield return Wait.Seconds(3);
        Splash?.SetActive(false);
        Splash_Loading?.SetActive(true);
        if (AdFacade.Exists)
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

/// <summary>The menu's loading panel: a bottom banner and an interstitial, then the level scene after 7 seconds.</summary>
public sealed class Gameplay_Start_Loading : Component
{
    /// <summary>The loading screen.</summary>
    public SceneObject? Loading;

    /// <inheritdoc />
    protected override void Start()
    {
        Loading?.SetActive(true);
        StartSequence(Truck());
    }

    /// <summary>The loading panel's timed steps, created without being started.</summary>
    public IEnumerator<Wait> Truck()
    {
        if (AdFacade.Exists)
        {
            AdFacade.Instance!.ShowBannerAd_Admob(2);
            AdFacade.Instance!.ShowInterstitialAd_Admob();
        }
        yield return Wait.Seconds(7);
        World.Scenes.LoadScene(Scenes.Level);
    }
}
