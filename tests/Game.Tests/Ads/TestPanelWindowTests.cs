using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;
using Color = Raylib_cs.Color;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>The ad test panel in a small window and the alerts it opens, judged by their screenshots.</summary>
[Collection(WindowCollection.Name)]
public class TestPanelWindowTests
{
    private static readonly string FortyLines = string.Join("\n", Enumerable.Range(1, 40).Select(i => $"Line {i} of a long message"));

    // Tall letters and letters that hang below the line, on two lines: the first to show when the bar is too low.
    private const string TwoLineTitle = "Your load is going to be delayed: the yard is jammed by lorries";

    private static bool Bright(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool Near(Color c, Engine.Color e, int tolerance = 40) =>
        Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;

    [WindowFact]
    public void At_800x600_the_panel_leaves_the_banners_whole_and_its_alerts_mark_their_answer_keep_their_title_and_their_buttons()
    {
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()));
        world.SetService(new AdLayerSettings());
        var overlay = MobileAdsSdk.Configure(world, new AdNetworkOptions { Seed = 2 }).Overlay;
        GameSetup.AddScenes(world);
        world.Scenes.LoadScene(0);
        AlertMessage Alert() => AlertMessage.Instance!;
        UiRectangle RectOf(SceneObject o) => o.GetComponent<UiRect>()!.Rect;
        UiRectangle Part(string path) => RectOf(Alert().Object.Find("AlertPanel/DialogueBox/" + path)!);
        SceneObject Panel() => AdsController.Instance!.Object.Find("AdTestPanel")!;
        UiRectangle[] banners = [];
        UiRectangle window = default, ok = default, yes = default, titleBar = default, longOk = default;

        var steps = new List<WindowStep>
        {
            new("menu", w => w.Scenes.ActiveScene?.Name == Scenes.Menu && overlay.VisibleBanners.Count() == 2, Settle: 1),
            new("panel", w => Panel().ActiveSelf, w =>
            {
                banners = [.. overlay.VisibleBanners.Select(overlay.BannerRect)];
                w.Input.TapKey(Key.F9);
            }),
            // Opened with a click, with the pointer on the move: a player on the mouse.
            new("ring", w => Alert().alertPanel!.ActiveSelf && !w.Ui.ShowFocus, w =>
            {
                window = RectOf(Panel().Find("Window")!);
                var button = RectOf(Panel().Find("Window/Alert_Ok")!).Center;
                w.Input.SetPointer(button * w.Ui.Scale, false);
                w.Ui.Click(button);
            }),
            new("no-ring", _ => true, w =>
            {
                ok = Part("OkButton");
                Alert().alertPanel!.GetComponent<Canvas>()!.MarksFocus = false;
            }, Settle: 0),
            new("ring-back", _ => true, w => Alert().alertPanel!.GetComponent<Canvas>()!.MarksFocus = true, Shot: false, Settle: 0),
            new("title", _ => true, _ => Alert().ShowAlert_YesNo(TwoLineTitle, "Short message.", null, null)),
            new("long", _ => true, _ =>
            {
                (titleBar, yes) = (Part("TitleBox"), Part("YesButton"));
                Alert().ShowAlert_Ok("LONG", FortyLines);
            }),
            new("done", _ => true, _ => longOk = Part("OkButton"), Shot: false, Settle: 0),
        };
        // An ad that shows meanwhile is closed the way a player closes it, and the steps wait for it.
        var shots = WindowSteps.Run(world, steps, AdWindowTests.ShotFolder("test-panel"), "800x600", 800, 600, everyFrame: (w, _) =>
        {
            if (overlay.CloseButtonShowing) overlay.Close();
            return overlay.CurrentAd is not null;
        });
        var shot = shots.ToDictionary(s => s.Key, s => new Shot(s.Value));

        // The panel is drawn, and the lower edge of each top banner looks as it did without it.
        Assert.Equal(2, banners.Length);
        Assert.True(shot["panel"].Differing(shot["menu"], window.X, window.Y + 200, window.Width, 300) > 0.5, "no panel drawn");
        foreach (var b in banners)
        {
            var covered = shot["panel"].Differing(shot["menu"], b.X, b.Y + b.Height - 12, b.Width, 11);
            Assert.True(covered < 0.02, $"{covered:P0} of the lower edge of the banner at {b} changed under the panel");
        }

        // The ring stands above the OK button of an alert opened with the mouse, where the frame without it has none.
        var ring = shot["ring"].Differing(shot["no-ring"], ok.X, ok.Y - 14, ok.Width, 12);
        Assert.True(ring > 0.2, $"only {ring:P0} of the band above OK shows a ring");

        // Both lines of the title stay inside their bar: none spill above it or into the gap above the message.
        Assert.True(shot["title"].Share(titleBar.X, titleBar.Y, titleBar.Width, titleBar.Height, Bright) > 0.02, "no title in its bar");
        foreach (var (where, y) in new[] { ("above", titleBar.Y - 20), ("below", titleBar.Y + titleBar.Height) })
        {
            var spilled = shot["title"].Share(titleBar.X, y, titleBar.Width, 20, Bright);
            Assert.True(spilled < 0.001, $"{spilled:P1} of the strip {where} the title bar is title");
        }
        Assert.True(shot["title"].Share(yes.X, yes.Y, yes.Width, yes.Height, c => Near(c, UiKit.Ok)) > 0.5, "no YES button under the title");

        // Forty lines: the OK button is on screen and drawn there.
        Assert.True(longOk.Y >= 0 && longOk.Y + longOk.Height <= UiSystem.ReferenceHeight, $"OK at {longOk}, off the screen");
        var orange = shot["long"].Share(longOk.X, longOk.Y, longOk.Width, longOk.Height, c => Near(c, UiKit.Accent));
        Assert.True(orange > 0.5, $"only {orange:P0} of the OK button's place is the button");
    }
}
