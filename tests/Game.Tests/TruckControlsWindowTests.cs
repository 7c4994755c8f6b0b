using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using RlColor = Raylib_cs.Color;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// The truck's own controls in a real window, each shot beside the frame without it: the headlights' glow on the road
/// and the tail lamps, a blinking indicator lit and dark with its telltale, the cruise speed on the HUD, a manual gear
/// on the badge, and the Controls page's TRUCK tab with the gearbox picked.
/// </summary>
[Collection(WindowCollection.Name)]
public class TruckControlsWindowTests(ITestOutputHelper output)
{
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private readonly record struct Area(float X, float Y, float W, float H);

    private static VehicleController Truck(World w) => VehicleWorld.Of(w).ActivePlayer!;

    private static TruckLights Lights(World w) => TruckLights.Of(Truck(w))!;

    private static Area Of(World w, string path)
    {
        var r = WindowSteps.Find(w, path).GetComponent<UiRect>()!.Rect;
        return new Area(r.X, r.Y, r.Width, r.Height);
    }

    // Where a point of the world shows, in canvas units, through the current camera (the view shows +x to the right).
    private static Vector2 OnScreen(World w, Vector3 p)
    {
        var camera = Camera.Current(w)!;
        var t = camera.Transform;
        var forward = Vector3.Normalize(t.Forward);
        var up = Vector3.Normalize(t.Up);
        var right = Vector3.Cross(up, forward);
        var d = p - t.Position;
        var height = 1080f;
        var width = w.Ui.CanvasWidth;
        var focal = height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var depth = Vector3.Dot(d, forward);
        return new Vector2(width / 2f + focal * Vector3.Dot(d, right) / depth, height / 2f - focal * Vector3.Dot(d, up) / depth);
    }

    private static Area Around(Vector2 c, float half) => new(c.X - half, c.Y - half, 2 * half, 2 * half);

    private static double Share(Shot shot, Area a, Func<RlColor, bool> like) => shot.Share(a.X, a.Y, a.W, a.H, like);

    private static bool Red(RlColor c) => c.R > 170 && c.G < 90 && c.B < 90;
    private static bool Amber(RlColor c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 90;
    private static bool Green(RlColor c) => c.G > 170 && c.R < 120 && c.B is > 90 and < 180;

    [WindowFact]
    public void Headlights_indicators_the_cruise_speed_and_a_manual_gear_show()
    {
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), 2));
        var areas = new Dictionary<string, Area>();
        var gears = new Dictionary<string, string>();
        var held = new List<InputAction>();
        double since = 0;
        // A press as the built-in driver makes it: down for a frame, then let go.
        void Press(World w, InputAction action)
        {
            w.Input.HoldForDriver(action, true);
            held.Add(action);
        }
        // Where the things looked at show in the frame that is shot.
        bool Measured(World w, string name, bool ready)
        {
            if (!ready) return false;
            var truck = Truck(w);
            var body = truck.Object.Find("Model/Body")!;
            areas[name + "/rear-left"] = Around(OnScreen(w, body.Find("IndicatorRL")!.Transform.Position), 15);
            areas[name + "/tail"] = Around(OnScreen(w, body.Find("TailLampL")!.Transform.Position), 15);
            // The road from 22 to 32 m ahead of the truck's front, across the lamps' width: nearer, the cab hides it.
            var front = truck.Transform.Position + truck.Transform.Forward * 4.3f;
            var near = OnScreen(w, front + truck.Transform.Forward * 22);
            var far = OnScreen(w, front + truck.Transform.Forward * 32);
            areas[name + "/glow"] = new Area(near.X - 60, far.Y, 120, near.Y - far.Y);
            areas[name + "/left-arrow"] = Of(w, "Level_Canvas/RC_Control/Hud/Gauge/Telltales/Left");
            areas[name + "/cruise"] = Of(w, "Level_Canvas/RC_Control/Hud/Gauge/Telltales/Cruise");
            areas[name + "/badge"] = Of(w, "Level_Canvas/RC_Control/Hud/Gauge/GearBadge");
            gears[name] = LevelHud.GearName(truck.Gear, truck.ManualGears);
            return true;
        }
        var steps = new List<WindowStep>
        {
            new("skip", w => w.Scenes.ActiveScene?.Name == Scenes.Level && WindowSteps.Level(w).Main_Skip_Panel is { ActiveSelf: true }, Shot: false),
            new("message", w => WindowSteps.Level(w).Message_Panel is { ActiveSelf: true } && WindowSteps.Level(w).Ads_Panel is { ActiveSelf: false },
                w => WindowSteps.Click(w, "Level_Canvas/Main_Skip_Panel"), Shot: false),
            new("engine", w => WindowSteps.Shown(w, "Level_Canvas/RC_Control/RC_Switch"), w => WindowSteps.Click(w, "Level_Canvas/Message_Panel/Window/Massage_Ok"), Shot: false),
            // Parked on the handbrake, the camera settled behind the truck.
            new("parked", w => Measured(w, "parked", w.Clock.RealTime > since + 2.5), w =>
            {
                WindowSteps.Click(w, "Level_Canvas/RC_Control/RC_Switch");
                w.Input.HoldForDriver(DrivingActions.Handbrake, true);
                since = w.Clock.RealTime;
            }, Settle: 0),
            new("headlights", w => Measured(w, "headlights", Lights(w).Headlights), w => Press(w, DrivingActions.Headlights), Settle: 0),
            new("indicator-lit", w => Measured(w, "indicator-lit", Lights(w).Stalk.LeftLit), w => Press(w, DrivingActions.IndicatorLeft), Settle: 0),
            new("indicator-dark", w => Measured(w, "indicator-dark", !Lights(w).Stalk.LeftLit), Settle: 0),
            // Off the handbrake and up to speed, then the cruise control set and the gas let go.
            new("before-cruise", w => Measured(w, "before-cruise", Truck(w).SpeedKmh > 32), w =>
            {
                Press(w, DrivingActions.IndicatorLeft);
                w.Input.HoldForDriver(DrivingActions.Handbrake, false);
                w.Input.HoldForDriver(DrivingActions.Gas, true);
            }, Settle: 0),
            new("cruise", w => Measured(w, "cruise", Truck(w).Cruise.IsOn), w =>
            {
                w.Input.HoldForDriver(DrivingActions.Gas, false);
                Press(w, DrivingActions.CruiseControl);
            }, Settle: 1),
            // The same moment's gear, automatic and then manual: the badge says which.
            new("manual", w => Measured(w, "manual", Truck(w).ManualGears), w => w.Input.Bindings.ManualGears = true, Settle: 0),
        };
        var shots = WindowSteps.Run(world, steps, Dir, "truck-controls", timeout: 30, everyFrame: (w, _) =>
        {
            foreach (var action in held) w.Input.HoldForDriver(action, false);
            held.Clear();
            return false;
        });
        foreach (var shot in shots.Values) output.WriteLine(shot);
        var s = shots.ToDictionary(p => p.Key, p => new Shot(p.Value));

        // The pool of light makes most of the road ahead brighter (the parked truck stands where it stood); the tail
        // lamps glow red.
        Assert.Equal(areas["parked/glow"], areas["headlights/glow"]);
        var road = areas["headlights/glow"];
        Assert.True(s["headlights"].Differing(s["parked"], road.X, road.Y, road.W, road.H, tolerance: 6) > 0.5,
            $"the road ahead at {road} looks the same with the headlights on");
        Assert.True(Share(s["headlights"], areas["headlights/tail"], Red) > Share(s["parked"], areas["parked/tail"], Red) + 0.02, "the tail lamps did not light");

        Assert.True(Share(s["indicator-lit"], areas["indicator-lit/rear-left"], Amber) > 0.01, "the rear left indicator is not lit");
        Assert.Equal(0, Share(s["indicator-dark"], areas["indicator-dark/rear-left"], Amber));
        Assert.True(Share(s["indicator-lit"], areas["indicator-lit/left-arrow"], Green) > 0.1, "the left arrow telltale is not lit");
        Assert.Equal(0, Share(s["indicator-dark"], areas["indicator-dark/left-arrow"], Green));

        Assert.Equal(0, Share(s["before-cruise"], areas["before-cruise/cruise"], Green));
        Assert.True(Share(s["cruise"], areas["cruise/cruise"], Green) > 0.03, "no cruise speed on the HUD");

        Assert.StartsWith("D", gears["cruise"]);
        Assert.StartsWith("M", gears["manual"]);
        var badge = areas["manual/badge"];
        Assert.True(s["manual"].Differing(s["cruise"], badge.X, badge.Y, badge.W, badge.H) > 0.01, "the badge did not change for the manual gear");
    }

    [WindowFact]
    public void The_truck_tab_lists_the_trucks_controls_and_shows_the_gearbox_picked()
    {
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
        const string Window = "Menu_Canvas/Controls_Panel/Window/";
        var areas = new Dictionary<string, Area>();
        bool Measured(World w, bool ready)
        {
            if (!ready) return false;
            foreach (var name in new[] { "Gearbox_Automatic", "Gearbox_Manual", "horn/Key1" }) areas[name] = Of(w, Window + "Truck/" + name);
            return true;
        }
        var steps = new List<WindowStep>
        {
            new("menu", w => w.Clock.RealTime > 1.2, Shot: false),
            new("automatic", w => Measured(w, WindowSteps.Shown(w, Window + "Truck")), w =>
            {
                WindowSteps.Click(w, "Menu_Canvas/Main_Panel/Settings");
                WindowSteps.Click(w, "Menu_Canvas/Settings_Panel/Window/Controls");
                WindowSteps.Click(w, Window + "Tab_4");
            }),
            new("manual", w => Measured(w, w.Input.Bindings.ManualGears), w => WindowSteps.Click(w, Window + "Truck/Gearbox_Manual"), Settle: 0.3),
        };
        var shots = WindowSteps.Run(world, steps, Dir, "truck-tab");
        foreach (var shot in shots.Values) output.WriteLine(shot);
        var (auto, manual) = (new Shot(shots["automatic"]), new Shot(shots["manual"]));
        // The picked gearbox's button is lit: the two swap their looks, and the rows of keys stay as they are (only the
        // rounded corners, over the moving scene behind the see-through window, may change a little).
        foreach (var button in new[] { "Gearbox_Automatic", "Gearbox_Manual" })
        {
            var a = areas[button];
            Assert.True(manual.Differing(auto, a.X, a.Y, a.W, a.H) > 0.5, $"{button} looks the same");
        }
        var horn = areas["horn/Key1"];
        Assert.True(manual.Differing(auto, horn.X, horn.Y, horn.W, horn.H) < 0.01, "the horn's key slot changed");
        // The slot is drawn, on its plate, with the key in it.
        var plate = ControlsPage.SlotColor;
        Assert.True(auto.Share(horn.X, horn.Y, horn.W, horn.H, c => Math.Abs(c.R - plate.R) + Math.Abs(c.G - plate.G) + Math.Abs(c.B - plate.B) < 40) > 0.5, "the horn's key slot is not drawn");
        Assert.True(auto.Share(horn.X, horn.Y, horn.W, horn.H, c => c.R > 200 && c.G > 200 && c.B > 200) > 0, "the horn's key slot is blank");
    }
}
