/*
 * Builds a small world in which the AdMob integration can be driven without a window or a real ad
 * network. The AdRig constructor sets up the device, scenes, simulated network and optional trace,
 * loads scene 0, steps once, then applies the test's settings and starts the manager.
 * StandInFacade registers itself with the world and turns the placements asked of it into text in
 * Calls. After that, time moves only when a test calls Seconds, Frames or CloseAd, and TakeLines
 * hands over the status lines written since it was last called.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>A stand-in for the ad facade: registers itself, answers what the AdMob integration reads, and records the placements asked of it.</summary>
public sealed class StandInFacade : Component, IAdFacade
{
    public bool Debug = true;
    public bool Removed;
    public SceneObject? Cover;
    public readonly List<string> Calls = [];

    /// <summary>
    /// Implemented explicitly, so the plain IsAlive inside is the component's own and not this
    /// property; the facade counts as alive only while both it and its object are.
    /// </summary>
    bool IAdFacade.IsAlive => IsAlive && Object.IsAlive;
    public bool DebugMode => Debug;
    public bool AdsRemoved => Removed;
    public SceneObject? BlackCover => Cover;

    protected override void Awake()
    {
        AdFacade.Register(World, this);
        World.KeepAcrossLoads(Object);
    }

    public void ShowBannerAd_Admob(int slot) => Calls.Add($"show banner {slot}");
    public void HideBannerAd_Admob(int slot) => Calls.Add($"hide banner {slot}");
    public void HideAllBanners_Admob() => Calls.Add("hide all banners");
    public void ShowInterstitialAd_Admob() => Calls.Add("interstitial");
    /// <summary>
    /// The reward callback is dropped, so asking through this facade is recorded but grants
    /// nothing.
    /// </summary>
    public void ShowRewardedInterstitialAd_Admob(Action? reward) => Calls.Add("rewarded interstitial");
}

/// <summary>
/// An AdMob integration under a stand-in facade in a two-scene world (0 the splash, 1 a menu), on the
/// headless host, with the simulated network set as the test wants. Its status lines are the device's lines.
/// </summary>
public sealed class AdRig
{
    /// <summary>
    /// The configure action runs after the scene exists but before StartFunctions, so settings read
    /// at start-up take effect. With start false the test has to call StartFunctions itself.
    /// </summary>
    public AdRig(Action<AdmobManager>? configure = null, AdNetworkOptions? options = null, bool start = true, int memoryMb = 4096, string? tracePath = null)
    {
        Device.MemoryMb = memoryMb;
        World = TestWorlds.Track(new World(Device, new MemoryPreferences()));
        World.Input.ScreenSize = new Vector2(1280, 720);
        World.Scenes.Add(new SceneDefinition("Splash", b =>
        {
            var root = b.Create("Ads");
            Facade = root.AddComponent<StandInFacade>();
            var cover = b.Create("BlackBackground", root);
            cover.SetActive(false);
            Facade.Cover = cover;
            var o = b.Create("AdmobManager", root);
            Manager = o.AddComponent<AdmobManager>();
            Manager._consentController = o.AddComponent<ConsentController>();
            // Tests address these slots by index: 0 and 1 are the top banners, 2 is the bottom
            // one.
            Manager._BannerAdUnit =
            [
                new() { _AdPosition = AdPosition.TopLeft },
                new() { _AdPosition = AdPosition.TopRight },
                new() { _AdPosition = AdPosition.BottomLeft },
            ];
            Manager._InterstitialAdUnit = [new()];
            Manager._RewardedAdUnit = [new()];
            Manager._RewardedInterstitalAdUnit = [new()];
        }));
        World.Scenes.Add(new SceneDefinition("Menu", _ => { }));
        Ads = MobileAdsSdk.Configure(World, options ?? new AdNetworkOptions());
        // Opened before scene 0 loads, so the writer is already in place for that load.
        if (tracePath is not null) Trace = TraceWriter.Open(tracePath, World, out _);
        World.Scenes.LoadScene(0);
        Host = new HeadlessHost(World);
        // The scene callback must have run by the end of this step, because the next lines use
        // Manager, which is null until then.
        Host.Step();
        configure?.Invoke(Manager);
        if (start) Manager.StartFunctions();
    }

    public TestDevice Device { get; } = new();
    public World World { get; }
    public MobileAdsSdk Ads { get; }
    public HeadlessHost Host { get; }
    public StandInFacade Facade { get; private set; } = null!;
    public AdmobManager Manager { get; private set; } = null!;
    public TraceWriter? Trace { get; }

    public void Seconds(double s) => Host.RunFor(s);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    public List<string> TakeLines() => AdSteps.TakeLines(Device);

    public void CloseAd() => AdSteps.CloseAd(Host, Ads);
}
