using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>
/// The game's own ad layer (the facade as the splash holds it) in a two-scene world: 0 the facade's
/// scene, 1 a later scene that may hold more. Its status lines are the device's lines.
/// </summary>
public sealed class FacadeRig
{
    public FacadeRig(Action<AdsController>? tweak = null, AdNetworkOptions? options = null, MemoryPreferences? prefs = null,
        Action<SceneBuilder>? later = null, bool debug = true, bool appOpenAtStart = false)
    {
        Prefs = prefs ?? new MemoryPreferences();
        World = TestWorlds.Track(new World(Device, Prefs));
        World.Input.ScreenSize = new Vector2(1280, 720);
        World.Scenes.Add(new SceneDefinition("Splash", b =>
        {
            var facade = AdLayer.Build(b, new AdLayerSettings { DebugMode = debug });
            facade._admobManager!.CanShowAppOpenAtStartup = appOpenAtStart;
            tweak?.Invoke(facade);
            First = facade;
        }));
        World.Scenes.Add(new SceneDefinition("Later", b => later?.Invoke(b)));
        Ads = MobileAdsSdk.Configure(World, options ?? new AdNetworkOptions());
        World.Scenes.LoadScene(0);
        Host = new HeadlessHost(World);
        Host.Step();
    }

    public TestDevice Device { get; } = new();
    public MemoryPreferences Prefs { get; }
    public World World { get; }
    public MobileAdsSdk Ads { get; }
    public HeadlessHost Host { get; }
    public AdsController First { get; private set; } = null!;
    public AdmobManager Manager => First._admobManager!;

    public void Seconds(double s) => Host.RunFor(s);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    /// <summary>Runs until every full-screen slot has loaded, then forgets the lines so far.</summary>
    public FacadeRig Loaded()
    {
        Seconds(6);
        TakeLines();
        return this;
    }

    public List<string> TakeLines() => AdSteps.TakeLines(Device);

    public void CloseAd() => AdSteps.CloseAd(Host, Ads);
}
