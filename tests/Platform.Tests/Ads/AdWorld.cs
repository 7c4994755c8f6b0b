/*
 * Gives the ad tests a 1280x720 world whose ad SDK is configured and which has already run one
 * frame. Tests move it on by stepping the host, and waits are measured on the world's own clock.
 * The load helpers start a request and step frames until its callback hands over the ad.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Platform.Tests.Ads;

/// <summary>A world with one empty scene and a configured ad SDK, stepped by the headless host.</summary>
internal sealed class AdWorld
{
    public AdWorld(AdNetworkOptions? options = null)
    {
        World = TestWorlds.Track(new World(Device, new MemoryPreferences()));
        World.Scenes.Add(new SceneDefinition("Scene", _ => { }));
        World.Scenes.LoadScene(0);
        World.Input.ScreenSize = new Vector2(1280, 720);
        Ads = MobileAdsSdk.Configure(World, options ?? new AdNetworkOptions());
        Host = new HeadlessHost(World);
        Host.Step();
    }

    public TestDevice Device { get; } = new();
    public World World { get; }
    public MobileAdsSdk Ads { get; }
    public HeadlessHost Host { get; }

    public void Seconds(double s) => Host.RunFor(s);

    /// <summary>Runs frames until the condition holds (or fails after the limit).</summary>
    public double Until(Func<bool> condition, double limit = 30)
    {
        // The condition is tested before any frame runs, so one that already holds returns 0
        // without a step.
        var start = World.Clock.RealTime;
        while (!condition())
        {
            Assert.True(World.Clock.RealTime - start < limit, "timed out waiting");
            Host.Step();
        }
        return World.Clock.RealTime - start;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so two frames pass.
    /// </summary>
    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Host.Step();
        World.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Runs no frame itself, so callers step the host afterwards to see the effect.
    /// </summary>
    public void Click(UiButton button) => World.Ui.Click(button.Object.GetComponent<UiRect>()!.Rect.Center);

    public InterstitialAd LoadInterstitial()
    {
        // The callback's second argument is dropped: a load that gives no ad shows up as a timeout
        // in Until.
        InterstitialAd? loaded = null;
        InterstitialAd.Load(Ads, "unit", new AdRequest(), (ad, _) => loaded = ad);
        Until(() => loaded is not null);
        return loaded!;
    }

    public RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        RewardedAd.Load(Ads, "unit", new AdRequest(), (ad, _) => loaded = ad);
        Until(() => loaded is not null);
        return loaded!;
    }
}
