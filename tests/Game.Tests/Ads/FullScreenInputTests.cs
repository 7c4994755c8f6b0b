using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>A full-screen ad and the consent form take every input: only their own buttons, and Escape once an ad can be closed, act.</summary>
public class FullScreenInputTests
{
    private static readonly Key[] Taps = [Key.F9, Key.P, Key.Escape, Key.Enter, Key.N, Key.M, Key.C, Key.F, Key.R, Key.Backspace];

    private static GameHarness Game(ConsentAnswer consent, out MobileAdsSdk ads)
    {
        MobileAdsSdk? made = null;
        var h = new GameHarness(0, ads: HarnessAds.Real, adSettings: new AdLayerSettings { DebugMode = true },
            configure: w => made = MobileAdsSdk.Configure(w, new AdNetworkOptions { Seed = 3, Consent = consent }));
        ads = made!;
        return h;
    }

    private static void Tap(GameHarness h, Key key)
    {
        h.World.Input.TapKey(key);
        h.Frames(2);
    }

    private static SceneObject TestPanel => AdsController.Instance!.Object.Find("AdTestPanel")!;

    // Runs on, closing by its button every ad that comes, as a player would, until the condition holds.
    private static void Until(GameHarness h, MobileAdsSdk ads, Func<bool> condition, double limit = 90)
    {
        var start = h.World.Clock.RealTime;
        while (!condition())
        {
            Assert.True(h.World.Clock.RealTime - start < limit, "timed out");
            if (ads.ShownOverlay is { CloseButtonShowing: true } o) h.World.Ui.Click(o.CloseButton.Object.GetComponent<UiRect>()!.Rect.Center);
            h.Frames(1);
        }
    }

    [Fact]
    public void Under_an_interstitial_over_a_level_no_key_acts_and_escape_closes_it_only_once_it_can_be_closed()
    {
        var h = Game(ConsentAnswer.Obtained, out var ads);
        Until(h, ads, () => h.SceneName == Scenes.Menu);
        GameState.Of(h.World).LevelNo = 0;
        h.World.Scenes.LoadScene(Scenes.Level);
        h.Frames(2);
        var zt = h.Get<Zorvan_Truck>();
        Until(h, ads, () => zt.Message_Panel is { ActiveSelf: true } && ads.Overlay.CurrentAd is null);
        zt.Massage_Ok();
        zt.Switch_RC();
        h.Frames(2);
        var truck = zt.Player[0]!.GetComponent<RigidBody>()!;
        var mapShown = LevelMap.ShownIn(h.World);
        Until(h, ads, () => AdsController.Instance!._admobManager!._interstitialAd[0]?.CanShowAd() == true);

        AdsController.Instance!.ShowInterstitialAd_Admob();
        h.Frames(1);
        Assert.Equal(FullScreenAdKind.Interstitial, ads.Overlay.CurrentAd?.Kind);
        var at = truck.Object.Transform.Position;
        foreach (var key in Taps) Tap(h, key);
        h.World.Input.SetKey(Key.Up, true);
        h.Seconds(2);
        h.World.Input.SetKey(Key.Up, false);
        h.Frames(1);

        Assert.False(ads.Overlay.CloseButtonShowing);
        Assert.Equal(FullScreenAdKind.Interstitial, ads.Overlay.CurrentAd?.Kind);
        Assert.False(TestPanel.ActiveSelf, "F9 opened the test panel under the ad");
        Assert.False(zt.Pause_Panel!.ActiveSelf, "a key paused the level under the ad");
        Assert.Equal(mapShown, LevelMap.ShownIn(h.World));
        Assert.True((truck.Object.Transform.Position - at).Length() < 0.5f, "the truck drove under the ad");

        while (!ads.Overlay.CloseButtonShowing) h.Frames(1);
        Tap(h, Key.Escape);
        Assert.Null(ads.Overlay.CurrentAd);
        // The Escape that closed the ad does not pause the level as well.
        Assert.False(zt.Pause_Panel.ActiveSelf);

        // Without the ad the same keys act: the truck drives and F9 opens the panel.
        at = truck.Object.Transform.Position;
        h.World.Input.SetKey(Key.Up, true);
        h.Seconds(2);
        h.World.Input.SetKey(Key.Up, false);
        Assert.True((truck.Object.Transform.Position - at).Length() > 0.5f, "the truck did not drive without the ad either");
        Tap(h, Key.F9);
        Assert.True(TestPanel.ActiveSelf);
    }

    [Fact]
    public void While_the_consent_form_waits_the_test_panel_key_does_nothing()
    {
        var h = Game(ConsentAnswer.Ask, out var ads);
        h.Seconds(1);
        Assert.True(ads.ConsentInformation.FormShowing);
        Tap(h, Key.F9);
        Assert.False(TestPanel.ActiveSelf, "F9 opened the test panel under the consent form");
        Tap(h, Key.Escape);
        Assert.True(ads.ConsentInformation.FormShowing, "Escape answered the consent form");
        h.World.Ui.Click(ads.Overlay.ConsentButton.Object.GetComponent<UiRect>()!.Rect.Center);
        h.Frames(2);
        Assert.False(ads.ConsentInformation.FormShowing);
        // Once it is answered, the same key opens the panel (no ad has loaded yet to come in the way).
        Assert.Null(ads.Overlay.CurrentAd);
        Tap(h, Key.F9);
        Assert.True(TestPanel.ActiveSelf);
    }
}
