using Raylib_cs;
using Xunit.Abstractions;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>The menu and a level in real windows of three shapes, shot state by state and looked at.</summary>
[Collection(WindowCollection.Name)]
public class LayoutWindowTests(ITestOutputHelper output)
{
    private sealed record Step(string Name, Func<World, bool> Ready, Action<World>? Act = null, bool Shot = true);

    private static SceneObject Find(World w, string path) => w.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);

    private static void Click(World w, string path) => w.Ui.Click(Find(w, path).GetComponent<UiRect>()!.Rect.Center);

    private static Zorvan_Truck Level(World w) => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);

    private static bool Shown(World w, string path) => w.Scenes.ActiveScene?.Find(path) is { ActiveInHierarchy: true };

    // Distinct colours over a coarse grid: a blank or one-colour frame has very few.
    private static int Colours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var seen = new HashSet<uint>();
            for (var y = 0; y < 24; y++)
                for (var x = 0; x < 32; x++)
                {
                    var c = Raylib.GetImageColor(image, x * image.Width / 32, y * image.Height / 24);
                    seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Menu_panels_and_the_driving_view_at_4_3_16_9_and_21_9()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var saved = new List<string>();
        foreach (var (width, height) in new[] { (800, 600), (1280, 720), (2560, 1080) })
        {
            var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
            var steps = new List<Step>
            {
                new("menu", w => w.Clock.RealTime > 1.2),
                new("settings", w => Shown(w, "Menu_Canvas/Settings_Panel"), w => Click(w, "Menu_Canvas/Main_Panel/Settings")),
                new("levels", w => Shown(w, "Menu_Canvas/Level_Panel"), w =>
                {
                    Click(w, "Menu_Canvas/Settings_Panel/Window/Setting_Save");
                    w.Components.OfType<Menu_Mode_Level_Loading>().First().Play_Button();
                    Click(w, "Menu_Canvas/Mode_Panel/Career_Mode");
                }),
                new("loading-cutscene", w => w.Scenes.ActiveScene?.Name == Scenes.Level && w.Clock.Time > 0 && Shown(w, "Level_Canvas/Main_Skip_Panel"), w =>
                {
                    GameState.Of(w).LevelNo = 0;
                    w.Scenes.LoadScene(Scenes.Level);
                }),
                new("message", w => Level(w).Ads_Panel is { ActiveSelf: false } && Level(w).Message_Panel is { ActiveSelf: true }, w => Click(w, "Level_Canvas/Main_Skip_Panel")),
                new("start-engine", w => Shown(w, "Level_Canvas/RC_Control/RC_Switch"), w => Click(w, "Level_Canvas/Message_Panel/Window/Massage_Ok")),
                new("drive-wheel", w => w.Clock.RealTime > _driveFrom + 3, w =>
                {
                    Click(w, "Level_Canvas/RC_Control/RC_Switch");
                    _driveFrom = w.Clock.RealTime;
                    w.Input.HoldForDriver(ZorvanTruck.Platform.Vehicles.DrivingActions.Gas, true);
                }),
                new("drive-arrows", w => VehicleWorld.Of(w).ControlType == ControlType.TouchArrows, w =>
                {
                    w.Input.HoldForDriver(ZorvanTruck.Platform.Vehicles.DrivingActions.Gas, false);
                    Click(w, "Level_Canvas/TopBar/Control_Change");
                }),
                new("drive-tilt", w => VehicleWorld.Of(w).ControlType == ControlType.Tilt, w => Click(w, "Level_Canvas/TopBar/Control_Change")),
                new("pause", w => Level(w).Pause_Panel is { ActiveSelf: true }, w => Click(w, "Level_Canvas/TopBar/Pause")),
            };
            var next = 0;
            var acted = false;
            double since = 0, readySince = -1;
            string? pending = null;
            void Script(World w)
            {
                if (next >= steps.Count) { w.Device.Quit(); return; }
                var step = steps[next];
                if (!acted)
                {
                    step.Act?.Invoke(w);
                    acted = true;
                    since = w.Clock.RealTime;
                    readySince = -1;
                    return;
                }
                if (!step.Ready(w))
                {
                    readySince = -1;
                    if (w.Clock.RealTime - since > 20) throw new InvalidOperationException($"step {step.Name} never came at {width}x{height}");
                    return;
                }
                // A moment for the layout and the easing to settle before the picture.
                if (readySince < 0) readySince = w.Clock.RealTime;
                if (w.Clock.RealTime - readySince < 0.4) return;
                if (step.Shot) pending = Path.Combine(dir, $"layout-{width}x{height}-{step.Name}.png");
                next++;
                acted = false;
            }
            string? Shot(World w)
            {
                var p = pending;
                pending = null;
                if (p is not null) saved.Add(p);
                return p;
            }
            var code = new DesktopHost().Run(world, new DesktopOptions
            {
                Width = width,
                Height = height,
                QuitAfter = 90,
                Output = TextWriter.Null,
                AfterFrame = Script,
                ShotRequest = Shot,
            });
            Assert.Equal(0, code);
            Assert.True(next == steps.Count, $"stopped at step {steps[Math.Min(next, steps.Count - 1)].Name} at {width}x{height}");
        }
        foreach (var shot in saved)
        {
            output.WriteLine(shot);
            Assert.True(File.Exists(shot), shot);
            Assert.True(Colours(shot) > 20, $"{shot} is nearly one colour");
        }
    }

    private static double _driveFrom;
}
