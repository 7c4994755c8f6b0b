/*
 * Drives the game from the menu to a level's pause panel in a real window and judges the pictures
 * it takes. Each state becomes three steps: one reaches and shoots it, one shoots it with its
 * subject hidden, one brings the subject back. A table, matched to the states by name, says what
 * to hide and where to look. The picture pairs are compared after the run, so a subject that is
 * active but not drawn still shows up as a fault. States build on one another, so their order
 * matters.
 */
using Raylib_cs;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using static ZorvanTruck.Game.Tests.WindowSteps;

namespace ZorvanTruck.Game.Tests;

/// <summary>The menu and a level in real windows of three shapes, shot state by state and looked at.</summary>
[Collection(WindowCollection.Name)]
public class LayoutWindowTests(ITestOutputHelper output)
{
    // Distinct colours over a coarse grid: a blank or one-colour frame has very few.
    private static int Colours(string png)
    {
        // The pixels live in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(png);
        try
        {
            var seen = new HashSet<uint>();
            for (var y = 0; y < 24; y++)
                for (var x = 0; x < 32; x++)
                {
                    // Multiplying before dividing spreads the 768 samples over the whole picture
                    // and keeps them inside it: at 800 x 600 the last one reads column 775, row
                    // 575.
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

    private const string Controls = "Level_Canvas/RC_Control/RC_Controllers/OnScreenControls/";

    // What each state must show, hidden for one frame right after its picture for the picture without it: the object
    // hidden and the part of it looked at.
    private static readonly (string Step, string Hide, string Look)[] Things =
    [
        ("menu", "Menu_Canvas/Main_Panel", "Menu_Canvas/Main_Panel/Play"),
        ("settings", "Menu_Canvas/Settings_Panel/Window", "Menu_Canvas/Settings_Panel/Window"),
        ("levels", "Menu_Canvas/Level_Panel/Levels", "Menu_Canvas/Level_Panel/Levels/Level_1"),
        ("loading-cutscene", "Level_Canvas/Main_Skip_Panel", "Level_Canvas/Main_Skip_Panel"),
        ("message", "Level_Canvas/Message_Panel/Window", "Level_Canvas/Message_Panel/Window"),
        ("start-engine", "Level_Canvas/RC_Control/RC_Switch", "Level_Canvas/RC_Control/RC_Switch"),
        ("drive-wheel", Controls + "SteeringWheel", Controls + "SteeringWheel/Wheel"),
        ("drive-arrows", Controls + "TouchArrows", Controls + "TouchArrows/Left"),
        ("drive-tilt", Controls + "Tilt", Controls + "Tilt/Indicator"),
        ("pause", "Level_Canvas/Pause_Panel/Window", "Level_Canvas/Pause_Panel/Window"),
    ];

    [WindowFact]
    public void Menu_panels_and_the_driving_view_at_4_3_16_9_and_21_9()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        var faults = new List<string>();
        foreach (var (width, height) in new[] { (800, 600), (1280, 720), (2560, 1080) })
        {
            // A new world for each shape starts again at the menu, with no settings carried over
            // from the previous window.
            var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
            // The touch controls' looks are what the driving states judge; hidden, they are judged on their own.
            world.Input.Bindings.OnScreen = OnScreenControlsMode.Always;
            // Shared by the drive-wheel step's action, which sets it, and its condition, which
            // then waits three more seconds of real time.
            var driveFrom = 0.0;
            var states = new List<WindowStep>
            {
                new("menu", w => w.Clock.RealTime > 1.2),
                new("settings", w => Shown(w, "Menu_Canvas/Settings_Panel"), w => Click(w, "Menu_Canvas/Main_Panel/Settings")),
                new("levels", w => Shown(w, "Menu_Canvas/Level_Panel"), w =>
                {
                    Click(w, "Menu_Canvas/Settings_Panel/Window/Setting_Save");
                    // Called directly, so the mode panel is only passed through on the way to the
                    // levels and gets no picture.
                    w.Components.OfType<Menu_Mode_Level_Loading>().First().Play_Button();
                    Click(w, "Menu_Canvas/Mode_Panel/Career_Mode");
                }),
                new("loading-cutscene", w => w.Scenes.ActiveScene?.Name == Scenes.Level && w.Clock.Time > 0 && Shown(w, "Level_Canvas/Main_Skip_Panel"), w =>
                {
                    GameState.Of(w).LevelNo = 0;
                    // Loads the level directly, without a click on a level card, so the menu's
                    // loading panel is not part of this run.
                    w.Scenes.LoadScene(Scenes.Level);
                }),
                new("message", w => Level(w).Ads_Panel is { ActiveSelf: false } && Level(w).Message_Panel is { ActiveSelf: true }, w => Click(w, "Level_Canvas/Main_Skip_Panel")),
                new("start-engine", w => Shown(w, "Level_Canvas/RC_Control/RC_Switch"), w => Click(w, "Level_Canvas/Message_Panel/Window/Massage_Ok")),
                new("drive-wheel", w => w.Clock.RealTime > driveFrom + 3, w =>
                {
                    Click(w, "Level_Canvas/RC_Control/RC_Switch");
                    driveFrom = w.Clock.RealTime;
                    w.Input.HoldForDriver(ZorvanTruck.Platform.Vehicles.DrivingActions.Gas, true);
                }),
                new("drive-arrows", w => VehicleWorld.Of(w).ControlType == ControlType.TouchArrows, w =>
                {
                    // Gas stays held across steps until released here, so the drive-wheel pictures
                    // are taken with it down.
                    w.Input.HoldForDriver(ZorvanTruck.Platform.Vehicles.DrivingActions.Gas, false);
                    Click(w, "Level_Canvas/TopBar/Control_Change");
                }),
                new("drive-tilt", w => VehicleWorld.Of(w).ControlType == ControlType.Tilt, w => Click(w, "Level_Canvas/TopBar/Control_Change")),
                new("pause", w => Level(w).Pause_Panel is { ActiveSelf: true }, w => Click(w, "Level_Canvas/TopBar/Pause")),
            };
            var looks = new Dictionary<string, UiRectangle>();
            var steps = new List<WindowStep>();
            foreach (var state in states)
            {
                // Single throws when a state has no entry in the table or more than one, so a new
                // state needs exactly one.
                var (_, hide, look) = Things.Single(t => t.Step == state.Name);
                steps.Add(state);
                steps.Add(new(state.Name + "-without", _ => true, w =>
                {
                    // The rectangle is read before the hiding, while the subject is still laid out
                    // as in the first picture.
                    looks[state.Name] = Find(w, look).GetComponent<UiRect>()!.Rect;
                    Find(w, hide).SetActive(false);
                }, SameFrame: true));
                // The next state may click inside what was hidden: "levels" presses Setting_Save
                // in the very window that "settings" hid.
                steps.Add(new(state.Name + "-back", _ => true, w => Find(w, hide).SetActive(true), Shot: false, Settle: 0));
            }
            var shots = WindowSteps.Run(world, steps, dir, $"layout-{width}x{height}", width, height, quitAfter: 90);
            foreach (var state in states)
            {
                var with = shots[state.Name];
                output.WriteLine(with);
                // Few colours among the samples mean a blank frame: 20 distinct ones fail, 21
                // pass.
                if (Colours(with) <= 20) faults.Add($"{with} is nearly one colour");
                var r = looks[state.Name];
                // Only the looked-at rectangle is compared, so changes elsewhere between the two
                // pictures do not count; a share of 0.35 is a fault, 0.4 is not.
                var share = new Shot(with).Differing(new Shot(shots[state.Name + "-without"]), r.X, r.Y, r.Width, r.Height);
                if (share < 0.4) faults.Add($"{width}x{height} {state.Name}: only {share:P0} of {Things.Single(t => t.Step == state.Name).Look} differs from the frame without it");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
