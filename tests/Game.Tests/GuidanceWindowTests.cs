/*
 * Plays scripted runs of the game in a real window and checks the saved pictures by colour inside
 * rectangles taken from the live UI. Each test builds a list of WindowStep entries, and
 * WindowSteps.Run returns the picture files by step name. A step's action brings about the state
 * its condition waits for, so the order of the steps is the script. Both tests take a picture with
 * the feature and one without it, so that scenery or fixed artwork cannot pass for the thing under
 * test. The rectangles are captured in variables during the run and used only after it.
 */
using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;

namespace ZorvanTruck.Game.Tests;

/// <summary>The guidance, the minimap and the stars in a real window, judged by the pictures.</summary>
[Collection(WindowCollection.Name)]
public class GuidanceWindowTests(ITestOutputHelper output)
{
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// Compares each channel separately and ignores alpha; the default of 24 leaves room for
    /// blending and smoothing in the rendered picture.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Color want, int within = 24) =>
        Math.Abs(c.R - want.R) <= within && Math.Abs(c.G - want.G) <= within && Math.Abs(c.B - want.B) <= within;

    private static Raylib_cs.Color Middle(Shot shot, UiRectangle r) => shot.At(r.X + r.Width / 2, r.Y + r.Height / 2);

    // The chevrons' green over the road: far greener than grass, trees or the lane's paint.
    private static bool Chevron(Raylib_cs.Color c) => c.G > c.R + 90 && c.G > c.B + 40;

    /// <summary>
    /// Plays level index 1 from its opening panels to a place before the first junction, then on to
    /// the finish, at a wide and a narrower window shape.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Before_a_junction_the_way_on_the_road_and_the_turn_hint_show_the_map_is_opaque_and_the_finish_shows_its_stars(int width, int height)
    {
        const int level = 1;
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), 2));
        GameState.Of(world).LevelNo = level;
        // Looked up anew on each call, since the scene changes during the run. First throws when
        // there is none, so the first step tests the scene's name before calling it.
        Zorvan_Truck Zt(World w) => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);
        var way = Wayfinding.Of(level)!;
        var junction = way.Junctions[0];
        // Shared by the steps and Hold: while it has a value the truck is put back there every
        // frame, and null lets it go.
        Vector3? holdAt = null;
        var holdHeading = 0f;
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
                // The heading is the road's own at that point, so the truck and the view behind it
                // look along the lane towards the junction.
                holdHeading = MathUtil.YawOf(way.Route.RotationAt(junction.Distance - 85));
            }, Settle: 1.8),
            new("junction-bare", _ => true, w =>
            {
                var hint = w.Components.OfType<TurnHint>().First(c => c.IsAlive);
                // The rectangles are read from the running UI, so the checks below follow the
                // layout at either window size.
                hintRect = hint.Object.GetComponent<UiRect>()!.Rect;
                var map = w.Components.OfType<LevelMap>().First(c => c.IsAlive);
                mapRect = map.Object.GetComponent<UiRect>()!.Rect;
                northRect = map.North!.Rect;
                // The same frame without the turn hint and the chevrons.
                hint.Enabled = false;
                // The component is disabled before its parts are cleared; otherwise its next
                // update could fill in the words and colours again before the picture is taken.
                hint.Text!.Text = "";
                hint.Plate!.Tint = hint.Icon!.Tint = Color.Transparent;
                var arrows = w.Components.OfType<RoadArrows>().First(c => c.IsAlive);
                arrows.Enabled = false;
                // Only the alpha changes, after RoadArrows has been disabled so that it does not
                // set the colours again.
                foreach (var m in arrows.Marks.SelectMany(m => m.Components.OfType<MeshRenderer>())) m.Color = m.Color.WithAlpha(0);
            }, Settle: 0.2),
            new("complete", w => Zt(w).Complete_Panel is { ActiveSelf: true }, w =>
            {
                var zt = Zt(w);
                // Released first, or Hold would pull the truck back to the junction on the next
                // frame and it would never stay at the finish.
                holdAt = null;
                // One return to the road, then on at the finish: two stars.
                Assert.True(BackOnTheRoad.Rescue(zt));
                // The first stretch's checkpoints are switched off and the second's on by hand, so
                // that StretchEnd gives the finish and not the end of the first stretch.
                zt.Check_0[level]!.SetActive(false);
                zt.Check_1[level]!.SetActive(true);
                var finish = LevelGuide.StretchEnd(zt)!;
                // The truck takes the finish's place and rotation, but at height 0 whatever height
                // the finish object has.
                zt.Player[level]!.GetComponent<RigidBody>()!.MoveTo(finish.Transform.Position with { Y = 0 }, finish.Transform.Rotation);
            }, Settle: 0.6),
        };
        // Runs on every frame of the window. It keeps the truck in place against physics and
        // traffic, and notes where the stars are once the complete panel is open.
        void Hold(World w)
        {
            if (holdAt is { } at && w.Scenes.ActiveScene?.Name == Scenes.Level)
            {
                Zt(w).Player[level]!.GetComponent<RigidBody>()!.MoveTo(at, MathUtil.Yaw(holdHeading));
                // No car stops inside the truck held there, or in the lane ahead, where the picture looks at the road.
                var ahead = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(holdHeading));
                // Clears six points, at 0, 12, 24, 36, 48 and 60 m ahead. It is repeated each
                // frame because traffic keeps moving into the space.
                foreach (var group in w.Components.OfType<TrafficGroup>().Where(g => g.IsActiveAndEnabled))
                    for (var d = 0; d <= 60; d += 12) group.Simulation?.ClearAround(at + ahead * d, 12);
            }
            // The empty array means not captured yet, so the rectangles are taken once, and only
            // while the panel is showing.
            if (w.Components.OfType<CompleteSummary>().FirstOrDefault(c => c.IsAlive) is { } s && starRects.Length == 0 && Zt(w).Complete_Panel is { ActiveSelf: true })
                starRects = [.. s.Stars.Select(t => t.Object.GetComponent<UiRect>()!.Rect)];
        }
        var shots = WindowSteps.Run(world, steps, Dir, $"guidance-{width}x{height}", width, height, timeout: 40, everyFrame: (w, _) => { Hold(w); return false; });
        foreach (var file in shots.Values) output.WriteLine(file);
        var shot = new Shot(shots["junction"]);
        var bare = new Shot(shots["junction-bare"]);
        var complete = new Shot(shots["complete"]);
        // Checked before any colours, since a picture of another size would make every later share
        // meaningless.
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The turn hint: its plate, arrow and words where the frame without it has the scenery; its words near-white,
        // brighter than the sky behind them.
        var differing = shot.Differing(bare, hintRect.X, hintRect.Y, hintRect.Width, hintRect.Height);
        Assert.True(differing > 0.5, $"only {differing:P0} of the turn hint differs from the frame without it");
        // The darkest channel must pass 195, so a bright blue sky does not count as white. Half a
        // percent is enough because letters are thin strokes.
        Assert.True(shot.Share(hintRect.X, hintRect.Y, hintRect.Width, hintRect.Height, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 195) > 0.005, "no words in the turn hint");

        // The chevrons on the road ahead, between the turn hint and the truck.
        var road = (X: shot.Width / shot.Scale / 4, Y: hintRect.Y + hintRect.Height, W: shot.Width / shot.Scale / 2, H: 1080 * 0.6f - (hintRect.Y + hintRect.Height));
        // The strip is the middle half of the width, from the hint's lower edge down to 60% of the
        // 1080-unit height, which is 648. Subtracting the bare frame's share removes any scenery
        // that passes the same green test.
        var chevrons = shot.Share(road.X, road.Y, road.W, road.H, Chevron) - bare.Share(road.X, road.Y, road.W, road.H, Chevron);
        Assert.True(chevrons > 0.002, $"only {chevrons:P2} of the road ahead is chevrons");

        // The map: an opaque plate (its own colour exactly, nothing of the view behind) and the N on its disc.
        var plate = shot.Share(mapRect.X, mapRect.Y, mapRect.Width, mapRect.Height, c => c.R == 12 && c.G == 20 && c.B == 34);
        // The match is exact, with no tolerance. A third of the area is enough because the roads,
        // the way and the N's disc are drawn over the plate.
        Assert.True(plate > 0.33, $"only {plate:P0} of the map is the plate's own colour");
        // A tolerance of 8 instead of 24, and only a quarter of the rectangle, as the letter and
        // the corners round the disc show other colours.
        Assert.True(shot.Share(northRect.X, northRect.Y, northRect.Width, northRect.Height, c => Near(c, UiKit.PanelHeader, 8)) > 0.25, "the N's disc is not there");
        Assert.True(shot.Share(northRect.X, northRect.Y, northRect.Width, northRect.Height, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 180) > 0.02, "the N is not there");

        // The complete panel: two stars lit, the third dim.
        Assert.Equal(3, starRects.Length);
        // One pixel at the centre of each star stands for its colour. The count is checked first
        // because the array stays empty if the panel never opened.
        var lit = starRects.Select(r => Middle(complete, r)).ToArray();
        Assert.True(Near(lit[0], UiKit.Accent) && Near(lit[1], UiKit.Accent), $"the first two stars are {lit[0]} and {lit[1]}");
        Assert.True(Near(lit[2], CompleteSummary.Unearned), $"the third star is {lit[2]}");
    }

    /// <summary>
    /// Opens the level cards twice in one run, first with a stored result and then without, and
    /// compares the same area of the card.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_level_card_shows_the_best_result_kept_for_its_level(int width, int height)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("UnlockLevel_ZT0", 1);
        // Two stars and 95.4 seconds for level index 0. The preferences are filled before the game
        // is created with them.
        BestResults.Offer(prefs, 0, new BestResult(2, 95.4f));
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), prefs, Scenes.MenuIndex));
        Menu_Mode_Level_Loading Menu(World w) => w.Components.OfType<Menu_Mode_Level_Loading>().First(c => c.IsAlive);
        UiRectangle best = default;
        UiRectangle[] stars = [];
        var steps = new List<WindowStep>
        {
            new("menu", w => w.Clock.RealTime > 1, Shot: false),
            new("cards", w => Menu(w).Start_Panels[4] is { ActiveSelf: true }, w => { Menu(w).Play_Button(); Menu(w).Level_Select(); }),
            new("cards-none", w => Menu(w).Start_Panels[4] is { ActiveSelf: true }, w =>
            {
                // This action runs after the first picture is taken, so the card still shows the
                // result while its rectangles are read.
                var card = Menu(w).Start_Panels[4]!.Find("Levels/Level_1")!;
                best = card.Find("Best")!.GetComponent<UiRect>()!.Rect;
                stars = [.. card.GetComponent<LevelCardBest>()!.Stars.Select(s => s.Object.GetComponent<UiRect>()!.Rect)];
                // The same panel opened again once the level has no best result.
                Menu(w).Level_Select_Back();
                // Setting the stored stars to 0 is enough to mean no result; the stored time is
                // left alone. The suffix 0 is the level index used in Offer above.
                prefs.SetInt(BestResults.StarsKey + "0", 0);
                // The panel has to be closed and opened again for the card to show the changed
                // preferences.
                Menu(w).Level_Select();
            }),
        };
        var shots = WindowSteps.Run(world, steps, Dir, $"card-{width}x{height}", width, height);
        foreach (var file in shots.Values) output.WriteLine(file);
        var with = new Shot(shots["cards"]);
        var without = new Shot(shots["cards-none"]);
        bool White(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;
        var white = with.Share(best.X, best.Y, best.Width, best.Height, White);
        var whiteWithout = without.Share(best.X, best.Y, best.Width, best.Height, White);
        // The second limit proves that the white in the first picture comes from the result and
        // not from the card's own artwork.
        Assert.True(white > 0.03 && whiteWithout < 0.002, $"{white:P1} white stars and time under the card's name, {whiteWithout:P1} with no best result");
        var centres = stars.Select(r => Middle(with, r)).ToArray();
        // Earned stars on a card have the text colour, unlike the accent colour on the complete
        // panel, so the two tests expect different values.
        Assert.True(Near(centres[0], UiKit.Text) && Near(centres[1], UiKit.Text), $"the first two stars are {centres[0]} and {centres[1]}");
        Assert.True(Near(centres[2], LevelCardBest.Unearned), $"the third star is {centres[2]}");
    }
}
