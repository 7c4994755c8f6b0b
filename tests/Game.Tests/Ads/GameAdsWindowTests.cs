using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>The game with its own ad layer in a real window, played through the moments where ads show.</summary>
[Collection(WindowCollection.Name)]
public class GameAdsWindowTests
{
    [WindowFact]
    public void The_game_shows_its_ads_in_the_menu_the_loading_panel_a_paused_level_and_the_test_panel()
    {
        var dir = AdWindowTests.ShotFolder("game-ads");
        var device = new TestDevice();
        var world = TestWorlds.Track(new World(device, new MemoryPreferences()));
        world.SetService(new AdLayerSettings { DebugMode = true });
        var ads = MobileAdsSdk.Configure(world, new AdNetworkOptions { Seed = 2 });
        GameSetup.AddScenes(world);
        world.Scenes.LoadScene(0);
        var overlay = ads.Overlay;
        var step = 0;
        var shots = new List<string>();
        var clickedAt = -1.0;
        string? pending = null;

        void Click(World w, string path)
        {
            var target = w.Scenes.ActiveScene!.Find(path) ?? AdsController.Instance!.Object.Find(path) ?? throw new InvalidOperationException(path);
            w.Ui.Click(target.GetComponent<UiRect>()!.Rect.Center);
            clickedAt = w.Clock.RealTime;
        }
        bool Settled(World w) => w.Clock.RealTime - clickedAt > 0.4;
        void Shoot(string name)
        {
            pending = Path.Combine(dir, name + ".png");
            shots.Add(pending);
            step++;
        }
        void Script(World w)
        {
            var menu = w.Scenes.ActiveScene?.Name == Scenes.Menu;
            var admob = AdsController.Instance?._admobManager;
            // Ads that are not the point of a step are closed the way a player closes them.
            if (step is not (3 or 7 or 8) && overlay.CloseButtonShowing && Settled(w)) { w.Ui.Click(overlay.CloseButton.Object.GetComponent<UiRect>()!.Rect.Center); clickedAt = w.Clock.RealTime; return; }
            switch (step)
            {
                case 0 when menu && overlay.CurrentAd is null && admob!._bannerViews[0] is { IsVisible: true } && admob._bannerViews[1] is { IsVisible: true } && Settled(w):
                    Shoot("menu-banners"); break;
                case 1 when Settled(w): Click(w, "Menu_Canvas/Main_Panel/Play"); step++; break;
                case 2 when Settled(w) && w.Scenes.ActiveScene!.Find("Menu_Canvas/Mode_Panel")!.ActiveSelf: Click(w, "Menu_Canvas/Mode_Panel/Career_Mode"); step = 20; break;
                case 20 when Settled(w): Click(w, "Menu_Canvas/Level_Panel/Levels/Level_1"); step = 3; break;
                case 3 when overlay.CurrentAd is { Kind: FullScreenAdKind.Interstitial } && w.Clock.RealTime - clickedAt > 1.5: Shoot("interstitial-over-loading"); break;
                case 4 when w.Scenes.ActiveScene?.Name == Scenes.Level && overlay.CurrentAd is null && w.Scenes.ActiveScene.Find("Level_Canvas")?.ActiveSelf == true && Settled(w):
                    var zt = w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);
                    zt.Pause_ZT();
                    AdsController.Instance!.ShowInterstitialAd_Loading_Admob();
                    clickedAt = w.Clock.RealTime;
                    step++;
                    break;
                case 5 when w.Clock.RealTime - clickedAt > 2.2: Shoot("countdown-over-paused-level"); break;
                case 6 when AdsController.Instance!.CountdownsRunning == 0 && overlay.CurrentAd is null && Settled(w):
                    w.Input.SetKey(Key.F9, true); step = 21; break;
                case 21: w.Input.SetKey(Key.F9, false); clickedAt = w.Clock.RealTime; step = 22; break;
                case 22 when Settled(w) && admob!._rewardedAd[0]?.CanShowAd() == true: Click(w, "AdTestPanel/Window/Rewarded"); step = 7; break;
                case 7 when overlay.CurrentAd is { Kind: FullScreenAdKind.Rewarded } && w.Clock.RealTime - clickedAt > 3: Shoot("test-panel-rewarded-playing"); break;
                case 8 when overlay.CurrentAd is { RewardEarned: true } && overlay.CloseButtonShowing:
                    w.Ui.Click(overlay.CloseButton.Object.GetComponent<UiRect>()!.Rect.Center); clickedAt = w.Clock.RealTime; step++; break;
                case 9 when Settled(w) && device.Lines.Contains(Testingads.RewardedLine): Shoot("test-panel-reward-logged"); break;
                case 10: w.Device.Quit(); break;
            }
        }
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            QuitAfter = 150,
            Output = TextWriter.Null,
            AfterFrame = Script,
            ShotRequest = _ => { var p = pending; pending = null; return p; },
        });
        Assert.Equal(0, code);
        Assert.True(step == 10, $"stopped at step {step}; lines: {string.Join(" | ", device.Lines.TakeLast(12))}");
        Assert.All(shots, s => Assert.True(File.Exists(s), s));
    }
}
