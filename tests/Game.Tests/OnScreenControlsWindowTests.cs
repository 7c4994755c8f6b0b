using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using ZorvanTruck.Tests.Shared;
using static ZorvanTruck.Game.Tests.WindowScript;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// The touch controls in a real window, as a first-time player on a keyboard meets them: hidden with the key hints in
/// their place, drawn after a click on the driving view, and the cut-scene's skip standing clear of the engine start and
/// the pedals that a pause resumed during it brings back.
/// </summary>
[Collection("LevelNo")]
public class OnScreenControlsWindowTests(ITestOutputHelper output)
{
    private static OnScreenControls Controls(World w) => Level(w).RC_Controllers!.GetComponentInChildren<OnScreenControls>()!;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Hidden_controls_show_the_key_hints_a_click_on_the_road_draws_them_and_skip_stands_clear_of_the_pedals(int width, int height)
    {
        var rects = new Dictionary<string, UiRectangle>();
        // Where a piece is in the frame about to be shot, in window pixels.
        bool Note(World w, bool ready, params (string Name, Component? Of)[] pieces)
        {
            if (!ready) return false;
            foreach (var (name, of) in pieces)
            {
                var r = of!.Object.GetComponent<UiRect>()!.Rect;
                var s = w.Ui.Scale;
                rects[name] = new UiRectangle(r.X * s, r.Y * s, r.Width * s, r.Height * s);
            }
            return true;
        }
        double from = 0;
        var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
        var steps = new List<WindowScript.Step>
        {
            new("menu", w => w.Clock.RealTime > 1.2, Shot: false),
            new("settings", w => Shown(w, "Menu_Canvas/Settings_Panel"), w => Click(w, "Menu_Canvas/Main_Panel/Settings")),
            new("cutscene", w => w.Scenes.ActiveScene?.Name == Scenes.Level && w.Clock.Time > 0 && Shown(w, "Level_Canvas/Main_Skip_Panel"), w =>
            {
                Click(w, "Menu_Canvas/Settings_Panel/Window/Setting_Save");
                Menu_Mode_Level_Loading.LevelNo = 0;
                w.Scenes.LoadScene(Scenes.Level);
            }, Shot: false),
            new("message", w => Level(w).Ads_Panel is { ActiveSelf: false } && Level(w).Message_Panel is { ActiveSelf: true },
                w => Click(w, "Level_Canvas/Main_Skip_Panel"), Shot: false),
            new("start-engine", w => Shown(w, "Level_Canvas/RC_Control/RC_Switch"), w => Click(w, "Level_Canvas/Message_Panel/Window/Massage_Ok")),
            new("drive-hidden", w => Note(w, w.Clock.RealTime > from + 2, ("gas", Controls(w).WheelGas), ("hints", Find(w, "Level_Canvas/RC_Control/Hud/KeyHints").GetComponent<UiRect>()),
                ("pause", Find(w, "Level_Canvas/TopBar/Pause").GetComponent<UiRect>())), w =>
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
            new("cutscene-resumed", w => Note(w, Shown(w, "Level_Canvas/RC_Control/RC_Switch"), ("skip-resumed", Level(w).Main_Skip_Panel!.GetComponent<UiRect>()),
                ("start", Level(w).RC_Switch!.GetComponent<UiRect>())), w =>
            {
                Level(w).Pause_ZT();
                Level(w).Resume_ZT();
            }),
            new("cutscene-pedals", w => Note(w, Shown(w, "Level_Canvas/RC_Control/RC_Controllers") && Shown(w, "Level_Canvas/Main_Skip_Panel"),
                ("skip-pedals", Level(w).Main_Skip_Panel!.GetComponent<UiRect>()), ("gas-cutscene", Controls(w).WheelGas), ("brake", Controls(w).WheelBrake)),
                w => Level(w).Switch_RC()),
        };
        Dictionary<string, string> shots;
        try
        {
            shots = WindowScript.Run(world, width, height, Path.Combine(AppContext.BaseDirectory, "screenshots"), "onscreen", steps);
        }
        finally
        {
            Menu_Mode_Level_Loading.LevelNo = 0;
        }
        foreach (var shot in shots.Values) output.WriteLine(shot);
        foreach (var (name, r) in rects) output.WriteLine($"{name}: {r}");

        // Hidden, then drawn: the pedal's place and the hints' place change, the pause button beside them does not.
        var hidden = Picture.Pixels(shots["drive-hidden"], out var w0, out _);
        var drawn = Picture.Pixels(shots["drive-shown"], out _, out _);
        Assert.True(Changed(hidden, drawn, w0, rects["gas"]) > 0.5, $"the gas pedal's place changed {Changed(hidden, drawn, w0, rects["gas"]):P0}");
        Assert.True(Changed(hidden, drawn, w0, rects["hints"]) > 0.3, $"the hints' place changed {Changed(hidden, drawn, w0, rects["hints"]):P0}");
        Assert.True(Changed(hidden, drawn, w0, rects["pause"]) < 0.05, $"the pause button changed {Changed(hidden, drawn, w0, rects["pause"]):P0}");
        // The orange of the keys' names shows in the hints only while the controls are hidden.
        Assert.True(Accent(hidden, w0, rects["hints"]) > 150, $"{Accent(hidden, w0, rects["hints"])} orange pixels in the hints");

        // The skip's orange edge is drawn where it stands (its line runs along the rectangle's border) and nowhere on the
        // engine start or the pedals.
        static UiRectangle Border(UiRectangle r) => new(r.X - 3, r.Y - 3, r.Width + 6, r.Height + 6);
        var resumed = Picture.Pixels(shots["cutscene-resumed"], out var w1, out _);
        Assert.True(Accent(resumed, w1, Border(rects["skip-resumed"])) > 100, $"{Accent(resumed, w1, Border(rects["skip-resumed"]))} orange pixels on the skip");
        Assert.True(Accent(resumed, w1, rects["start"]) <= 4, $"{Accent(resumed, w1, rects["start"])} orange pixels on the engine start");
        var pedals = Picture.Pixels(shots["cutscene-pedals"], out var w2, out _);
        Assert.True(Accent(pedals, w2, Border(rects["skip-pedals"])) > 100, $"{Accent(pedals, w2, Border(rects["skip-pedals"]))} orange pixels on the skip");
        foreach (var pedal in new[] { "gas-cutscene", "brake" })
            Assert.True(Accent(pedals, w2, rects[pedal]) <= 4, $"{Accent(pedals, w2, rects[pedal])} orange pixels on the {pedal} pedal");
    }

    private static IEnumerable<int> Inside(int width, UiRectangle r)
    {
        for (var y = (int)MathF.Ceiling(r.Y); y < (int)(r.Y + r.Height); y++)
            for (var x = (int)MathF.Ceiling(r.X); x < (int)(r.X + r.Width); x++)
                yield return y * width + x;
    }

    // The share of a rectangle's pixels that differ clearly between two pictures.
    private static double Changed(Raylib_cs.Color[] a, Raylib_cs.Color[] b, int width, UiRectangle r)
    {
        var pixels = Inside(width, r).ToList();
        return pixels.Count(i => Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > 40) / (double)pixels.Count;
    }

    // Pixels of the game's orange, which the skip button's edge and the hints' key names are drawn in: its hue at any
    // strength the smoothing of an edge leaves (the yellow of the road's lines and the grey of the road are not it).
    private static int Accent(Raylib_cs.Color[] p, int width, UiRectangle r) =>
        Inside(width, r).Count(i => p[i].R > 150 && p[i].R - p[i].B > 110 && p[i].G > 0.5 * p[i].R && p[i].G < 0.78 * p[i].R);
}
