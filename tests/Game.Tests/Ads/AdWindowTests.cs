using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game.Tests.Ads;

[Collection(WindowCollection.Name)]
public class AdWindowTests
{
    /// <summary>Screenshots land here, so a person can look at them after a run.</summary>
    public static string ShotFolder(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Each picture is judged beside one of the same window without its thing: the form answered, the banners not yet
    // asked for, the ad not yet shown, its countdown or close button hidden for a frame.
    [WindowFact]
    public void The_window_shows_the_consent_form_banners_in_three_corners_an_interstitial_and_an_app_open_card()
    {
        var rig = new AdRig(m => m.CanShowAppOpenAtStartup = false, new AdNetworkOptions { Consent = ConsentAnswer.Ask, Seed = 5 });
        var m = rig.Manager;
        var overlay = rig.Ads.Overlay;
        var fullScreen = overlay.CloseButton.Object.Parent!;
        UiRectangle RectOf(SceneObject o) => o.GetComponent<UiRect>()!.Rect;
        var rects = new Dictionary<string, UiRectangle>();
        var steps = new List<WindowStep>
        {
            new("consent", w => overlay.ConsentFormShowing && w.Clock.RealTime > 0.5),
            new("answered", _ => !overlay.ConsentFormShowing && m._isInitialized == true, w =>
            {
                rects["form"] = RectOf(overlay.ConsentButton.Object.Parent!);
                w.Ui.Click(RectOf(overlay.ConsentButton.Object).Center);
            }),
            new("banners", _ => m._bannerViews.All(v => v is { IsVisible: true }), _ => { foreach (var i in new[] { 0, 1, 2 }) m.Show_BannerAd(i); }),
            new("loaded", _ => m._interstitialAd[0]?.CanShowAd() == true, Shot: false, Settle: 0),
            new("interstitial-countdown", _ => overlay.CurrentAd is not null && !overlay.CloseButtonShowing, _ => m.ShowInterstitialAd(0), Settle: 0.5),
            new("without-the-countdown", _ => true, _ =>
            {
                (rects["card"], rects["countdown"]) = (RectOf(fullScreen.Find("Card")!), RectOf(fullScreen.Find("Countdown")!));
                fullScreen.Find("Countdown")!.SetActive(false);
            }, Settle: 0),
            new("countdown-back", _ => true, _ => fullScreen.Find("Countdown")!.SetActive(true), Shot: false, Settle: 0),
            new("interstitial-close", _ => overlay.CloseButtonShowing, Settle: 0.2),
            // The overlay shows the button again at its next frame: this picture is of the frame that hides it.
            new("without-the-close-button", _ => true, _ =>
            {
                rects["close"] = RectOf(overlay.CloseButton.Object);
                overlay.CloseButton.Object.SetActive(false);
            }, SameFrame: true),
            new("closed", _ => overlay.CurrentAd is null && m._appOpenAd?.CanShowAd() == true, _ => overlay.Close(), Settle: 0.2),
            new("app-open", _ => overlay.CurrentAd?.Kind == FullScreenAdKind.AppOpen, _ => m.ShowAppOpenAdIfAvailable(), Settle: 0.3),
        };
        var shot = WindowSteps.Run(rig.World, steps, ShotFolder("ads"), "1280x720", quitAfter: 60).ToDictionary(f => f.Key, f => new Shot(f.Value));
        var faults = new List<string>();
        void Shows(string with, string without, string what, UiRectangle r, double least)
        {
            var share = shot[with].Differing(shot[without], r.X, r.Y, r.Width, r.Height);
            if (share < least) faults.Add($"{what}: only {share:P0} of {r} differs between {with} and {without}");
        }

        Shows("consent", "answered", "the consent form", rects["form"], 0.6);
        var form = rects["form"];
        var words = shot["consent"].Share(form.X, form.Y, form.Width, form.Height, c => c.R > 200 && c.G > 200 && c.B > 200);
        if (words < 0.005) faults.Add($"no words on the consent form ({words:P1} of it)");
        foreach (var view in m._bannerViews) Shows("banners", "answered", $"the banner at {view!.Position}", overlay.BannerRect(view), 0.6);
        // Only in their corners: the middle of the top and bottom edges is as it was.
        foreach (var y in new[] { 0f, UiSystem.ReferenceHeight - 75 })
        {
            var middle = shot["banners"].Differing(shot["answered"], 800, y, 320, 75);
            if (middle > 0.01) faults.Add($"{middle:P0} of the middle of the edge at {y} changed with the banners");
        }
        Shows("interstitial-countdown", "banners", "the interstitial's card", rects["card"], 0.6);
        // The dim covers the whole frame round the card, the banners too.
        Shows("interstitial-countdown", "banners", "the dim over the top-left banner", overlay.BannerRect(m._bannerViews[0]!), 0.6);
        var countdown = rects["countdown"];
        Shows("interstitial-countdown", "without-the-countdown", "the countdown", new UiRectangle(countdown.X + countdown.Width - 260, countdown.Y + 15, 260, 50), 0.05);
        Shows("interstitial-close", "without-the-close-button", "the close button", rects["close"], 0.3);
        Shows("app-open", "closed", "the app-open card", rects["card"], 0.6);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
