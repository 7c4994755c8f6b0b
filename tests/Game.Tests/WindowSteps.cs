using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// One step of a window run: what it does once, what it waits for, and whether the frame it reaches is shot once it
/// has settled for <see cref="Settle"/> seconds. A step that only hides something for the next shot settles for 0 s,
/// so the frame without the thing comes right after the frame with it; one that hides what the game puts back at
/// its next frame is shot in the frame it acts in (<see cref="SameFrame"/>), and waits for nothing.
/// </summary>
public sealed record WindowStep(string Name, Func<World, bool> Ready, Action<World>? Act = null, bool Shot = true, double Settle = 0.4, bool SameFrame = false);

/// <summary>Runs the real desktop host through a list of steps and saves the screenshots they ask for.</summary>
public static class WindowSteps
{
    /// <summary>The object at <paramref name="path"/> in the scene shown.</summary>
    public static SceneObject Find(World w, string path) => w.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);

    /// <summary>Clicks the middle of the element at <paramref name="path"/>, as a player's mouse would.</summary>
    public static void Click(World w, string path) => w.Ui.Click(Find(w, path).GetComponent<UiRect>()!.Rect.Center);

    /// <summary>True while the object at <paramref name="path"/> is shown.</summary>
    public static bool Shown(World w, string path) => w.Scenes.ActiveScene?.Find(path) is { ActiveInHierarchy: true };

    /// <summary>The level controller of the level scene shown.</summary>
    public static Zorvan_Truck Level(World w) => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);

    /// <summary>
    /// Runs the steps in a window of the given size and returns each shot's file by its step's name (the file is
    /// <paramref name="prefix"/>-name.png in <paramref name="dir"/>). <paramref name="everyFrame"/> runs first each
    /// frame with the step under way; when it returns true the steps wait that frame (it closes an ad that is not the
    /// point of the step, say).
    /// </summary>
    public static Dictionary<string, string> Run(World world, IReadOnlyList<WindowStep> steps, string dir, string prefix,
        int width = 1280, int height = 720, double timeout = 20, double quitAfter = 120, Func<World, WindowStep, bool>? everyFrame = null)
    {
        Directory.CreateDirectory(dir);
        var shots = new Dictionary<string, string>();
        var next = 0;
        var acted = false;
        double since = 0, readySince = -1;
        string? pending = null;
        void Done(WindowStep step)
        {
            if (step.Shot) shots[step.Name] = pending = Path.Combine(dir, $"{prefix}-{step.Name}.png");
            next++;
            acted = false;
        }
        void Script(World w)
        {
            if (next >= steps.Count) { w.Device.Quit(); return; }
            var step = steps[next];
            if (everyFrame?.Invoke(w, step) == true) return;
            if (!acted)
            {
                step.Act?.Invoke(w);
                if (step.SameFrame)
                {
                    Done(step);
                    return;
                }
                acted = true;
                since = w.Clock.RealTime;
                readySince = -1;
                return;
            }
            if (!step.Ready(w))
            {
                readySince = -1;
                if (w.Clock.RealTime - since > timeout) throw new InvalidOperationException($"step {step.Name} never came at {width}x{height}");
                return;
            }
            // A moment for the layout, the easing and the network to settle before the picture.
            if (readySince < 0) readySince = w.Clock.RealTime;
            if (w.Clock.RealTime - readySince < step.Settle) return;
            Done(step);
        }
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            Width = width,
            Height = height,
            QuitAfter = quitAfter,
            Output = TextWriter.Null,
            AfterFrame = Script,
            ShotRequest = _ =>
            {
                var p = pending;
                pending = null;
                return p;
            },
        });
        Assert.Equal(0, code);
        Assert.True(next == steps.Count, $"stopped at step {steps[Math.Min(next, steps.Count - 1)].Name} at {width}x{height}");
        foreach (var shot in shots.Values) Assert.True(File.Exists(shot), shot);
        return shots;
    }
}
