/*
 * Plays the menu in a real desktop window and checks that its five panels look different. A script
 * run after each frame clicks buttons at set times, and the host saves a screenshot between the
 * clicks. Each picture is then reduced to a coarse grid of colours, and the grids are compared
 * pair by pair.
 */
using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so no two of them have a window open
/// at once.
/// </summary>
[Collection(WindowCollection.Name)]
public class MenuWindowTests
{
    /// <summary>
    /// Takes 576 evenly spaced pixels, one from the top left corner of each cell. In a picture 1280
    /// wide, x = 31 reads column 1240, so the index stays inside the image.
    /// </summary>
    private static uint[] Grid(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var grid = new uint[32 * 18];
            for (var y = 0; y < 18; y++)
                for (var x = 0; x < 32; x++)
                {
                    var c = Raylib.GetImageColor(image, x * image.Width / 32, y * image.Height / 18);
                    // Alpha is left out, so only visible colour counts as a difference.
                    grid[y * 32 + x] = (uint)(c.R << 24 | c.G << 16 | c.B << 8);
                }
            return grid;
        }
        finally
        {
            // The image lies in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Each_menu_panel_draws_its_own_picture_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("zorvan-menu-").FullName;
        var device = new TestDevice();
        var world = TestWorlds.Track(GameSetup.Create(device, new MemoryPreferences(), 1));
        // Each step clicks one button the way the mouse would, then the next screenshot shows the panel it opened.
        var steps = new (double At, string? Click)[]
        {
            (1.0, null), (1.2, "Menu_Canvas/Main_Panel/Settings"), (2.0, "Menu_Canvas/Settings_Panel/Window/Setting_Save"),
            (2.2, "Menu_Canvas/Main_Panel/Play"), (3.0, "Menu_Canvas/Mode_Panel/Career_Mode"), (4.0, "Menu_Canvas/Level_Panel/Levels/Level_1"),
        };
        var next = 0;
        void Script(World w)
        {
            // A loop, since one slow frame can pass several times: a jump from 1.9 to 2.3 makes
            // both the 2.0 and the 2.2 click.
            while (next < steps.Length && w.Clock.RealTime >= steps[next].At)
            {
                var path = steps[next].Click;
                next++;
                if (path is null) continue;
                var target = w.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);
                w.Ui.Click(target.GetComponent<UiRect>()!.Rect.Center);
            }
        }
        // These names match the screenshot times below by position. Each time must fall after the
        // click that opens its panel and before the next click, as 1.5 does between 1.2 and 2.0.
        var shots = new[] { "main", "settings", "mode", "level", "loading" }.Select(n => Path.Combine(dir, n + ".png")).ToArray();
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            QuitAfter = 5.5,
            Output = TextWriter.Null,
            AfterFrame = Script,
            Screenshots = [(shots[0], 1.1), (shots[1], 1.5), (shots[2], 2.6), (shots[3], 3.5), (shots[4], 5.0)],
        });
        Assert.Equal(0, code);
        var grids = shots.Select(Grid).ToArray();
        // Starting j after i compares each pair once, ten pairs for five pictures.
        for (var i = 0; i < grids.Length; i++)
            for (var j = i + 1; j < grids.Length; j++)
            {
                var differing = grids[i].Zip(grids[j]).Count(p => p.First != p.Second);
                Assert.True(differing > 40, $"{Path.GetFileName(shots[i])} and {Path.GetFileName(shots[j])} differ in only {differing} samples");
            }
        Assert.Equal(0, Menu_Mode_Level_Loading.LevelNo);
        _ = Vector2.Zero;
    }
}
