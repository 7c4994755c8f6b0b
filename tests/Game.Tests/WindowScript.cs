using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// Plays a list of steps on the real desktop host, one after another: each acts, waits until the game is ready, lets the
/// layout and the easing settle, and has the frame shown saved as a PNG.
/// </summary>
internal static class WindowScript
{
    /// <summary>The object at <paramref name="path"/> in the scene shown.</summary>
    public static SceneObject Find(World w, string path) => w.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);

    /// <summary>Clicks the middle of the element at <paramref name="path"/>, as a player's mouse would.</summary>
    public static void Click(World w, string path) => w.Ui.Click(Find(w, path).GetComponent<UiRect>()!.Rect.Center);

    /// <summary>True while the object at <paramref name="path"/> is shown.</summary>
    public static bool Shown(World w, string path) => w.Scenes.ActiveScene?.Find(path) is { ActiveInHierarchy: true };

    /// <summary>The level controller of the level scene shown.</summary>
    public static Zorvan_Truck Level(World w) => w.Components.OfType<Zorvan_Truck>().First(c => c.IsAlive);

    /// <summary>One step: what it does, when the game is ready for its picture, and whether one is taken.</summary>
    public sealed record Step(string Name, Func<World, bool> Ready, Action<World>? Act = null, bool Shot = true, double Settle = 0.4);

    /// <summary>Runs <paramref name="steps"/> in a <paramref name="width"/> by <paramref name="height"/> window; returns each picture's path by its step's name.</summary>
    public static Dictionary<string, string> Run(World world, int width, int height, string dir, string prefix, IReadOnlyList<Step> steps)
    {
        Directory.CreateDirectory(dir);
        var saved = new Dictionary<string, string>();
        var next = 0;
        var acted = false;
        double since = 0, readySince = -1;
        (string Name, string Path)? pending = null;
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
            if (readySince < 0) readySince = w.Clock.RealTime;
            if (w.Clock.RealTime - readySince < step.Settle) return;
            if (step.Shot) pending = (step.Name, Path.Combine(dir, $"{prefix}-{width}x{height}-{step.Name}.png"));
            next++;
            acted = false;
        }
        string? Shot(World w)
        {
            if (pending is not { } p) return null;
            pending = null;
            saved[p.Name] = p.Path;
            return p.Path;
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
        foreach (var path in saved.Values) Assert.True(File.Exists(path), path);
        return saved;
    }
}
