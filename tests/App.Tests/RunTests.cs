using System.Diagnostics;
using System.Text.Json.Nodes;

namespace ZorvanTruck.App.Tests;

/// <summary>Whole runs of the game as a script would start them: what ends them, and what they print.</summary>
public sealed class RunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineDataWhere(Needs.Linux, ":57", null, "the X display ':57' cannot be reached")]
    [InlineDataWhere(Needs.Linux, null, null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    public void Without_a_display_that_answers_the_window_run_ends_with_code_3_and_one_line_naming_headless(string? display, string? wayland, string why)
    {
        var (code, stdout, stderr) = GameProcess.Run(["--prefs", In("p.json"), "--quit-after", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(3, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(why, line);
        Assert.Contains("--headless", line);
    }

    /// <summary>
    /// The X server dies under a running window: the run ends as any other end would, with one line of its own in
    /// place of Xlib's, the driver's summary, the window kept in the controls file and the recording closed.
    /// </summary>
    [FactWhere(Needs.Linux | Needs.Xvfb)]
    public void When_the_display_goes_away_mid_run_the_run_ends_with_its_own_line_the_summary_its_files_and_exit_code_1()
    {
        using var server = XServer.Start("1280x720x24");
        // A second of frames shown: the window has been seen where it is.
        var (code, stdout, stderr) = RunShown(server, 60, _ => server.Kill(), "--autoplay", "1");

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: the X display '{server.Display}' went away", line, StringComparison.Ordinal);
        Assert.Contains("autoplay: 0/1 levels complete; not completed: level 1 (the display went away)", stdout);
        var window = JsonNode.Parse(File.ReadAllText(In("controls.json")))!["window"]!;
        Assert.Equal((1280, 720, false), ((int)window["width"]!, (int)window["height"]!, (bool)window["fullScreen"]!));
        Assert.StartsWith("{\"end\":", File.ReadLines(In("run.rec")).Last(), StringComparison.Ordinal);
    }

    /// <summary>
    /// F12 and Ctrl+F12, the window library's own capture keys, would write screenshotNNN.png and a GIF into the
    /// folder the game was started from: they write nothing, and nothing is said of them.
    /// </summary>
    [FactWhere(Needs.Linux | Needs.Xvfb)]
    public void The_window_librarys_capture_keys_write_nothing_into_the_working_folder()
    {
        using var server = XServer.Start("1280x720x24");
        string Xdotool(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false };
            info.Environment["DISPLAY"] = server.Display;
            using var tool = Process.Start(info)!;
            var output = tool.StandardOutput.ReadToEndAsync();
            Assert.True(tool.WaitForExit(20_000), "xdotool did not end");
            return output.Result.Trim();
        }
        var (code, stdout, stderr) = RunShown(server, 30, game =>
        {
            var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[^1];
            Xdotool("windowfocus", "--sync", window, "key", "F12", "sleep", "0.3", "key", "ctrl+F12", "sleep", "0.5", "key", "ctrl+F12");
        }, "--quit-after", "5");

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // The keys reached the game: it recorded them.
        Assert.Contains("[\"key\",\"F12\",1]", File.ReadAllText(In("run.rec")));
        Assert.Equal(["consent.json", "controls.json", "p.json", "run.rec"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("", stderr);
        Assert.DoesNotContain("creenshot", stdout);
    }

    // The game in a window on an X server of the test's own, started in the test's folder and recording its frames:
    // once it has shown that many, then acts on it. The run's exit code and what it printed.
    private (int Code, string Out, string Err) RunShown(XServer server, int frames, Action<Process> then, params string[] args)
    {
        var start = GameProcess.Start(
            [.. args, "--prefs", In("p.json"), "--mute", "--consent", "obtained", "--ads", "nofill", "--record", In("run.rec")],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null });
        start.WorkingDirectory = _dir;
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var shown = Stopwatch.StartNew();
            while (RecordedFrames(In("run.rec")) < frames)
            {
                Assert.True(shown.Elapsed.TotalSeconds < 60 && !game.HasExited, $"no frames shown\n{(game.HasExited ? stderr.Result : "")}");
                Thread.Sleep(100);
            }
            then(game);
            Assert.True(game.WaitForExit(60_000), "the game did not end");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        return (game.ExitCode, stdout.Result, stderr.Result);
    }

    private static int RecordedFrames(string path)
    {
        if (!File.Exists(path)) return 0;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var frames = 0;
        while (reader.ReadLine() is { } l) if (l.StartsWith("{\"f\":", StringComparison.Ordinal)) frames++;
        return frames;
    }

    [Fact]
    public void Autoplay_stopped_by_quit_after_still_ends_with_its_summary_and_exit_code_1()
    {
        var (code, stdout, _) = GameProcess.Run(["--headless", "--autoplay", "1,2", "--quit-after", "5", "--prefs", In("p.json")]);
        Assert.Equal(1, code);
        Assert.Contains("autoplay: 0/2 levels complete; not completed: level 1 (quit-after reached), level 2 (not started: quit-after reached)", stdout);
    }

    [Fact]
    public void A_recorded_random_run_replays_headless_to_the_same_trace()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--monkey", "40", "--seed", "3", "--record", In("run.rec"), "--trace", In("a.jsonl"), "--prefs", In("p.json")]);
        Assert.True(code == 0, stdout + stderr);
        (code, stdout, stderr) = GameProcess.Run(["--headless", "--replay", In("run.rec"), "--trace", In("b.jsonl")]);
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("input from the recording; ", stdout);
        Assert.DoesNotContain("another way", stderr);

        // Everything but log lines, which carry wall-clock times and the driver's own counts.
        static List<string> Events(string path) => [.. File.ReadLines(path).Where(l => !l.Contains("\"ev\":\"log\"", StringComparison.Ordinal))];
        var recorded = Events(In("a.jsonl"));
        var replayed = Events(In("b.jsonl"));
        Assert.True(recorded.Count > 200, $"only {recorded.Count} events");
        Assert.Contains(recorded, l => l.Contains("\"ev\":\"button\"", StringComparison.Ordinal));
        Assert.Equal(recorded, replayed);
    }

    // A recording as a recorder of this version writes one, with a field of its header or its frames replaced.
    private static string RecordingWith(string args = "[\"--level\",\"1\"]", string prefs = "[]", string controls = "", string? frames = null) =>
        $"{{\"zorvan_recording\":1,\"version\":\"{CommandLine.GameVersion}\",\"args\":{args},\"prefs\":{prefs}{controls}}}\n"
        + (frames ?? "{\"f\":1,\"dt\":0.016666666666666666,\"e\":[[\"key\",\"Enter\",1]]}\n{\"f\":2,\"dt\":0.016666666666666666}\n{\"end\":2}\n");

    /// <summary>Recordings that once stopped the game with a stack trace or played what they should not, and the words of their one line.</summary>
    public static TheoryData<string, string> DamagedRecordings => new()
    {
        { "{\"zorvan_recording\":1,\"version\":\"0.0.1\",\"args\":[],\"prefs\":[]}\n", "recorded by version 0.0.1 of the game" },
        { RecordingWith(prefs: "[[]]"), "line 1 is damaged (a preference [] that is not a key, a type and a value)" },
        { RecordingWith(prefs: "[[\"Music\"]]"), "line 1 is damaged (a preference [\"Music\"]" },
        { RecordingWith(controls: ",\"controls\":{\"\\ud800\":1}"), "line 1 is damaged (its controls cannot be used: " },
        { RecordingWith(controls: ",\"controls\":{\"actions\":{\"gas\":{\"keys\":[\"\\ud800\"]}}}"), "line 1 is damaged (its controls cannot be used: " },
        { RecordingWith(frames: "{\"f\":1,\"dt\":0.016,\"e\":[[]]}\n{\"end\":1}\n"), "line 2 is damaged (an input [] without its kind)" },
        { RecordingWith(frames: "{\"f\":1,\"dt\":0.016,\"e\":[[\"key\"]]}\n{\"end\":1}\n"), "line 2 is damaged (an input [\"key\"] that lacks its values)" },
        { RecordingWith(frames: "{\"f\":1,\"dt\":0.016,\"e\":[[\"key\",\"999\",1]]}\n{\"end\":1}\n"), "key \"999\", which is not a key of the game" },
        { RecordingWith(frames: "{\"f\":1,\"dt\":0.016}\n{\"end\":1}\n{\"f\":2,\"dt\":0.016}\n{\"end\":2}\n"), "line 3: an end line with more lines after it" },
        // What the file says is shown, but never as a second line or a terminal's command.
        { RecordingWith(args: "[\"--level\",\"1\\n\\u001b[2J\"]"), "its options do not read (--level takes N: a level number from 1 to 5; got \"1\\n\\u001B[2J\")" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecordings))]
    public void A_replay_from_another_version_or_a_damaged_recording_is_refused_with_one_line(string recording, string words)
    {
        File.WriteAllText(In("bad.rec"), recording);
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--replay", In("bad.rec")]);
        Assert.True(code == 4, $"exit {code}\n{stdout}{stderr}");
        Assert.Contains(words, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_replay_of_a_recording_cut_short_plays_the_frames_it_has_and_says_so()
    {
        File.WriteAllText(In("cut.rec"), RecordingWith(frames: "{\"f\":1,\"dt\":0.016}\n{\"f\":2,\"dt\":0.0"));
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--replay", In("cut.rec")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}{stderr}");
        Assert.Contains("ends without its end line (the recorded run was cut short); playing the 1 frames it has", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// A recording is input from outside: one whose header names where a run writes (its recording, the sound clips,
    /// the trace, the preferences) is refused before the run starts, names the option and leaves the folder as it was.
    /// </summary>
    [Theory]
    [InlineData("--record", "written.rec")]
    [InlineData("--sound-check", "sounds")]
    [InlineData("--trace", "trace.jsonl")]
    [InlineData("--prefs", "prefs.json")]
    public void A_replay_of_a_recording_that_names_an_output_exits_4_and_writes_nothing(string option, string target)
    {
        var args = $"[\"--level\",\"1\",\"{option}\",\"{In(target)}\"]";
        File.WriteAllText(In("out.rec"), RecordingWith(args: args));
        List<string> Folder() => [.. Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
        var before = Folder();
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--replay", In("out.rec")]);
        Assert.True(code == 4, $"exit {code}\n{stdout}{stderr}");
        Assert.Contains($"it carries {option}, which a recording never keeps", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, Folder());
    }

    [Fact]
    public void Each_damaged_file_beside_the_preferences_is_named_by_what_it_holds()
    {
        foreach (var name in new[] { "p.json", "consent.json", "controls.json" }) File.WriteAllText(In(name), "{damaged");
        var (code, _, stderr) = GameProcess.Run(["--headless", "--quit-after", "1", "--prefs", In("p.json")]);
        Assert.True(code == 0, stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal);
        Assert.Collection(lines,
            l => Assert.StartsWith($"warning: Consent file {In("consent.json")} is damaged", l, StringComparison.Ordinal),
            l => Assert.StartsWith($"warning: Controls file {In("controls.json")} is damaged", l, StringComparison.Ordinal),
            l => Assert.StartsWith($"warning: Preferences file {In("p.json")} is damaged", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Every write fails on /dev/full, the last one and the close too: the game plays on to its end, says so
    /// in one line and fails. So it does when the standard output, where the frame report goes, is /dev/full.
    /// </summary>
    [Theory]
    [InlineDataWhere(Needs.Linux, "--trace /dev/full", null, "The trace /dev/full could not be written (No space left on device")]
    [InlineDataWhere(Needs.Linux, "--record /dev/full", null, "The recording /dev/full could not be written (No space left on device")]
    [InlineDataWhere(Needs.Linux, "--frame-report", "/dev/full", "error: the standard output could not be written (No space left on device)")]
    public void An_output_file_that_cannot_be_written_makes_the_run_fail_with_one_line_naming_it(string options, string? stdoutTo, string line)
    {
        var (code, _, stderr) = GameProcess.Run(["--headless", "--quit-after", "2", .. options.Split(' '), "--prefs", In("p.json")], stdoutTo: stdoutTo);
        Assert.True(code == 1, $"exit {code}\n{stderr}");
        Assert.StartsWith(line, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }
}
