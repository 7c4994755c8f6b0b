using System.Diagnostics;
namespace ZorvanTruck.Game.Tests;

/// <summary>Input as the X server delivers it to the real window, and a window run played back headless.</summary>
[Collection("XServerInput")]
public sealed class InputWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Dll => Path.Combine(AppContext.BaseDirectory, "ZorvanTruck.dll");

    internal static Process StartGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static string Tool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(tool);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    private static void WaitFor(string trace, Func<string, bool> line, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (File.Exists(trace))
            {
                using var reader = new StreamReader(new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                while (reader.ReadLine() is { } l) if (line(l)) return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"not seen in {seconds} s");
    }

    /// <summary>xdotool's click goes down and up at once, and the key below is held 3 ms: both fall between two frames.</summary>
    [WindowFact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_reach_the_game()
    {
        var trace = Path.Combine(_dir, "t.jsonl");
        // Without ads: a consent form or an ad would take the clicks and keys this test sends to the game.
        using var game = StartGame("--prefs", Path.Combine(_dir, "p.json"), "--ads", "nofill", "--consent", "obtained", "--trace", trace, "--mute", "--quit-after", "40");
        try
        {
            WaitFor(trace, l => l.Contains("\"scene\":\"Main_Mode_Loading\"", StringComparison.Ordinal), 30);
            Thread.Sleep(700);
            // Other tests may have windows open on the same display: this one is found by its process, raised and focused.
            var window = Tool("xdotool", "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[^1];
            // PLAY, on the main panel of a 1280x720 window. Through the XTEST device, as a real mouse would.
            Tool("xdotool", "windowraise", window, "windowfocus", "--sync", window, "mousemove", "--window", window, "213", "360", "sleep", "0.3", "click", "1");
            WaitFor(trace, l => l.Contains("\"ev\":\"button\",\"path\":\"Menu_Canvas/Main_Panel/Play\"", StringComparison.Ordinal), 5);
            Tool("bash", "-c", $"xdotool windowfocus --sync {window} keydown Escape; sleep 0.003; xdotool keyup Escape");
            WaitFor(trace, l => l.Contains("\"path\":\"Menu_Canvas/Mode_Panel\",\"on\":false", StringComparison.Ordinal), 5);
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }

    [WindowFact]
    public void A_recorded_window_run_replays_headless_to_the_same_trace()
    {
        string In(string name) => Path.Combine(_dir, name);
        using (var window = StartGame("--monkey", "14", "--seed", "21", "--record", In("w.rec"), "--trace", In("w.jsonl"), "--prefs", In("p.json"), "--mute"))
        {
            Assert.True(window.WaitForExit(90_000), "the window run did not end");
            Assert.Equal(0, window.ExitCode);
        }
        using (var replay = StartGame("--headless", "--replay", In("w.rec"), "--trace", In("h.jsonl")))
        {
            Assert.True(replay.WaitForExit(90_000), "the replay did not end");
            Assert.Equal(0, replay.ExitCode);
        }
        // The window's frames are uneven; the replay takes the same steps, so scene loads, switches and their frames agree.
        static List<string> Events(string path) => [.. File.ReadLines(path).Where(l => !l.Contains("\"ev\":\"log\"", StringComparison.Ordinal))];
        var recorded = Events(In("w.jsonl"));
        Assert.Contains(recorded, l => l.Contains("\"ev\":\"button\"", StringComparison.Ordinal));
        Assert.Equal(recorded, Events(In("h.jsonl")));
        var steps = File.ReadLines(In("w.rec")).Select(l => System.Text.RegularExpressions.Regex.Match(l, "\"dt\":([^,}]+)")).Where(m => m.Success).Select(m => m.Groups[1].Value).Distinct().Count();
        Assert.True(steps > 10, $"only {steps} different time steps: not a window's frames");
    }
}
