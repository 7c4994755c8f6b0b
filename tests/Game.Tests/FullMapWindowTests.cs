using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

/// <summary>The full map in a real window, opened with its key over the driving view, judged by the pictures.</summary>
[Collection(WindowCollection.Name)]
public class FullMapWindowTests(ITestOutputHelper output)
{
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private static bool Near(Raylib_cs.Color c, Color want, int within = 24) =>
        Math.Abs(c.R - want.R) <= within && Math.Abs(c.G - want.G) <= within && Math.Abs(c.B - want.B) <= within;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_map_key_opens_the_whole_level_over_the_driving_view_with_the_truck_the_next_checkpoint_and_the_stops(int width, int height)
    {
        const int level = 0;
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), 2));
        GameState.Of(world).LevelNo = level;
        FullMap Map(World w) => w.Components.OfType<FullMap>().First(c => c.IsAlive);
        Vector2 truck = default, next = default, finish = default, zoomedTruck = default;
        UiRectangle head = default, finishName = default;
        var spans = new List<float>();
        var steps = new List<WindowStep>
        {
            new("skip", w => w.Scenes.ActiveScene?.Name == Scenes.Level && WindowSteps.Level(w).Main_Skip_Panel is { ActiveSelf: true }, Shot: false),
            new("message", w => WindowSteps.Level(w).Message_Panel is { ActiveSelf: true } && WindowSteps.Level(w).Ads_Panel is { ActiveSelf: false },
                w => WindowSteps.Level(w).Main_Skip(), Shot: false),
            new("driving", w => BackOnTheRoad.Allowed(WindowSteps.Level(w)), w =>
            {
                var zt = WindowSteps.Level(w);
                zt.Massage_Ok();
                zt.Switch_RC();
                // The first two checkpoints passed: the way to the next runs up the road and round the first bend.
                zt.Check_0[level]!.Find("Checkpoint1")!.SetActive(false);
                zt.Check_0[level]!.Find("Checkpoint3")!.SetActive(true);
            }, Settle: 1),
            new("open", w => Map(w).IsOpen, w => w.Input.TapKey(Key.B)),
            new("zoomed", w => Map(w).Span < spans[0] * 0.7f, w =>
            {
                var map = Map(w);
                spans.Add(map.Span);
                truck = map.ToCanvas(LevelMapData.Flat(VehiclePosition(w)));
                next = map.Next!.Rect.Center;
                finish = map.Stops[1]!.Rect.Center;
                finishName = map.StopNames[1]!.Object.GetComponent<UiRect>()!.Rect;
                head = WindowSteps.Find(w, "Full_Map/Map/Head").GetComponent<UiRect>()!.Rect;
                // Two clicks on its + and the truck back in the middle, as a player on the mouse would.
                WindowSteps.Click(w, "Full_Map/Map/Zoom_In");
                WindowSteps.Click(w, "Full_Map/Map/Zoom_In");
                WindowSteps.Click(w, "Full_Map/Map/Centre");
            }),
            new("closed", w => !Map(w).IsOpen, w =>
            {
                zoomedTruck = Map(w).ToCanvas(LevelMapData.Flat(VehiclePosition(w)));
                w.Input.TapKey(Key.B);
            }, Settle: 0.2),
        };
        var shots = WindowSteps.Run(world, steps, Dir, $"fullmap-{width}x{height}", width, height, timeout: 40);
        foreach (var file in shots.Values) output.WriteLine(file);
        var driving = new Shot(shots["driving"]);
        var open = new Shot(shots["open"]);
        var zoomed = new Shot(shots["zoomed"]);
        var closed = new Shot(shots["closed"]);
        var w = width / open.Scale;

        // The map covers the driving view: nearly all of the screen differs, and most of it is the map's own plate.
        Assert.True(open.Differing(driving, 0, 0, w, 1080) > 0.8, "the open map leaves the driving view showing");
        var plate = open.Share(0, 0, w, 1080, c => Near(c, MapPieces.Plate, 6));
        Assert.True(plate > 0.4, $"only {plate:P0} of the screen is the map's plate");
        Assert.True(open.Share(0, 0, w, 1080, c => Near(c, MapPieces.Road, 10)) > 0.002, "no roads on the map");
        Assert.True(open.Share(0, 0, w, 1080, c => Near(c, MapPieces.Way, 30)) > 0.0005, "no way to the next checkpoint on the map");
        // The truck's white arrow, the yellow disc of the next checkpoint, and the finish with its name over it.
        Assert.True(open.Share(truck.X - 20, truck.Y - 20, 40, 40, c => c.R > 230 && c.G > 230 && c.B > 230) > 0.1, $"no truck at {truck}");
        Assert.True(open.Share(next.X - 18, next.Y - 18, 36, 36, c => Near(c, MapPieces.Target, 30)) > 0.3, $"no next checkpoint at {next}");
        Assert.True(open.Share(finish.X - 15, finish.Y - 15, 30, 30, c => c.R > 230 && c.G > 230 && c.B > 230) > 0.3, $"no finish at {finish}");
        // Light letters on the dark plate over the stop.
        Assert.True(open.Share(finishName.X, finishName.Y, finishName.Width, finishName.Height, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 140) > 0.03, "the finish has no name");
        Assert.True(open.Share(head.X, head.Y, head.Width, head.Height, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.03, "no level name over the map");

        // Zoomed in round the truck: it stands in the middle, and the road under it is drawn wider.
        Assert.InRange(zoomedTruck.X, w / 2 - 2, w / 2 + 2);
        Assert.True(zoomed.Share(w / 2 - 20, 540 - 20, 40, 40, c => c.R > 230 && c.G > 230 && c.B > 230) > 0.1, "the truck is not in the middle of the zoomed map");
        // Across the straight road just ahead of the truck: more of the row is road once zoomed in.
        bool Drawn(Raylib_cs.Color c) => !Near(c, MapPieces.Plate, 6);
        var across = (Open: open.Share(truck.X - 60, truck.Y - 52, 120, 4, Drawn), Zoomed: zoomed.Share(w / 2 - 60, 540 - 52, 120, 4, Drawn));
        Assert.True(across.Zoomed > across.Open * 1.4, $"the road takes {across.Open:P0} of a row across it over the whole level and {across.Zoomed:P0} zoomed in");

        // Closed again, the driving view is back.
        Assert.True(closed.Share(0, 0, w, 1080, c => Near(c, MapPieces.Plate, 6)) < 0.2, "the map stayed on the screen");
    }

    private static Vector3 VehiclePosition(World w) => Platform.Vehicles.VehicleWorld.Of(w).ActivePlayer!.Transform.Position;
}
