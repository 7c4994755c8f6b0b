using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;
using RlColor = Raylib_cs.Color;

namespace ZorvanTruck.Game.Tests;

/// <summary>The guidance, the minimap and the stars in a real window, judged by the pictures.</summary>
[Collection("LevelNo")]
public class GuidanceWindowTests(ITestOutputHelper output)
{
    private static string Dir()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private List<string> Run(World world, int width, int height, IReadOnlyList<WindowStep> steps, string prefix, Action<World>? everyFrame = null)
    {
        var run = WindowScript.Run(world, width, height, steps, step => Path.Combine(Dir(), $"{prefix}-{width}x{height}-{step.Name}.png"),
            stepTimeout: 40, quitAfter: 120, everyFrame: everyFrame);
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.StepsDone == steps.Count, $"stopped at step {steps[Math.Min(run.StepsDone, steps.Count - 1)].Name} at {width}x{height}");
        foreach (var s in run.Shots) output.WriteLine(s);
        return run.Shots;
    }

    // A canvas rectangle in the pixels of a window whose canvas is drawn at `scale` pixels a unit.
    private static (int X0, int Y0, int X1, int Y1) Pixels(UiRectangle r, float scale) =>
        ((int)(r.X * scale), (int)(r.Y * scale), (int)((r.X + r.Width) * scale), (int)((r.Y + r.Height) * scale));

    private static int Count(RlColor[] picture, int width, (int X0, int Y0, int X1, int Y1) box, Func<RlColor, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, box.Y0); y < box.Y1; y++)
            for (var x = Math.Max(0, box.X0); x < Math.Min(width, box.X1); x++)
                if (test(picture[y * width + x])) n++;
        return n;
    }

    private static int Differing(RlColor[] a, RlColor[] b, int width, (int X0, int Y0, int X1, int Y1) box)
    {
        var n = 0;
        for (var y = box.Y0; y < box.Y1; y++)
            for (var x = box.X0; x < box.X1; x++)
                if ((a[y * width + x].R, a[y * width + x].G, a[y * width + x].B) != (b[y * width + x].R, b[y * width + x].G, b[y * width + x].B)) n++;
        return n;
    }

    private static bool Near(RlColor c, Color want, int within = 24) =>
        Math.Abs(c.R - want.R) <= within && Math.Abs(c.G - want.G) <= within && Math.Abs(c.B - want.B) <= within;

    // The chevrons' green over the road: far greener than grass, trees or the lane's paint.
    private static bool Chevron(RlColor c) => c.G > c.R + 90 && c.G > c.B + 40;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Before_a_junction_the_way_on_the_road_and_the_turn_hint_show_the_map_is_opaque_and_the_finish_shows_its_stars(int width, int height)
    {
        const int level = 1;
        Menu_Mode_Level_Loading.LevelNo = level;
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), 2));
        Zorvan_Truck Zt(World w) => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);
        var way = Wayfinding.Of(level)!;
        var junction = way.Junctions[0];
        Vector3? holdAt = null;
        var holdHeading = 0f;
        float scale = 0;
        UiRectangle hintRect = default, mapRect = default, northRect = default;
        UiRectangle[] starRects = [];
        var steps = new List<WindowStep>
        {
            new("skip", w => w.Scenes.ActiveScene?.Name == Scenes.Level && Zt(w).Main_Skip_Panel is { ActiveSelf: true }, Shot: false),
            new("message", w => Zt(w).Message_Panel is { ActiveSelf: true } && Zt(w).Ads_Panel is { ActiveSelf: false }, w => Zt(w).Main_Skip(), Shot: false),
            new("junction", w => w.Components.OfType<TurnHint>().First(c => c.IsAlive).Shown.Length > 0, w =>
            {
                Zt(w).Massage_Ok();
                Zt(w).Switch_RC();
                // In its lane 85 m before the first junction, held there while the pictures are taken.
                holdAt = way.Route.Beside(junction.Distance - 85, LevelScene.LaneOffset);
                holdHeading = MathUtil.YawOf(way.Route.RotationAt(junction.Distance - 85));
            }, Settle: 1.8),
            new("junction-bare", _ => true, w =>
            {
                scale = w.Ui.Scale;
                var hint = w.Components.OfType<TurnHint>().First(c => c.IsAlive);
                hintRect = hint.Object.GetComponent<UiRect>()!.Rect;
                var map = w.Components.OfType<LevelMap>().First(c => c.IsAlive);
                mapRect = map.Object.GetComponent<UiRect>()!.Rect;
                northRect = map.North!.Rect;
                // The same frame without the turn hint and the chevrons.
                hint.Enabled = false;
                hint.Text!.Text = "";
                hint.Plate!.Tint = hint.Icon!.Tint = Color.Transparent;
                var arrows = w.Components.OfType<RoadArrows>().First(c => c.IsAlive);
                arrows.Enabled = false;
                foreach (var m in arrows.Marks.SelectMany(m => m.Components.OfType<MeshRenderer>())) m.Color = m.Color.WithAlpha(0);
            }, Settle: 0.2),
            new("complete", w => Zt(w).Complete_Panel is { ActiveSelf: true }, w =>
            {
                var zt = Zt(w);
                holdAt = null;
                // One return to the road, then on at the finish: two stars.
                Assert.True(BackOnTheRoad.Rescue(zt));
                zt.Check_0[level]!.SetActive(false);
                zt.Check_1[level]!.SetActive(true);
                var finish = LevelGuide.StretchEnd(zt)!;
                zt.Player[level]!.GetComponent<RigidBody>()!.MoveTo(finish.Transform.Position with { Y = 0 }, finish.Transform.Rotation);
            }, Settle: 0.6),
        };
        void Hold(World w)
        {
            if (holdAt is { } at && w.Scenes.ActiveScene?.Name == Scenes.Level)
            {
                Zt(w).Player[level]!.GetComponent<RigidBody>()!.MoveTo(at, MathUtil.Yaw(holdHeading));
                // No car stops inside the truck held there, or in the lane ahead, where the picture looks at the road.
                var ahead = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(holdHeading));
                foreach (var group in w.Components.OfType<TrafficGroup>().Where(g => g.IsActiveAndEnabled))
                    for (var d = 0; d <= 60; d += 12) group.Simulation?.ClearAround(at + ahead * d, 12);
            }
            if (w.Components.OfType<CompleteSummary>().FirstOrDefault(c => c.IsAlive) is { } s && starRects.Length == 0 && Zt(w).Complete_Panel is { ActiveSelf: true })
                starRects = [.. s.Stars.Select(t => t.Object.GetComponent<UiRect>()!.Rect)];
        }
        var shots = Run(world, width, height, steps, "guidance", Hold);
        Menu_Mode_Level_Loading.LevelNo = 0;
        Assert.Equal(3, shots.Count);
        var shot = Picture.Pixels(shots[0], out var w, out var h);
        var bare = Picture.Pixels(shots[1], out _, out _);
        var complete = Picture.Pixels(shots[2], out _, out _);
        Assert.Equal(width, w);
        Assert.Equal(height, h);

        // The turn hint: its plate, arrow and words where the frame without it has the scenery.
        var hintBox = Pixels(hintRect, scale);
        var hintPixels = (hintBox.X1 - hintBox.X0) * (hintBox.Y1 - hintBox.Y0);
        var differing = Differing(shot, bare, w, hintBox);
        Assert.True(differing > hintPixels / 2, $"only {differing} of {hintPixels} pixels of the turn hint differ from the frame without it");
        // Its words: near-white, brighter than the sky behind them.
        Assert.True(Count(shot, w, hintBox, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 195) > 30, "no words in the turn hint");

        // The chevrons on the road ahead, between the navigator and the truck.
        var road = (w / 4, hintBox.Y1, 3 * w / 4, h * 3 / 5);
        var chevrons = 0;
        for (var y = road.Item2; y < road.Item4; y++)
            for (var x = road.Item1; x < road.Item3; x++)
                if (Chevron(shot[y * w + x]) && !Chevron(bare[y * w + x])) chevrons++;
        Assert.True(chevrons > w * h / 2000, $"only {chevrons} pixels of chevrons on the road");

        // The map: an opaque plate (its own colour exactly, nothing of the view behind) and the N on its disc.
        var mapBox = Pixels(mapRect, scale);
        var plate = Count(shot, w, mapBox, c => c.R == 12 && c.G == 20 && c.B == 34);
        var area = (mapBox.X1 - mapBox.X0) * (mapBox.Y1 - mapBox.Y0);
        Assert.True(plate > area / 3, $"only {plate} of {area} map pixels are the plate's own colour");
        var north = Pixels(northRect, scale);
        Assert.True(Count(shot, w, north, c => Near(c, UiKit.PanelHeader, 8)) > (north.X1 - north.X0) * (north.Y1 - north.Y0) / 4, "the N's disc is not there");
        Assert.True(Count(shot, w, north, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 180) > 12, "the N is not there");

        // The complete panel: two stars lit, the third dim.
        Assert.Equal(3, starRects.Length);
        var lit = starRects.Select(r => Pixels(r, scale)).Select(b => complete[(b.Y0 + b.Y1) / 2 * w + (b.X0 + b.X1) / 2]).ToArray();
        Assert.True(Near(lit[0], UiKit.Accent) && Near(lit[1], UiKit.Accent), $"the first two stars are {lit[0]} and {lit[1]}");
        Assert.True(Near(lit[2], CompleteSummary.Unearned), $"the third star is {lit[2]}");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_level_card_shows_the_best_result_kept_for_its_level(int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("UnlockLevel_ZT0", 1);
        BestResults.Offer(prefs, 0, new BestResult(2, 95.4f));
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), prefs, Scenes.MenuIndex));
        Menu_Mode_Level_Loading Menu(World w) => w.Components.OfType<Menu_Mode_Level_Loading>().First(c => c.IsAlive);
        UiRectangle best = default;
        UiRectangle[] stars = [];
        float scale = 0;
        var steps = new List<WindowStep>
        {
            new("menu", w => w.Clock.RealTime > 1, Shot: false),
            new("cards", w => Menu(w).Start_Panels[4] is { ActiveSelf: true }, w => { Menu(w).Play_Button(); Menu(w).Level_Select(); }),
            new("cards-none", w => Menu(w).Start_Panels[4] is { ActiveSelf: true }, w =>
            {
                var card = Menu(w).Start_Panels[4]!.Find("Levels/Level_1")!;
                best = card.Find("Best")!.GetComponent<UiRect>()!.Rect;
                stars = [.. card.GetComponent<LevelCardBest>()!.Stars.Select(s => s.Object.GetComponent<UiRect>()!.Rect)];
                scale = w.Ui.Scale;
                // The same panel opened again once the level has no best result.
                Menu(w).Level_Select_Back();
                prefs.SetInt(BestResults.StarsKey + "0", 0);
                Menu(w).Level_Select();
            }),
        };
        var shots = Run(world, width, height, steps, "card");
        Assert.Equal(2, shots.Count);
        var with = Picture.Pixels(shots[0], out var w, out _);
        var without = Picture.Pixels(shots[1], out _, out _);
        var box = Pixels(best, scale);
        var white = Count(with, w, box, c => c.R > 225 && c.G > 225 && c.B > 225);
        var whiteWithout = Count(without, w, box, c => c.R > 225 && c.G > 225 && c.B > 225);
        Assert.True(white > 40 && whiteWithout < 5, $"{white} white pixels of stars and time under the card's name, {whiteWithout} with no best result");
        var centres = stars.Select(r => Pixels(r, scale)).Select(b => with[(b.Y0 + b.Y1) / 2 * w + (b.X0 + b.X1) / 2]).ToArray();
        Assert.True(Near(centres[0], UiKit.Text) && Near(centres[1], UiKit.Text), $"the first two stars are {centres[0]} and {centres[1]}");
        Assert.True(Near(centres[2], LevelCardBest.Unearned), $"the third star is {centres[2]}");
    }
}
