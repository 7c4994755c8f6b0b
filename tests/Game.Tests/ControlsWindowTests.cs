/*
 * Plays the Controls page in a real window at two sizes and judges the pictures taken on the way.
 * The steps run in order: each acts, waits for its condition, settles and is then photographed,
 * and Keep records the rectangles of the controls while they are on screen. Afterwards the page's
 * own conflicts are checked first, then the pixels inside the recorded rectangles are compared
 * with the expected colours. Picture faults are gathered and reported together for each size.
 */
using Xunit.Abstractions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;
using static ZorvanTruck.Game.Tests.WindowSteps;

namespace ZorvanTruck.Game.Tests;

/// <summary>The Controls page in real windows at 16:9 and 4:3: as it opens, with a slot waiting for its key, and with conflicts shown.</summary>
[Collection(WindowCollection.Name)]
public class ControlsWindowTests(ITestOutputHelper output)
{
    private const string Window = "Menu_Canvas/Controls_Panel/Window/";

    /// <summary>
    /// Passes over pages that are no longer alive, so the steps get the one in use.
    /// </summary>
    private static ControlsPage Page(World w) => w.Components.OfType<ControlsPage>().First(c => c.IsAlive);

    // The slot plates' colour on both sides of a conflict.
    private static readonly Engine.Color Conflict = Engine.Color.Hex("#c8453b");

    /// <summary>
    /// Allows 30 either way on each channel, for blending and smoothing. The conflict red #c8453b
    /// is 200, 69, 59, so red from 170 to 230, green from 39 to 99 and blue from 29 to 89 pass.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Engine.Color e) => Math.Abs(c.R - e.R) <= 30 && Math.Abs(c.G - e.G) <= 30 && Math.Abs(c.B - e.B) <= 30;

    [WindowFact]
    public void The_controls_page_waits_for_a_key_and_shows_a_conflict_at_1280x720_and_800x600()
    {
        foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
        {
            // Each size gets its own world and preferences, so the bindings changed at 1280x720 do
            // not carry over into 800x600.
            var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences(), Scenes.MenuIndex));
            var rects = new Dictionary<string, UiRectangle>();
            void Keep(World w, params string[] paths)
            {
                // Paths are taken from the page's window unless they start with "Controls_", which
                // are looked up as they stand. The empty path means the window itself, which is
                // why the trailing slash is trimmed.
                foreach (var p in paths) rects[p] = Find(w, p.StartsWith("Controls_") ? p : (Window + p).TrimEnd('/')).GetComponent<UiRect>()!.Rect;
            }
            var steps = new List<WindowStep>
            {
                new("menu", w => w.Clock.RealTime > 1.2),
                new("page", w => Page(w).Object.ActiveInHierarchy, w => { Click(w, "Menu_Canvas/Main_Panel/Settings"); Click(w, "Menu_Canvas/Settings_Panel/Window/Controls"); }, Settle: 0.3),
                // The player clicks the map's first key, and the page waits for the key.
                new("waiting", w => Page(w).Waiting is not null, w =>
                {
                    Keep(w, "", "Driving/map/Key1", "Driving/gas/Key2");
                    Click(w, Window + "Driving/map/Key1");
                }, Settle: 0.3),
                // W is gas already: both actions show the conflict.
                new("conflict", w => w.Input.Bindings.Of(LevelActions.Map).Key1 == Key.W && Page(w).Waiting is null, w =>
                {
                    // The prompt's box is recorded before W is tapped, as the answer closes the
                    // prompt.
                    Keep(w, "Controls_Prompt/Box");
                    w.Input.TapKey(Key.W);
                }, Settle: 0.3),
                new("sticks", w => w.Input.Bindings.Of(DrivingActions.LookAxis) == PadAnalog.LeftStick, w =>
                {
                    Click(w, Window + "Tab_3");
                    // One click steps look from the right stick to the left, which steer already
                    // uses.
                    Click(w, Window + "Sticks/look/Input");
                }, Settle: 0.3),
                new("kept", _ => true, w => Keep(w, "Sticks/look/Input", "Sticks/steer/Input"), Shot: false, Settle: 0),
            };
            var shot = WindowSteps.Run(world, steps, Path.Combine(AppContext.BaseDirectory, "screenshots"), $"controls-{width}x{height}", width, height, timeout: 10, quitAfter: 60)
                .ToDictionary(f => f.Key, f => new Shot(f.Value));
            var page = Page(world);
            // If the page itself does not know the conflicts, the test stops here, before any
            // colour is blamed.
            Assert.Contains(page.Conflicts, c => c.Involves(LevelActions.Map) && c.Involves(DrivingActions.Gas));
            Assert.Contains(page.Conflicts, c => c.Involves(DrivingActions.LookAxis) && c.Involves(DrivingActions.SteerAxis));
            foreach (var s in shot.Values) output.WriteLine(s.Path);

            var faults = new List<string>();
            void Plate(string state, string slot, Engine.Color colour, string what, bool shown)
            {
                var r = rects[slot];
                var share = shot[state].Share(r.X, r.Y, r.Width, r.Height, c => Near(c, colour));
                // The caption covers part of a plate, so half of it in the colour is enough to
                // count as shown. Between 10 and 50 percent fails both ways.
                if (shown ? share < 0.5 : share > 0.1) faults.Add($"{width}x{height} {state}: {slot} is {share:P0} {what}");
            }
            var window = rects[""];
            var opened = shot["page"].Differing(shot["menu"], window.X, window.Y, window.Width, window.Height);
            if (opened < 0.6) faults.Add($"{width}x{height}: only {opened:P0} of the page's window differs from the menu without it");
            // The prompt's orange "PRESS A KEY", where the page had only its dark window.
            var box = rects["Controls_Prompt/Box"];
            // Only a strip of the box, from 40 below its top and 110 high, is measured, where the
            // orange words stand.
            var prompt = box with { Y = box.Y + 40, Height = 110 };
            // Thin letters cover little, so 1.5 percent of the strip is enough while waiting;
            // before the prompt opens, at most 0.3 percent may be orange.
            foreach (var (state, least, most) in new[] { ("waiting", 0.015, 1.0), ("page", 0.0, 0.003) })
            {
                var share = shot[state].Share(prompt.X, prompt.Y, prompt.Width, prompt.Height, c => Near(c, UiKit.Accent));
                if (share < least || share > most) faults.Add($"{width}x{height} {state}: {share:P1} of the prompt's top is its orange words");
            }
            // The same two plates are checked before and after the change, so a plate that was red
            // from the start cannot pass. Gas is looked at in Key2 because W is its second key.
            Plate("page", "Driving/map/Key1", Conflict, "in conflict", shown: false);
            Plate("page", "Driving/gas/Key2", Conflict, "in conflict", shown: false);
            Plate("conflict", "Driving/map/Key1", Conflict, "in conflict", shown: true);
            Plate("conflict", "Driving/gas/Key2", Conflict, "in conflict", shown: true);
            Plate("sticks", "Sticks/look/Input", Conflict, "in conflict", shown: true);
            Plate("sticks", "Sticks/steer/Input", Conflict, "in conflict", shown: true);
            // Checked inside the loop, so a failure at the first size ends the test before the
            // second window opens.
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
    }
}
