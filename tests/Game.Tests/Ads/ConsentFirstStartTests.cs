using Raylib_cs;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;
using Color = Raylib_cs.Color;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>
/// A first start that asks for consent: the splash keeps its clock and stays in sight behind the form, and the
/// app-open card offered at start-up shows only while the splash is still up.
/// </summary>
[Collection(WindowCollection.Name)]
public class ConsentFirstStartTests
{
    private static (World World, MobileAdsSdk Ads) FirstStart(TestDevice device)
    {
        var world = TestWorlds.Track(new World(device, new MemoryPreferences()));
        world.SetService(new AdLayerSettings { DebugMode = true });
        var ads = MobileAdsSdk.Configure(world, new AdNetworkOptions { Seed = 4, Consent = ConsentAnswer.Ask });
        GameSetup.AddScenes(world);
        world.Scenes.LoadScene(0);
        return (world, ads);
    }

    [Theory]
    [InlineData(2.0, true)]   // answered on the logo: the card shows over the splash
    [InlineData(7.0, true)]   // answered on the loading screen, with time enough for the card to load before the splash ends
    [InlineData(11.0, false)] // answered in the menu: no start-up card, and none over the menu
    public void The_start_up_card_shows_only_while_the_splash_is_up_and_the_splash_keeps_its_clock(double answerAt, bool cardOverSplash)
    {
        var (world, ads) = FirstStart(new TestDevice());
        var host = new HeadlessHost(world);
        double? menuAt = null;
        // The scene under each app-open card that opened.
        var cards = new List<string>();
        FullScreenAd? seen = null;
        var answered = false;
        while (world.Clock.RealTime < 20)
        {
            host.Step();
            var overlay = ads.Overlay;
            if (!answered && world.Clock.RealTime >= answerAt)
            {
                Assert.True(ads.ConsentInformation.FormShowing, "the form went before the player answered");
                world.Ui.Click(overlay.ConsentButton.Object.GetComponent<UiRect>()!.Rect.Center);
                answered = true;
            }
            if (menuAt is null && world.Scenes.ActiveScene?.Name == Scenes.Menu) menuAt = world.Clock.Time;
            if (overlay.CurrentAd is { Kind: FullScreenAdKind.AppOpen } card && card != seen)
            {
                seen = card;
                cards.Add(world.Scenes.ActiveScene!.Name);
                // Closed as a player would, so the rest of the run goes on.
                world.Ui.Click(overlay.CloseButton.Object.GetComponent<UiRect>()!.Rect.Center);
            }
            // Nothing waits behind the form, and the black cover is off while it is up.
            if (ads.ConsentInformation.FormShowing)
            {
                Assert.Empty(overlay.Queued);
                Assert.False(AdsController.Instance!.BlackBackgroundImage!.ActiveSelf, "the black cover is up behind the form");
            }
        }
        // The splash's 3 + 7 seconds of game time, whatever the form did meanwhile.
        Assert.Equal(10, menuAt!.Value, 1);
        Assert.Equal(cardOverSplash ? ["Splash"] : [], cards);
        var manager = AdsController.Instance!._admobManager!;
        Assert.False(manager.CanShowAppOpenAtStartup);
        Assert.NotNull(manager._appOpenAd);
    }

    [WindowFact]
    public void In_the_window_the_splash_is_seen_dimmed_behind_the_consent_form()
    {
        var dir = AdWindowTests.ShotFolder("consent-first-start");
        var (world, ads) = FirstStart(new TestDevice());
        var logo = Path.Combine(dir, "logo.png");
        var loading = Path.Combine(dir, "loading.png");
        var formGone = false;
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            QuitAfter = 7,
            Output = TextWriter.Null,
            Screenshots = [(logo, 1.5), (loading, 6)],
            AfterFrame = w => formGone |= w.Clock.RealTime > 0.5 && !ads.ConsentInformation.FormShowing,
        });
        Assert.Equal(0, code);
        Assert.False(formGone, "the form went before the player answered");

        // Above the form: the logo's orange trailer, dimmed, not a black screen.
        static bool Orange(Color c) => c.R > 90 && c.R > c.G + 30 && c.G > c.B;
        Assert.All(Box(logo, 0.33f, 0.36f, 0.37f, 0.40f), c => Assert.True(Orange(c), $"no trailer behind the form: {c}"));
        // The splash went on meanwhile: its loading screen's light heading stands there now.
        Assert.DoesNotContain(Box(loading, 0.33f, 0.36f, 0.37f, 0.40f), Orange);
        Assert.Contains(Box(loading, 0.3f, 0.29f, 0.7f, 0.37f), c => Math.Min(c.R, Math.Min(c.G, c.B)) > 100);
        // The form itself: its green Consent button near the bottom.
        Assert.All(Box(logo, 0.26f, 0.9f, 0.28f, 0.92f), c => Assert.True(c.G > c.R + 40 && c.G > c.B + 20, $"no Consent button: {c}"));
    }

    // The colours of a screenshot inside a box given in fractions of its size, every other pixel.
    private static List<Color> Box(string png, float x0, float y0, float x1, float y1)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"{png} is not a picture");
            var colors = new List<Color>();
            for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y += 2)
                for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x += 2)
                    colors.Add(Raylib.GetImageColor(image, x, y));
            return colors;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
