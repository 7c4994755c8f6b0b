using Xunit.Abstractions;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using ZorvanTruck.Tests.Shared;

namespace ZorvanTruck.Game.Tests;

/// <summary>The Controls page in real windows at 16:9 and 4:3: as it opens, with a slot waiting for its key, and with conflicts shown.</summary>
[Collection(WindowCollection.Name)]
public class ControlsWindowTests(ITestOutputHelper output)
{
    private static SceneObject Find(World w, string path) => w.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);

    private static void Click(World w, string path) => w.Ui.Click(Find(w, path).GetComponent<UiRect>()!.Rect.Center);

    private static ControlsPage Page(World w) => w.Components.OfType<ControlsPage>().First(c => c.IsAlive);

    [WindowFact]
    public void The_controls_page_waits_for_a_key_and_shows_a_conflict_at_1280x720_and_800x600()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
        {
            var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
            const string Window = "Menu_Canvas/Controls_Panel/Window/";
            var steps = new (string Name, Action<World> Act, Func<World, bool> Ready)[]
            {
                ("page", w => { Click(w, "Menu_Canvas/Main_Panel/Settings"); Click(w, "Menu_Canvas/Settings_Panel/Window/Controls"); },
                    w => Page(w).Object.ActiveInHierarchy),
                // The player clicks the map's first key, and the page waits for the key.
                ("waiting", w => Click(w, Window + "Driving/map/Key1"), w => Page(w).Waiting is not null),
                // W is gas already: both actions show the conflict.
                ("conflict", w => w.Input.TapKey(Key.W), w => w.Input.Bindings.Of(LevelActions.Map).Key1 == Key.W && Page(w).Waiting is null),
                ("sticks", w => { Click(w, Window + "Tab_3"); Click(w, Window + "Sticks/look/Input"); },
                    w => w.Input.Bindings.Of(DrivingActions.LookAxis) == PadAnalog.LeftStick),
            };
            var shots = new List<string>();
            var next = 0;
            var acted = false;
            double readySince = -1, start = 0;
            string? pending = null;
            var code = new DesktopHost().Run(world, new DesktopOptions
            {
                Width = width,
                Height = height,
                QuitAfter = 60,
                Output = TextWriter.Null,
                AfterFrame = w =>
                {
                    if (w.Clock.RealTime < 1.2) return;
                    if (next >= steps.Length) { w.Device.Quit(); return; }
                    if (!acted) { steps[next].Act(w); acted = true; readySince = -1; start = w.Clock.RealTime; return; }
                    if (!steps[next].Ready(w))
                    {
                        if (w.Clock.RealTime - start > 10) throw new InvalidOperationException($"{steps[next].Name} never came at {width}x{height}");
                        return;
                    }
                    if (readySince < 0) readySince = w.Clock.RealTime;
                    if (w.Clock.RealTime - readySince < 0.3) return;
                    pending = Path.Combine(dir, $"controls-{width}x{height}-{steps[next].Name}.png");
                    shots.Add(pending);
                    next++;
                    acted = false;
                },
                ShotRequest = _ => { var p = pending; pending = null; return p; },
            });
            Assert.Equal(0, code);
            Assert.True(next == steps.Length, $"stopped before {steps[Math.Min(next, steps.Length - 1)].Name} at {width}x{height}");
            var page = Page(world);
            Assert.Contains(page.Conflicts, c => c.Involves(LevelActions.Map) && c.Involves(DrivingActions.Gas));
            Assert.Contains(page.Conflicts, c => c.Involves(DrivingActions.LookAxis) && c.Involves(DrivingActions.SteerAxis));
            foreach (var shot in shots)
            {
                output.WriteLine(shot);
                Assert.True(new FileInfo(shot).Length > 10_000, shot);
            }
        }
    }
}
