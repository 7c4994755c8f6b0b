using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using static ZorvanTruck.Game.Tests.WindowSteps;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// The touch controls in a real window, as a first-time player on a keyboard meets them: hidden with the key hints in
/// their place, drawn after a click on the driving view, and the cut-scene's skip standing clear of the engine start and
/// the pedals that a pause resumed during it brings back.
/// </summary>
[Collection(WindowCollection.Name)]
public class OnScreenControlsWindowTests(ITestOutputHelper output)
{
    private static OnScreenControls Controls(World w) => Level(w).RC_Controllers!.GetComponentInChildren<OnScreenControls>()!;

    private static UiRectangle RectOf(Component c) => c.Object.GetComponent<UiRect>()!.Rect;

    // The game's orange, which the hints' key names are drawn in, at any strength the smoothing of a letter leaves (the
    // yellow of the road's lines and the grey of the road are not it).
    private static bool Orange(Raylib_cs.Color c) => c.R > 150 && c.R - c.B > 110 && c.G > 0.5 * c.R && c.G < 0.78 * c.R;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Hidden_controls_show_the_key_hints_a_click_on_the_road_draws_them_and_skip_stands_clear_of_the_pedals(int width, int height)
    {
        // Where the pieces are in the frames shot, in canvas units, noted as each step is ready.
        var rects = new Dictionary<string, UiRectangle>();
        bool Note(bool ready, params (string Name, Component? Of)[] pieces)
        {
            if (ready) foreach (var (name, of) in pieces) rects[name] = RectOf(of!);
            return ready;
        }
        double from = 0;
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
        var steps = new List<WindowStep>
        {
            new("menu", w => w.Clock.RealTime > 1.2, Shot: false),
            new("settings", w => Shown(w, "Menu_Canvas/Settings_Panel"), w => Click(w, "Menu_Canvas/Main_Panel/Settings")),
            new("cutscene", w => w.Scenes.ActiveScene?.Name == Scenes.Level && w.Clock.Time > 0 && Shown(w, "Level_Canvas/Main_Skip_Panel"), w =>
            {
                Click(w, "Menu_Canvas/Settings_Panel/Window/Setting_Save");
                GameState.Of(w).LevelNo = 0;
                w.Scenes.LoadScene(Scenes.Level);
            }, Shot: false),
            new("message", w => Level(w).Ads_Panel is { ActiveSelf: false } && Level(w).Message_Panel is { ActiveSelf: true },
                w => Click(w, "Level_Canvas/Main_Skip_Panel"), Shot: false),
            new("start-engine", w => Shown(w, "Level_Canvas/RC_Control/RC_Switch"), w => Click(w, "Level_Canvas/Message_Panel/Window/Massage_Ok")),
            new("drive-hidden", w => Note(w.Clock.RealTime > from + 2, ("gas", Controls(w).WheelGas), ("pause", Find(w, "Level_Canvas/TopBar/Pause").GetComponent<UiRect>()),
                ("hints", Find(w, "Level_Canvas/RC_Control/Hud/KeyHints").GetComponent<UiRect>())), w =>
            {
                Click(w, "Level_Canvas/RC_Control/RC_Switch");
                from = w.Clock.RealTime;
            }),
            // A click on the road ahead, as a player reaching for a pedal that is not there would.
            new("drive-shown", w => w.Components.OfType<OnScreenControlsView>().First(c => c.IsAlive).ControlsShown, w =>
            {
                var at = new Vector2(w.Ui.CanvasWidth / 2, 620) * w.Ui.Scale;
                w.Input.SetPointer(at, true);
                w.Input.SetPointer(at, false);
            }),
            // The level again: a pause resumed during its loading cut-scene gives back the driving view under the skip.
            new("cutscene-again", w => w.Clock.Time > 0 && Shown(w, "Level_Canvas/Main_Skip_Panel"), w => w.Scenes.LoadScene(Scenes.Level), Shot: false),
            new("cutscene-resumed", w => Note(Shown(w, "Level_Canvas/RC_Control/RC_Switch"), ("skip-resumed", Level(w).Main_Skip_Panel!.GetComponent<UiRect>()),
                ("start", Level(w).RC_Switch!.GetComponent<UiRect>())), w =>
            {
                Level(w).Pause_ZT();
                Level(w).Resume_ZT();
                // The cut-scene stands still, so a frame with the skip and one without differ by the skip alone.
                w.Clock.TimeScale = 0;
            }),
            new("cutscene-resumed-without-skip", _ => true, w => Level(w).Main_Skip_Panel!.SetActive(false), SameFrame: true),
            new("cutscene-pedals", w => Note(Shown(w, "Level_Canvas/RC_Control/RC_Controllers") && Shown(w, "Level_Canvas/Main_Skip_Panel"),
                ("skip-pedals", Level(w).Main_Skip_Panel!.GetComponent<UiRect>()), ("gas-cutscene", Controls(w).WheelGas), ("brake", Controls(w).WheelBrake)),
                w =>
                {
                    Level(w).Main_Skip_Panel!.SetActive(true);
                    Level(w).Switch_RC();
                }),
            new("cutscene-pedals-without-skip", _ => true, w => Level(w).Main_Skip_Panel!.SetActive(false), SameFrame: true),
        };
        var files = WindowSteps.Run(world, steps, Path.Combine(AppContext.BaseDirectory, "screenshots"), $"onscreen-{width}x{height}", width, height);
        foreach (var file in files.Values) output.WriteLine(file);
        var shots = files.ToDictionary(f => f.Key, f => new Shot(f.Value));
        double Differing(string with, string without, string piece)
        {
            var r = rects[piece];
            return shots[with].Differing(shots[without], r.X, r.Y, r.Width, r.Height);
        }

        // Hidden, then drawn: the pedal's place and the hints' place change, the pause button beside them does not.
        Assert.True(Differing("drive-shown", "drive-hidden", "gas") > 0.5, $"the gas pedal's place changed {Differing("drive-shown", "drive-hidden", "gas"):P0}");
        Assert.True(Differing("drive-shown", "drive-hidden", "hints") > 0.3, $"the hints' place changed {Differing("drive-shown", "drive-hidden", "hints"):P0}");
        Assert.True(Differing("drive-shown", "drive-hidden", "pause") < 0.05, $"the pause button changed {Differing("drive-shown", "drive-hidden", "pause"):P0}");
        var hints = rects["hints"];
        var orange = shots["drive-hidden"].Share(hints.X, hints.Y, hints.Width, hints.Height, Orange);
        Assert.True(orange > 0.002, $"the hints' key names are {orange:P2} of their plate");

        // Beside the frame without it, the skip shows where it stands and nowhere on the engine start or the pedals.
        Assert.True(Differing("cutscene-resumed", "cutscene-resumed-without-skip", "skip-resumed") > 0.3, "the skip shows");
        Assert.True(Differing("cutscene-resumed", "cutscene-resumed-without-skip", "start") < 0.03, $"the skip changes {Differing("cutscene-resumed", "cutscene-resumed-without-skip", "start"):P0} of the engine start");
        Assert.True(Differing("cutscene-pedals", "cutscene-pedals-without-skip", "skip-pedals") > 0.3, "the skip shows over the pedals' cut-scene");
        foreach (var pedal in new[] { "gas-cutscene", "brake" })
            Assert.True(Differing("cutscene-pedals", "cutscene-pedals-without-skip", pedal) < 0.03, $"the skip changes {Differing("cutscene-pedals", "cutscene-pedals-without-skip", pedal):P0} of the {pedal} pedal");
    }
}
