using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

/// <summary>One step of a window script: acted on, then waited for until ready and settled, then maybe shot.</summary>
public sealed record WindowStep(string Name, Func<World, bool> Ready, Action<World>? Act = null, bool Shot = true, double Settle = 0.4);

/// <summary>
/// Plays a world in the real window by a script of steps, one acted on a frame after the one before it was shot: each
/// waits until it is ready, then a moment for the layout and the easing to settle, and asks for a picture of the
/// frame after. The game quits once the last picture is taken.
/// </summary>
public static class WindowScript
{
    /// <summary>What a run came to: the host's exit code, how many steps were done, the pictures taken, in order.</summary>
    public sealed record Outcome(int ExitCode, int StepsDone, List<string> Shots);

    /// <summary>Runs <paramref name="steps"/> in a window of <paramref name="width"/> by <paramref name="height"/>, the pictures named by <paramref name="shotPath"/>.</summary>
    public static Outcome Run(World world, int width, int height, IReadOnlyList<WindowStep> steps, Func<WindowStep, string> shotPath,
        double stepTimeout = 20, double quitAfter = 90, Action<World>? everyFrame = null)
    {
        var shots = new List<string>();
        var next = 0;
        var acted = false;
        double since = 0, readySince = -1;
        string? pending = null;
        void Script(World w)
        {
            everyFrame?.Invoke(w);
            if (next >= steps.Count) { if (pending is null) w.Device.Quit(); return; }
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
                if (w.Clock.RealTime - since > stepTimeout) throw new InvalidOperationException($"step {step.Name} never came at {width}x{height}");
                return;
            }
            if (readySince < 0) readySince = w.Clock.RealTime;
            if (w.Clock.RealTime - readySince < step.Settle) return;
            if (step.Shot) pending = shotPath(step);
            next++;
            acted = false;
        }
        string? Shot(World w)
        {
            var p = pending;
            pending = null;
            if (p is not null) shots.Add(p);
            return p;
        }
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            Width = width,
            Height = height,
            QuitAfter = quitAfter,
            Mute = true,
            Output = TextWriter.Null,
            AfterFrame = Script,
            ShotRequest = Shot,
        });
        return new Outcome(code, next, shots);
    }
}
