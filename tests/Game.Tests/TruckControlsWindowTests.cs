using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using ZorvanTruck.Tests.Shared;
using RlColor = Raylib_cs.Color;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// The truck's own controls in a real window, each shot beside the frame without it: the headlights' glow on the road
/// and the tail lamps, a blinking indicator lit and dark with its telltale, the cruise speed on the HUD, and a manual
/// gear on the badge.
/// </summary>
[Collection("LevelNo")]
public class TruckControlsWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    private sealed record Step(string Name, Action<World> Act, Func<World, bool> Ready, string? Shot = null);

    private static SceneObject Find(World w, string path) => w.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);

    private static void Click(World w, string path) => w.Ui.Click(Find(w, path).GetComponent<UiRect>()!.Rect.Center);

    private static Zorvan_Truck Level(World w) => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);

    private static VehicleController Truck(World w) => VehicleWorld.Of(w).ActivePlayer!;

    private static TruckLights Lights(World w) => TruckLights.Of(Truck(w))!;

    // A press of an action as the built-in driver makes it: down for a frame, then let go.
    private void Press(World w, InputAction action)
    {
        w.Input.HoldForDriver(action, true);
        _release = action;
    }

    private InputAction? _release;
    private double _since;

    // Runs the game in a window through the steps: each acts, then waits until it is ready, when its picture (if it
    // has one) is taken and measured.
    private void Play(World world, IReadOnlyList<Step> steps, Action<World, Step> measure)
    {
        var next = 0;
        var acted = false;
        string? pending = null;
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            Width = Width,
            Height = Height,
            QuitAfter = 120,
            Mute = true,
            Output = TextWriter.Null,
            AfterFrame = w =>
            {
                // The menu's first moments go by before anything is pressed, as a player's would.
                if (w.Clock.RealTime < 1.2) return;
                if (_release is { } r && acted) { w.Input.HoldForDriver(r, false); _release = null; }
                if (next >= steps.Count) { w.Device.Quit(); return; }
                var step = steps[next];
                if (!acted) { step.Act(w); acted = true; _since = w.Clock.RealTime; return; }
                if (!step.Ready(w))
                {
                    if (w.Clock.RealTime - _since > 30) throw new InvalidOperationException($"step {step.Name} never came");
                    return;
                }
                if (step.Shot is { } shot)
                {
                    pending = shot;
                    measure(w, step);
                }
                next++;
                acted = false;
            },
            ShotRequest = _ => { var p = pending; pending = null; return p; },
        });
        Menu_Mode_Level_Loading.LevelNo = 0;
        Assert.Equal(0, code);
        Assert.True(next == steps.Count, $"stopped at step {steps[Math.Min(next, steps.Count - 1)].Name}");
        foreach (var step in steps) if (step.Shot is { } shot) output.WriteLine(shot);
    }

    // A HUD element's rectangle in the window's pixels.
    private static (int X, int Y, int W, int H) Pixels(World w, string path)
    {
        var r = Find(w, path).GetComponent<UiRect>()!.Rect;
        var s = w.Ui.Scale;
        return ((int)(r.X * s), (int)(r.Y * s), (int)MathF.Ceiling(r.Width * s), (int)MathF.Ceiling(r.Height * s));
    }

    // Where a point of the world shows in the window, through the current camera (the view shows +x to the right).
    private static Vector2 OnScreen(World w, Vector3 p)
    {
        var camera = Camera.Current(w)!;
        var t = camera.Transform;
        var forward = Vector3.Normalize(t.Forward);
        var up = Vector3.Normalize(t.Up);
        var right = Vector3.Cross(up, forward);
        var d = p - t.Position;
        var focal = Height / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var depth = Vector3.Dot(d, forward);
        return new Vector2(Width / 2f + focal * Vector3.Dot(d, right) / depth, Height / 2f - focal * Vector3.Dot(d, up) / depth);
    }

    private static (int X, int Y, int W, int H) Around(Vector2 c, int half) => ((int)c.X - half, (int)c.Y - half, 2 * half, 2 * half);

    [WindowFact]
    public void Headlights_indicators_the_cruise_speed_and_a_manual_gear_show()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
        var regions = new Dictionary<string, (int X, int Y, int W, int H)>();
        string Shot(string name) => Path.Combine(dir, $"truck-controls-{name}.png");
        var steps = new List<Step>
        {
            new("level", w => { Menu_Mode_Level_Loading.LevelNo = 0; w.Scenes.LoadScene(Scenes.Level); },
                w => w.Scenes.ActiveScene?.Name == Scenes.Level && Level(w).Main_Skip_Panel is { ActiveSelf: true }),
            new("message", w => Click(w, "Level_Canvas/Main_Skip_Panel"), w => Level(w).Message_Panel is { ActiveSelf: true } && Level(w).Ads_Panel is { ActiveSelf: false }),
            new("engine", w => Click(w, "Level_Canvas/Message_Panel/Window/Massage_Ok"), w => Find(w, "Level_Canvas/RC_Control/RC_Switch").ActiveInHierarchy),
            // Parked on the handbrake, the camera settled behind the truck.
            new("parked", w => { Click(w, "Level_Canvas/RC_Control/RC_Switch"); w.Input.HoldForDriver(DrivingActions.Handbrake, true); },
                w => w.Clock.RealTime > _since + 2.5, Shot("parked")),
            new("headlights", w => Press(w, DrivingActions.Headlights), w => Lights(w).Headlights, Shot("headlights")),
            new("indicator-lit", w => Press(w, DrivingActions.IndicatorLeft), w => Lights(w).Stalk.LeftLit, Shot("indicator-lit")),
            new("indicator-dark", _ => { }, w => !Lights(w).Stalk.LeftLit, Shot("indicator-dark")),
            // Off the handbrake and up to speed, then the cruise control set and the gas let go.
            new("speed", w => { Press(w, DrivingActions.IndicatorLeft); w.Input.HoldForDriver(DrivingActions.Handbrake, false); w.Input.HoldForDriver(DrivingActions.Gas, true); },
                w => Truck(w).SpeedKmh > 32, Shot("before-cruise")),
            new("cruise", w => { w.Input.HoldForDriver(DrivingActions.Gas, false); Press(w, DrivingActions.CruiseControl); },
                w => Truck(w).Cruise.IsOn && w.Clock.RealTime > _since + 1, Shot("cruise")),
            // The same moment's gear, automatic and then manual: the badge says which.
            new("manual", w => w.Input.Bindings.ManualGears = true, w => Truck(w).ManualGears, Shot("manual")),
        };
        var gears = new Dictionary<string, string>();
        Play(world, steps, (w, step) =>
        {
            var truck = Truck(w);
            var body = truck.Object.Find("Model/Body")!;
            regions[step.Name + "/rear-left"] = Around(OnScreen(w, body.Find("IndicatorRL")!.Transform.Position), 10);
            regions[step.Name + "/tail"] = Around(OnScreen(w, body.Find("TailLampL")!.Transform.Position), 10);
            // The road from 22 to 32 m ahead of the truck's front, across the lamps' width: nearer, the cab hides it.
            var front = truck.Transform.Position + truck.Transform.Forward * 4.3f;
            var near = OnScreen(w, front + truck.Transform.Forward * 22);
            var far = OnScreen(w, front + truck.Transform.Forward * 32);
            regions[step.Name + "/glow"] = ((int)near.X - 40, (int)far.Y, 80, (int)(near.Y - far.Y));
            regions[step.Name + "/left-arrow"] = Pixels(w, "Level_Canvas/RC_Control/Hud/Gauge/Telltales/Left");
            regions[step.Name + "/cruise"] = Pixels(w, "Level_Canvas/RC_Control/Hud/Gauge/Telltales/Cruise");
            regions[step.Name + "/badge"] = Pixels(w, "Level_Canvas/RC_Control/Hud/Gauge/GearBadge");
            gears[step.Name] = LevelHud.GearName(truck.Gear, truck.ManualGears);
        });

        // The pool of light makes most of the road ahead brighter (the parked truck stands where it stood); the tail lamps glow red.
        Assert.Equal(regions["parked/glow"], regions["headlights/glow"]);
        var dark = Region(Shot("parked"), regions["parked/glow"]);
        var lit = Region(Shot("headlights"), regions["headlights/glow"]);
        var brighter = dark.Zip(lit).Count(p => Luma(p.Second) >= Luma(p.First) + 6);
        Assert.True(brighter > dark.Length / 2, $"{regions["parked/glow"]}: {brighter} of {dark.Length} pixels of the road ahead are brighter with the headlights on");
        Assert.True(Region(Shot("headlights"), regions["headlights/tail"]).Count(Red) > Region(Shot("parked"), regions["parked/tail"]).Count(Red) + 10,
            "the tail lamps did not light");

        Assert.True(Region(Shot("indicator-lit"), regions["indicator-lit/rear-left"]).Count(Amber) > 6, "the rear left indicator is not lit");
        Assert.Equal(0, Region(Shot("indicator-dark"), regions["indicator-dark/rear-left"]).Count(Amber));
        Assert.True(Region(Shot("indicator-lit"), regions["indicator-lit/left-arrow"]).Count(Green) > 50, "the left arrow telltale is not lit");
        Assert.Equal(0, Region(Shot("indicator-dark"), regions["indicator-dark/left-arrow"]).Count(Green));

        Assert.Equal(0, Region(Shot("before-cruise"), regions["speed/cruise"]).Count(Green));
        Assert.True(Region(Shot("cruise"), regions["cruise/cruise"]).Count(Green) > 100, "no cruise speed on the HUD");

        Assert.StartsWith("D", gears["cruise"]);
        Assert.StartsWith("M", gears["manual"]);
        Assert.True(Differing(Region(Shot("cruise"), regions["cruise/badge"]), Region(Shot("manual"), regions["manual/badge"])) > 40,
            "the badge did not change for the manual gear");
    }

    [WindowFact]
    public void The_truck_tab_lists_the_trucks_controls_and_shows_the_gearbox_picked()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
        const string Window = "Menu_Canvas/Controls_Panel/Window/";
        var steps = new List<Step>
        {
            new("tab", w => { Click(w, "Menu_Canvas/Main_Panel/Settings"); Click(w, "Menu_Canvas/Settings_Panel/Window/Controls"); Click(w, Window + "Tab_4"); },
                w => Find(w, Window + "Truck").ActiveInHierarchy && w.Clock.RealTime > _since + 0.4, Path.Combine(dir, "truck-tab-automatic.png")),
            new("manual", w => Click(w, Window + "Truck/Gearbox_Manual"), w => w.Input.Bindings.ManualGears && w.Clock.RealTime > _since + 0.3,
                Path.Combine(dir, "truck-tab-manual.png")),
        };
        var regions = new Dictionary<string, (int X, int Y, int W, int H)>();
        Play(world, steps, (w, _) =>
        {
            regions["automatic"] = Pixels(w, Window + "Truck/Gearbox_Automatic");
            regions["manual"] = Pixels(w, Window + "Truck/Gearbox_Manual");
            regions["horn"] = Pixels(w, Window + "Truck/horn/Key1");
        });
        // The picked gearbox's button is lit: the two swap their looks, and the rows of keys stay as they are.
        var (auto, manual) = (steps[0].Shot!, steps[1].Shot!);
        Assert.True(Differing(Region(auto, regions["automatic"]), Region(manual, regions["automatic"])) > 1000, "the automatic button looks the same");
        Assert.True(Differing(Region(auto, regions["manual"]), Region(manual, regions["manual"])) > 1000, "the manual button looks the same");
        // (Only the rounded corners, over the moving scene behind the see-through window, may change a little.)
        var horn = Region(auto, regions["horn"]);
        Assert.True(Differing(horn, Region(manual, regions["horn"])) < horn.Length / 100, "the horn's key slot changed");
        Assert.True(Region(auto, regions["horn"]).Distinct().Count() > 4, "the horn's key slot is blank");
    }


    private static bool Red(RlColor c) => c.R > 170 && c.G < 90 && c.B < 90;
    private static bool Amber(RlColor c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 90;
    private static bool Green(RlColor c) => c.G > 170 && c.R < 120 && c.B is > 90 and < 180;

    // The pixels of a region of a saved picture, row by row.
    private static RlColor[] Region(string png, (int X, int Y, int W, int H) r)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width == Width && image.Height == Height, $"{png} is {image.Width}x{image.Height}");
            var pixels = new List<RlColor>();
            for (var y = Math.Max(0, r.Y); y < Math.Min(image.Height, r.Y + r.H); y++)
                for (var x = Math.Max(0, r.X); x < Math.Min(image.Width, r.X + r.W); x++)
                    pixels.Add(Raylib_cs.Raylib.GetImageColor(image, x, y));
            return [.. pixels];
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static int Luma(RlColor c) => (c.R + c.G + c.B) / 3;

    private static int Differing(RlColor[] a, RlColor[] b) => a.Zip(b).Count(p => (p.First.R, p.First.G, p.First.B) != (p.Second.R, p.Second.G, p.Second.B));
}
