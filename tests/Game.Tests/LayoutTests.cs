using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// Every panel and the driving view laid out at window shapes from 4:3 to 21:9, each shape reached by resizing the
/// window while the scene runs: no two buttons or texts overlap, buttons keep a little room between them, nothing
/// leaves the window, and nothing a player needs sits under a banner that shows at that moment.
/// </summary>
public class LayoutTests
{
    private static readonly Vector2[] Windows = [new(800, 600), new(1024, 768), new(1280, 800), new(1680, 1050), new(1280, 720), new(1920, 1080), new(2560, 1080), new(3440, 1440)];

    // Banners of the ad layer, in canvas units: 480 x 75 in the top-left, top-right and bottom-left corners.
    private static UiRectangle Banner(int slot, float width) => slot switch
    {
        0 => new UiRectangle(0, 0, 480, 75),
        1 => new UiRectangle(width - 480, 0, 480, 75),
        _ => new UiRectangle(0, UiSystem.ReferenceHeight - 75, 480, 75),
    };

    // Least room between two buttons, canvas units (9 px in an 800 x 600 window), and between anything else.
    private const float ButtonGap = 16;
    private const float TextGap = 6;

    // A panel this opaque shows its edge through anything drawn over it but another such panel.
    private const byte PlateAlpha = 200;

    private sealed record Element(Component Source, UiRectangle Box, bool Interactive)
    {
        public string Name => Source.Object.Path + (Source is UiText t ? $" \"{t.Text}\"" : "");
    }

    [Fact]
    public void Menu_panels_fit_every_window_shape()
    {
        var prefs = new MemoryPreferences();
        var h = GameHarness.AtMenu(prefs);
        h.World.Ui.TextMeasurer = new DejaVuWidths();
        var m = h.Get<Menu_Mode_Level_Loading>();
        var faults = new List<string>();
        faults.AddRange(AtEveryWindow(h, "main", [0, 1]));
        m.Setting();
        faults.AddRange(AtEveryWindow(h, "settings", [0, 2]));
        // The Controls page, each of its tabs, a slot waiting for its key, and a conflict shown on both actions.
        var controls = h.Get<ControlsPage>();
        controls.Open();
        for (var tab = 0; tab < 3; tab++)
        {
            controls.ShowTab(tab);
            faults.AddRange(AtEveryWindow(h, $"controls, tab {tab + 1}", [0, 2]));
        }
        controls.ShowTab(0);
        controls.Press(controls.SlotOf(ZorvanTruck.Platform.Vehicles.DrivingActions.Gas, 1));
        faults.AddRange(AtEveryWindow(h, "controls, waiting for a key", [0, 2]));
        controls.Cancel();
        h.World.Input.Bindings.SetKey(LevelActions.Map, 0, Key.W);
        h.World.Input.Bindings.SetKey(ZorvanTruck.Platform.Vehicles.DrivingActions.SteerLeft, 1, Key.Backslash);
        h.World.Input.Bindings.Set(ZorvanTruck.Platform.Vehicles.DrivingActions.LookAxis, PadAnalog.LeftStick);
        faults.AddRange(AtEveryWindow(h, "controls, conflicts", [0, 2]));
        controls.ShowTab(2);
        faults.AddRange(AtEveryWindow(h, "controls, a stick conflict", [0, 2]));
        h.World.Input.Bindings.ResetToDefaults();
        controls.Close();
        m.Setting_Save();
        m.Exit();
        faults.AddRange(AtEveryWindow(h, "exit", [0, 2]));
        m.Exit_Back();
        m.Play_Button();
        faults.AddRange(AtEveryWindow(h, "mode", [0, 1]));
        m.Level_Select();
        faults.AddRange(AtEveryWindow(h, "levels, locked", [0, 1]));
        // A lock hides its card whole: opaque, and nothing of the level's name or number under it.
        foreach (var (cover, card) in m.Lockbtn.Zip(m.UnLockbtn))
        {
            Assert.Equal(255, cover!.GetComponent<UiImage>()!.Color.A);
            var texts = new List<UiText>();
            card!.GetComponentsInChildren(texts);
            Assert.All(texts, t => Assert.Equal(0, t.Color.A));
        }
        // The same panel with every level open: the names on the cards show then.
        foreach (var b in m.UnLockbtn) b!.GetComponent<UiButton>()!.Interactable = true;
        foreach (var l in m.Lockbtn) l!.SetActive(false);
        faults.AddRange(AtEveryWindow(h, "levels, open", [0, 1]));
        m.Truck_Driving(0);
        faults.AddRange(AtEveryWindow(h, "loading", [0, 1, 2]));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(60)));
    }

    [Fact]
    public void Level_panels_and_the_driving_view_fit_every_window_shape_and_every_control_type()
    {
        try
        {
            var l = new LevelHarness(4);
            l.World.Ui.TextMeasurer = new DejaVuWidths();
            var zt = l.ZT;
            var faults = new List<string>();
            l.RunTo(3);
            // Every level's title, as the loading cut-scene shows it.
            for (var i = 0; i < zt.Leveltext.Length; i++)
            {
                foreach (var t in zt.Leveltext) t!.SetActive(t == zt.Leveltext[i]);
                faults.AddRange(AtEveryWindow(l.H, $"loading cut-scene, level {i + 1}", [0, 1]));
            }
            zt.Main_Skip();
            faults.AddRange(AtEveryWindow(l.H, "skip ad", [0, 1]));
            l.RunTo(7);
            for (var i = 0; i < zt.M_Text.Length; i++)
            {
                foreach (var t in zt.M_Text) t!.SetActive(t == zt.M_Text[i]);
                faults.AddRange(AtEveryWindow(l.H, $"mission message, level {i + 1}", [0, 1]));
            }
            zt.Massage_Ok();
            faults.AddRange(AtEveryWindow(l.H, "before the engine starts", [0, 1]));
            zt.Switch_RC();
            // The touch controls hidden with the key hints in their place, then drawn.
            foreach (var mode in new[] { OnScreenControlsMode.Auto, OnScreenControlsMode.Always })
                foreach (var type in new[] { ControlType.SteeringWheel, ControlType.TouchArrows, ControlType.Tilt })
                {
                    l.World.Input.Bindings.OnScreen = mode;
                    VehicleWorld.Of(l.World).ControlType = type;
                    faults.AddRange(AtEveryWindow(l.H, $"driving with {type}, on-screen controls {mode}", [0, 1]));
                }
            // The middle cut-scene's skip over the drawn controls, as a pause resumed during it leaves them.
            zt.Middel_Skip_Panel!.SetActive(true);
            faults.AddRange(AtEveryWindow(l.H, "middle cut-scene with the controls given back", [0, 1]));
            zt.Middel_Skip_Panel.SetActive(false);
            zt.Pause_ZT();
            faults.AddRange(AtEveryWindow(l.H, "pause", [0, 2]));
            zt.Resume_ZT();
            zt.RC_Control!.SetActive(false);
            zt.Complete_Panel!.SetActive(true);
            faults.AddRange(AtEveryWindow(l.H, "complete", [0, 2]));
            zt.Complete_Panel.SetActive(false);
            zt.Fail_Panel!.SetActive(true);
            faults.AddRange(AtEveryWindow(l.H, "fail", [0, 1]));
            Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(60)));
        }
        finally
        {
        }
    }

    [Fact]
    public void Skip_stands_clear_of_the_engine_start_and_the_pedals_when_a_pause_resumed_in_the_loading_cut_scene_gives_them_back()
    {
        var l = new LevelHarness(0);
        l.World.Ui.TextMeasurer = new DejaVuWidths();
        l.World.Input.Bindings.OnScreen = OnScreenControlsMode.Always;
        var zt = l.ZT;
        l.RunTo(3);
        zt.Pause_ZT();
        zt.Resume_ZT();
        var faults = new List<string>();
        faults.AddRange(AtEveryWindow(l.H, "loading cut-scene, resumed before the engine starts", [0, 1]));
        zt.Switch_RC();
        foreach (var type in new[] { ControlType.SteeringWheel, ControlType.TouchArrows, ControlType.Tilt })
        {
            VehicleWorld.Of(l.World).ControlType = type;
            faults.AddRange(AtEveryWindow(l.H, $"loading cut-scene, engine started, {type}", [0, 1]));
        }
        // With the controls hidden again the skip goes back to its corner.
        l.World.Input.Bindings.OnScreen = OnScreenControlsMode.Never;
        l.H.Frames(1);
        var skip = zt.Main_Skip_Panel!.GetComponent<UiRect>()!.Rect;
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(60)));
        Assert.Equal(UiSystem.ReferenceHeight - HudLayout.SkipMargin, skip.Y + skip.Height, 0.01f);
        Assert.True(LevelHarness.On(zt.Main_Skip_Panel) && LevelHarness.On(zt.RC_Controllers), "the cut-scene's skip and the controls are both up");
    }

    // The title and the tagline keep left of the call to action and the "Test Ad" label, and the call to action
    // inside its plate, for every creative, measured as the window draws them.
    [Fact]
    public void Each_banner_keeps_its_texts_in_their_own_parts_of_the_strip()
    {
        var h = new GameHarness(ads: HarnessAds.Real, configure: w => MobileAdsSdk.Configure(w, new() { Seed = 3 }));
        h.World.Ui.TextMeasurer = new DejaVuWidths();
        h.World.Input.ScreenSize = new Vector2(800, 600);
        h.Seconds(2);
        var admob = h.Get<AdmobManager>();
        var overlay = MobileAdsSdk.Of(h.World).Overlay;
        var seen = new HashSet<int>();
        var faults = new List<string>();
        for (var round = 0; round < 20 && seen.Count < AdCreatives.Count; round++)
        {
            for (var slot = 0; slot < 3; slot++)
            {
                admob.Destroy_BannerAd(slot);
                admob.Show_BannerAd(slot);
            }
            var start = h.World.Clock.RealTime;
            while (!admob._bannerViews.All(v => v is { IsVisible: true }) && h.World.Clock.RealTime - start < 5) h.Frames(1);
            h.Frames(1);
            foreach (var view in overlay.VisibleBanners)
            {
                seen.Add(view.Creative);
                var banner = overlay.ObjectOf(view);
                UiRectangle Box(string path) => TextBox(banner.Find(path)!.GetComponent<UiText>()!, h.World.Ui.TextMeasurer);
                UiRectangle Rect(string path) => banner.Find(path)!.GetComponent<UiRect>()!.Rect;
                var right = MathF.Min(Rect("Action").X, Rect("TestAd").X) - TextGap;
                foreach (var text in new[] { "Title/Text", "Tagline/Text" })
                    if (Box(text).X + Box(text).Width > right)
                        faults.Add($"creative {view.Creative}: {text} \"{banner.Find(text)!.GetComponent<UiText>()!.Text}\" ends at {Box(text).X + Box(text).Width:0}, past {right:0}");
                if (!Contains(Rect("Action"), Box("Action/Text"))) faults.Add($"creative {view.Creative}: the call to action leaves its plate");
            }
        }
        Assert.Equal(AdCreatives.Count, seen.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> AtEveryWindow(GameHarness h, string state, int[] banners)
    {
        var faults = new List<string>();
        foreach (var size in Windows)
        {
            h.World.Input.ScreenSize = size;
            // One frame for the layouts to follow the new shape, as after a resize in a window.
            h.Frames(1);
            faults.AddRange(Check(h.World, $"{state} at {size.X}x{size.Y}", banners));
        }
        h.World.Input.ScreenSize = new Vector2(1920, 1080);
        h.Frames(1);
        return faults;
    }

    private static List<string> Check(World world, string where, int[] banners)
    {
        var ui = world.Ui;
        var width = ui.CanvasWidth;
        var list = ui.DrawList;
        var drawn = new List<(Element E, int Order)>();
        var covers = new List<(UiImage Image, UiRectangle Box, int Order)>();
        var plates = new List<(UiImage Image, UiRectangle Box, int Order)>();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The ad layer's and the dialog's canvases are theirs to lay out.
            if (CanvasOf(c.Object) is { SortOrder: >= 900 }) continue;
            if (c is UiText t && t.Color.A > 0 && !string.IsNullOrWhiteSpace(t.Text) && t.Object.GetComponent<UiRect>() is not null)
                drawn.Add((new Element(t, TextBox(t, ui.TextMeasurer), false), i));
            if (c is UiImage image && image.Object.GetComponent<UiRect>() is { } rect)
            {
                if (image.Object.GetComponent<UiSelectable>() is { Usable: true } and not UiScrollbar { Interactable: false })
                    drawn.Add((new Element(image, rect.Rect, true), i));
                if (image.RaycastTarget && image.Color.A >= 100) covers.Add((image, rect.Rect, i));
                if (image.Color.A >= PlateAlpha && !Contains(rect.Rect, new UiRectangle(0, 0, width, UiSystem.ReferenceHeight))) plates.Add((image, rect.Rect, i));
            }
        }
        // What lies under a panel's dim or under a lock is out of reach and out of sight.
        var visible = drawn.Where(d => !covers.Any(c => c.Order > d.Order && !Related(c.Image.Object, d.E.Source.Object) && Contains(c.Box, d.E.Box))).Select(d => d.E).ToList();

        var faults = new List<string>();
        foreach (var e in visible)
        {
            var b = e.Box;
            if (b.X < -1 || b.Y < -1 || b.X + b.Width > width + 1 || b.Y + b.Height > UiSystem.ReferenceHeight + 1)
                faults.Add($"{where}: {e.Name} leaves the window at {b}");
            foreach (var slot in banners)
                if (Overlap(b, Banner(slot, width), 0)) faults.Add($"{where}: {e.Name} lies under banner {slot}");
        }
        // A text over a panel (one larger than the text: a smaller shape under it is a mark, not a panel) stays inside it,
        // or a plate between them hides the panel's edge.
        foreach (var (e, order) in drawn.Where(d => d.E.Source is UiText && visible.Contains(d.E)))
            foreach (var plate in plates.Where(p => p.Order < order && p.Box.Width * p.Box.Height > e.Box.Width * e.Box.Height
                && Overlap(p.Box, e.Box, 0) && !Contains(p.Box, e.Box) && !Related(p.Image.Object, e.Source.Object)))
                if (!plates.Any(p => p.Order > plate.Order && p.Order < order && Contains(p.Box, e.Box)))
                    faults.Add($"{where}: {e.Name} runs across the edge of {plate.Image.Object.Path}");
        for (var i = 0; i < visible.Count; i++)
            for (var j = i + 1; j < visible.Count; j++)
            {
                var (a, b) = (visible[i], visible[j]);
                if (Related(a.Source.Object, b.Source.Object)) continue;
                var room = a.Interactive && b.Interactive ? ButtonGap : TextGap;
                if (Overlap(a.Box, b.Box, room)) faults.Add($"{where}: {a.Name} and {b.Name} {(Overlap(a.Box, b.Box, 0) ? "overlap" : "crowd each other")} ({a.Box} / {b.Box})");
            }
        return faults;
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    // A caption on its button, a text on its panel: one is part of the other.
    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var p = a; p is not null; p = p.Parent) if (p == b) return true;
        for (var p = b; p is not null; p = p.Parent) if (p == a) return true;
        return false;
    }

    private static bool Contains(UiRectangle outer, UiRectangle inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static bool Overlap(UiRectangle a, UiRectangle b, float room) =>
        a.X < b.X + b.Width + room && b.X < a.X + a.Width + room && a.Y < b.Y + b.Height + room && b.Y < a.Y + a.Height + room &&
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0;

    // Where the letters of a text land, the way the window draws them: lines wrapped at the rectangle's width,
    // aligned in it, each line a font size tall at the line spacing.
    private static UiRectangle TextBox(UiText t, ITextMeasurer measurer)
    {
        var r = t.Object.GetComponent<UiRect>()!.Rect;
        var lines = TextLayout.Break(t.Text, t.FontSize, t.Wrap ? r.Width : float.PositiveInfinity, measurer);
        var pitch = t.FontSize * TextLayout.LineSpacing;
        var total = lines.Count * pitch;
        var top = t.MiddleVertically ? r.Y + (r.Height - total) / 2 : r.Y;
        if (t.Overflow == TextOverflow.Truncate) lines = lines.Take(Math.Max(1, (int)((r.Y + r.Height - top) / pitch))).ToList();
        var widest = lines.Count == 0 ? 0 : lines.Max(l => measurer.Measure(l, t.FontSize));
        var left = t.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - widest,
            _ => r.X + (r.Width - widest) / 2,
        };
        var lead = (pitch - t.FontSize) / 2;
        return new UiRectangle(left, top + lead, widest, lines.Count * pitch - 2 * lead);
    }
}

/// <summary>
/// The advances of DejaVu Sans (regular under 44 units, bold from 44, as the window draws) for printable ASCII, in
/// thousandths of the font size; other characters count as wide as an M. Lets a test without a window wrap and measure
/// texts as the window will.
/// </summary>
public sealed class DejaVuWidths : ITextMeasurer
{
    private static readonly int[] Regular =
    [
        273, 344, 395, 720, 547, 816, 670, 236, 335, 335, 430, 720, 273, 310, 273, 289, 547, 547, 547, 547, 547, 547, 547, 547, 547, 547, 289, 289, 720, 720, 720, 456,
        859, 588, 589, 600, 661, 543, 494, 666, 646, 253, 253, 563, 479, 741, 643, 676, 518, 676, 597, 545, 525, 629, 588, 849, 589, 525, 589, 335, 289, 335, 720, 430,
        430, 526, 545, 472, 545, 529, 302, 545, 544, 239, 239, 497, 239, 837, 544, 526, 545, 545, 353, 448, 337, 544, 508, 703, 508, 508, 451, 547, 289, 547, 720,
    ];

    private static readonly int[] Bold =
    [
        299, 392, 448, 720, 598, 861, 749, 263, 393, 393, 449, 720, 326, 357, 326, 314, 598, 598, 598, 598, 598, 598, 598, 598, 598, 598, 344, 344, 720, 720, 720, 498,
        859, 665, 655, 630, 713, 587, 587, 705, 719, 320, 320, 666, 547, 855, 719, 730, 630, 730, 661, 619, 586, 698, 665, 948, 662, 622, 623, 393, 314, 393, 720, 430,
        430, 580, 615, 509, 615, 583, 374, 615, 612, 294, 294, 571, 294, 895, 612, 590, 615, 615, 424, 511, 411, 612, 560, 794, 554, 560, 500, 612, 314, 612, 720,
    ];

    /// <inheritdoc />
    public float Measure(string text, float fontSize)
    {
        var table = fontSize >= 44 ? Bold : Regular;
        var sum = 0;
        foreach (var ch in text) sum += ch is >= ' ' and <= '~' ? table[ch - ' '] : 860;
        return sum * fontSize / 1000f;
    }
}
