/*
 * Plays the game in a real window from the splash to a rewarded ad in the test panel, taking
 * pictures on the way, and then checks the pictures. The play is an ordered list of steps that
 * WindowSteps.Run carries out; each step relies on the state the one before it left. Step actions
 * also store the rectangles of what they show or hide in a shared dictionary, which the
 * comparisons read once the run is over. Failed comparisons are gathered in a list, so a single
 * failure message names them all.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>The game with its own ad layer in a real window, played through the moments where ads show.</summary>
[Collection(WindowCollection.Name)]
public class GameAdsWindowTests
{
    // Each picture of a thing is taken beside one of the same moment without it: the thing hidden for a frame, or the
    // frame before it came.
    [WindowFact]
    public void The_game_shows_its_ads_in_the_menu_the_loading_panel_a_paused_level_and_the_test_panel()
    {
        // Kept in a variable because the last step waits for the reward line among this device's
        // lines.
        var device = new TestDevice();
        var world = TestWorlds.Track(new World(device, new MemoryPreferences()));
        world.SetService(new AdLayerSettings { DebugMode = true });
        var overlay = MobileAdsSdk.Configure(world, new AdNetworkOptions { Seed = 2 }).Overlay;
        GameSetup.AddScenes(world);
        world.Scenes.LoadScene(0);

        // Read afresh on each call, so a step works with the facade and manager that are current
        // when it runs.
        AdsController Facade() => AdsController.Instance!;
        AdmobManager Admob() => Facade()._admobManager!;
        // Looks in the active scene first, then under the facade's own object, which is how
        // AdTestPanel is found while a level is active. A path found in neither place throws with
        // its name. Shown, by contrast, asks the active scene alone and gives false for a missing
        // object, so it can be polled while scenes change.
        SceneObject Find(World w, string path) => w.Scenes.ActiveScene!.Find(path) ?? Facade().Object.Find(path) ?? throw new InvalidOperationException(path);
        void Click(World w, string path) => w.Ui.Click(Find(w, path).GetComponent<UiRect>()!.Rect.Center);
        bool Shown(World w, string path) => w.Scenes.ActiveScene?.Find(path) is { ActiveInHierarchy: true };
        // A missing view matches neither state: waiting for hidden banners also requires that both
        // views exist.
        bool BannersUp(bool up) => Admob()._bannerViews.Take(2).All(v => v is not null && v.IsVisible == up);
        // The close button's parent also holds the ad's card and its reward countdown, so
        // switching this one object off takes the whole ad out of the picture while the overlay
        // still has it as its current ad.
        var fullScreen = overlay.CloseButton.Object.Parent!;
        UiRectangle RectOf(SceneObject o) => o.GetComponent<UiRect>()!.Rect;
        var rects = new Dictionary<string, UiRectangle>();
        UiText? countdown = null;
        string held = "";

        // Steps that hide something use Settle: 0 and are followed by a step without a picture
        // that puts it back, so that later steps find the screen as it was.
        var steps = new List<WindowStep>
        {
            new("menu-banners", w => w.Scenes.ActiveScene?.Name == Scenes.Menu && overlay.CurrentAd is null && BannersUp(true)),
            new("menu-without-banners", _ => BannersUp(false), _ =>
            {
                // The rectangles are read while both banners are still up, then the banners are
                // hidden for the second picture.
                foreach (var (view, i) in Admob()._bannerViews.Take(2).Select((v, i) => (v!, i))) rects[$"banner{i}"] = overlay.BannerRect(view);
                Admob().Hide_BannerAd(0);
                Admob().Hide_BannerAd(1);
            }, Settle: 0),
            new("banners-back", _ => BannersUp(true), _ => { Admob().Show_BannerAd(0); Admob().Show_BannerAd(1); }, Shot: false, Settle: 0),
            new("mode", w => Shown(w, "Menu_Canvas/Mode_Panel"), w => Click(w, "Menu_Canvas/Main_Panel/Play"), Shot: false),
            new("levels", w => Shown(w, "Menu_Canvas/Level_Panel"), w => Click(w, "Menu_Canvas/Mode_Panel/Career_Mode"), Shot: false),
            new("interstitial-over-loading", _ => overlay.CurrentAd is { Kind: FullScreenAdKind.Interstitial }, w => Click(w, "Menu_Canvas/Level_Panel/Levels/Level_1"), Settle: 1.2),
            new("loading-without-the-ad", _ => true, _ =>
            {
                // This rectangle serves twice: for the interstitial here, and later for the
                // rewarded ad's card.
                rects["card"] = RectOf(fullScreen.Find("Card")!);
                fullScreen.SetActive(false);
            }, Settle: 0),
            new("ad-back", _ => true, _ => fullScreen.SetActive(true), Shot: false, Settle: 0),
            new("level", w => w.Scenes.ActiveScene?.Name == Scenes.Level && overlay.CurrentAd is null && Shown(w, "Level_Canvas"), Shot: false),
            new("paused-level", w => Find(w, "Level_Canvas/Pause_Panel").ActiveSelf, w => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive).Pause_ZT()),
            new("countdown-over-paused-level", _ => Facade().CountdownsRunning > 0, _ => Facade().ShowInterstitialAd_Loading_Admob(), Settle: 2.2),
            // The number alone hidden: the countdown sets it once a second, so it stays hidden for the next frame.
            new("countdown-without-its-number", _ => true, _ =>
            {
                // The text object and its text are both remembered, since the next step has to
                // write the same number back.
                countdown = Facade()._LoadingAdStuff._CountdownDisplay!;
                (rects["loading"], rects["number"], held) = (RectOf(Facade().Object.Find("LoadingAdPanel/Window")!), RectOf(countdown.Object), countdown.Text);
                // Emptying the text leaves the ring and the window in place, so the two pictures
                // differ by the glyphs alone.
                countdown.Text = "";
            }, Settle: 0),
            new("number-back", _ => true, _ => countdown!.Text = held, Shot: false, Settle: 0),
            new("countdown-done", _ => Facade().CountdownsRunning == 0 && overlay.CurrentAd is null, Shot: false),
            new("test-panel", _ => Find(world, "AdTestPanel").ActiveSelf && Admob()._rewardedAd[0]?.CanShowAd() == true, w => w.Input.TapKey(Key.F9)),
            new("test-panel-rewarded-playing", _ => overlay.CurrentAd is { Kind: FullScreenAdKind.Rewarded }, w =>
            {
                // Taken before the click, for the title bar checks at the end.
                rects["panel"] = RectOf(Find(w, "AdTestPanel/Window"));
                Click(w, "AdTestPanel/Window/Rewarded");
            }, Settle: 3),
            new("rewarded-without-its-countdown", _ => true, _ =>
            {
                rects["reward-in"] = RectOf(fullScreen.Find("Countdown")!);
                fullScreen.Find("Countdown")!.SetActive(false);
            }, Settle: 0),
            new("countdown-back", _ => true, _ => fullScreen.Find("Countdown")!.SetActive(true), Shot: false, Settle: 0),
            new("earned", _ => overlay.CurrentAd is { RewardEarned: true } && overlay.CloseButtonShowing, Shot: false),
            new("test-panel-reward-logged", _ => overlay.CurrentAd is null && device.Lines.Contains(Testingads.RewardedLine),
                w => w.Ui.Click(RectOf(overlay.CloseButton.Object).Center)),
        };
        // Ads that are not the point of a step are closed the way a player closes them.
        string[] adSteps = ["interstitial-over-loading", "loading-without-the-ad", "ad-back", "test-panel-rewarded-playing", "rewarded-without-its-countdown", "countdown-back", "earned", "test-panel-reward-logged"];
        // Runs during the steps and closes an ad as soon as its close button shows, unless the
        // step is listed above. The listed steps need the ad on screen: "earned" waits for that
        // very button, and the step after it does the clicking.
        var files = WindowSteps.Run(world, steps, AdWindowTests.ShotFolder("game-ads"), "1280x720", quitAfter: 150, timeout: 30, everyFrame: (w, step) =>
        {
            if (adSteps.Contains(step.Name) || !overlay.CloseButtonShowing) return false;
            w.Ui.Click(RectOf(overlay.CloseButton.Object).Center);
            return true;
        });
        var shot = files.ToDictionary(f => f.Key, f => new Shot(f.Value));
        // Every picture is looked at, and all that is wrong is told at once.
        var faults = new List<string>();
        // Measures how much of a rectangle differs between two pictures. A thing that was drawn
        // changes at least the given share: 55% against a least of 0.6 adds a fault, 60% passes.
        // It records and goes on instead of throwing.
        void Shows(string with, string without, string what, UiRectangle r, double least)
        {
            var share = shot[with].Differing(shot[without], r.X, r.Y, r.Width, r.Height);
            if (share < least) faults.Add($"{what}: only {share:P0} of {r} differs between {with} and {without}");
        }

        Shows("menu-banners", "menu-without-banners", "the top-left banner", rects["banner0"], 0.6);
        Shows("menu-banners", "menu-without-banners", "the top-right banner", rects["banner1"], 0.6);
        Shows("interstitial-over-loading", "loading-without-the-ad", "the interstitial's card", rects["card"], 0.6);
        // Under the ad the facade's black cover hides the loading panel.
        var without = shot["loading-without-the-ad"];
        // Dividing the width by the scale turns pixels into the units the rectangles use. A pixel
        // counts as black when its channels add up to less than 30: (9, 9, 9) does, (10, 10, 10)
        // does not.
        var black = without.Share(0, 0, without.Width / without.Scale, UiSystem.ReferenceHeight, c => c.R + c.G + c.B < 30);
        if (black < 0.95) faults.Add($"only {black:P0} of the frame under the interstitial is the black cover");
        Shows("countdown-over-paused-level", "paused-level", "the ad loading panel", rects["loading"], 0.5);
        var loading = rects["loading"];
        // Looks at the top 110 units of the window for near-white pixels. Letters cover little of
        // a title bar, so 2% is enough to tell text from none.
        var caption = shot["countdown-over-paused-level"].Share(loading.X, loading.Y, loading.Width, 110, c => c.R > 200 && c.G > 200 && c.B > 200);
        if (caption < 0.02) faults.Add($"no AD LOADING over the countdown ({caption:P1} of its title bar is text)");
        // The number's own glyphs, in the middle of its ring.
        var number = rects["number"];
        // A box 60 wide and 70 high around the number's centre leaves out the rest of its
        // rectangle. The glyphs fill only part of the box, hence the low share of 0.1.
        Shows("countdown-over-paused-level", "countdown-without-its-number", "the countdown's number", new UiRectangle(number.Center.X - 30, number.Center.Y - 35, 60, 70), 0.1);
        // Against the bare black cover of the frame without the interstitial.
        Shows("test-panel-rewarded-playing", "loading-without-the-ad", "the rewarded ad's card", rects["card"], 0.6);
        // "Reward in 7" stands right-aligned in its place.
        var rewardIn = rects["reward-in"];
        // Measures back from the right edge: in a rectangle 400 wide, the 300-wide strip would
        // start 100 in.
        Shows("test-panel-rewarded-playing", "rewarded-without-its-countdown", "the countdown to the reward", new UiRectangle(rewardIn.X + rewardIn.Width - 300, rewardIn.Y + 18, 300, 44), 0.05);
        // Once the reward is logged the ad is gone: the panel's title bar, which the ad hid, looks as before it.
        var titleBar = new UiRectangle(rects["panel"].X + 40, rects["panel"].Y + 20, rects["panel"].Width - 80, 70);
        Shows("test-panel-rewarded-playing", "test-panel", "the ad over the panel", titleBar, 0.5);
        // The reverse of the checks above: here the two pictures should match, with up to 5% of
        // the bar allowed to differ.
        var left = shot["test-panel-reward-logged"].Differing(shot["test-panel"], titleBar.X, titleBar.Y, titleBar.Width, titleBar.Height);
        if (left > 0.05) faults.Add($"{left:P0} of the panel's title bar still differs once the ad closed");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
