using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace ZorvanTruck.Bench.Reports;

/// <summary>
/// Reports that keep the game's speed figures honest, each run against the built game (Release):
/// <c>playthrough</c>: the headless autoplay of levels 1 to 5: game time over wall time, frame mean and p99,
/// bytes allocated per frame, peak memory.
/// <c>window</c>: a bare Raylib window's empty frame, measured in this process, beside the game's frames in
/// its window (by default the busiest level): the ratio of the game's p99 and mean to the bare frame.
/// <c>startup</c>: wall time from start to the first frame shown and exit, the game beside a bare window.
/// </summary>
internal static partial class Program
{
    private static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var (command, rest) = args.Length == 0 ? ("playthrough", Array.Empty<string>()) : (args[0], args[1..]);
        // The start-up report runs itself as the bare window; that child has no game to find, and in a clone
        // where only a published build exists looking for one would fail it.
        if (command == "bare-start")
        {
            BareWindow(1);
            return 0;
        }
        var game = Option(ref rest, "--game") ?? FindGame();
        var runs = int.Parse(Option(ref rest, "--runs") ?? "3", CultureInfo.InvariantCulture);
        if (rest.Length > 0 && rest[0] == "--") rest = rest[1..];
        switch (command)
        {
            case "playthrough": return PlayThrough(game, runs, rest);
            case "window": return Window(game, runs, rest);
            case "startup": return Startup(game, runs);
            default:
                Console.Error.WriteLine("usage: GameReports playthrough|window|startup [--game PATH] [--runs N] [-- game options]");
                return 2;
        }
    }

    private static int PlayThrough(string game, int runs, string[] extra)
    {
        var gameArgs = extra.Length > 0 ? extra : ["--autoplay", "1-5"];
        Console.WriteLine($"headless play-through: {string.Join(' ', gameArgs)}, {runs} runs");
        var ratios = new List<double>();
        var means = new List<double>();
        var p99s = new List<double>();
        var bytes = new List<double>();
        var peaks = new List<double>();
        // Each run starts from fresh preferences, so every run plays the same game.
        var prefs = Path.Combine(Path.GetTempPath(), $"zorvan-playthrough-{Environment.ProcessId}.json");
        string[] prefsArgs = gameArgs.Contains("--prefs") ? [] : ["--prefs", prefs];
        for (var i = 0; i < runs; i++)
        {
            File.Delete(prefs);
            var output = RunGame(game, ["--headless", "--frame-report", .. prefsArgs, .. gameArgs], out _);
            var summary = AutoplaySummary().Match(output);
            var report = FrameReport.Parse(output);
            if (!summary.Success || report is null)
            {
                Console.Error.WriteLine("the run printed no autoplay summary or frame report:\n" + output);
                return 1;
            }
            var ratio = Number(summary.Groups["game"]) / Number(summary.Groups["wall"]);
            Console.WriteLine($"  run {i + 1}: {summary.Groups["done"].Value} levels, game time {summary.Groups["game"].Value} s, wall {summary.Groups["wall"].Value} s, {ratio:F0}x real time; {report}");
            ratios.Add(ratio);
            means.Add(report.Mean);
            p99s.Add(report.P99);
            bytes.Add(report.Bytes);
            peaks.Add(report.PeakMb);
        }
        File.Delete(prefs);
        Console.WriteLine($"median: {Median(ratios):F0}x real time, frame mean {Median(means):F3} ms, p99 {Median(p99s):F3} ms, {Median(bytes):F0} bytes per frame, peak memory {Median(peaks):F0} MB");
        return 0;
    }

    private static int Window(string game, int runs, string[] extra)
    {
        var gameArgs = extra.Length > 0 ? extra : ["--level", "5", "--autoplay", "5", "--quit-after", "60"];
        Console.WriteLine($"window frames: {string.Join(' ', gameArgs)} beside a bare window, {runs} runs");
        var ratios = new List<double>();
        var meanRatios = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // The bare window is measured right before each game run, so both see the same load on the machine.
            var bare = BareWindow(600);
            var output = RunGame(game, ["--frame-report", .. gameArgs], out _);
            var report = FrameReport.Parse(output);
            if (report is null)
            {
                Console.Error.WriteLine("the game printed no frame report:\n" + output);
                return 1;
            }
            var ratio = report.P99 / bare.Mean;
            Console.WriteLine($"  run {i + 1}: bare window mean {bare.Mean:F2} ms, p99 {bare.P99:F2} ms; game {report}; game p99 / bare mean {ratio:F1}x, game mean / bare mean {report.Mean / bare.Mean:F1}x");
            ratios.Add(ratio);
            meanRatios.Add(report.Mean / bare.Mean);
        }
        Console.WriteLine($"median: game p99 / bare frame {Median(ratios):F1}x, game mean / bare frame {Median(meanRatios):F1}x");
        return 0;
    }

    private static int Startup(string game, int runs)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var prefs = Path.Combine(Path.GetTempPath(), $"zorvan-startup-{Environment.ProcessId}.json");
        var bare = new List<double>();
        var full = new List<double>();
        Console.WriteLine($"start-up to the first frame, {runs} runs each, alternating");
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Timed(self, ["bare-start"]));
            full.Add(Timed(game, ["--quit-after", "0.01", "--mute", "--prefs", prefs]));
            Console.WriteLine($"  run {i + 1}: bare window {bare[^1]:F0} ms, game {full[^1]:F0} ms");
        }
        File.Delete(prefs);
        Console.WriteLine($"median: bare window {Median(bare):F0} ms, game {Median(full):F0} ms, ratio {Median(full) / Median(bare):F2}x");
        return 0;
    }

    private static double Timed(string exe, string[] args)
    {
        var clock = Stopwatch.StartNew();
        RunGame(exe, args, out var code);
        if (code != 0) throw new InvalidOperationException($"{exe} exited with {code}");
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Opens a bare window the game's size and clears <paramref name="frames"/> frames as fast as it can.</summary>
    private static (double Mean, double P99) BareWindow(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(0);
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            times[i] = now - last;
            last = now;
        }
        Raylib.CloseWindow();
        // The first frames pay for the window appearing; they are left out as the game's report leaves out its first.
        var kept = times.Skip(Math.Min(2, frames - 1)).ToArray();
        Array.Sort(kept);
        return (kept.Average(), kept[Math.Clamp((int)Math.Ceiling(0.99 * kept.Length) - 1, 0, kept.Length - 1)]);
    }

    private static string RunGame(string exe, IEnumerable<string> args, out int exitCode)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (exe.EndsWith(".dll", StringComparison.Ordinal))
        {
            info.ArgumentList.Insert(0, exe);
            info.FileName = "dotnet";
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + exe);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        exitCode = p.ExitCode;
        return output + err.Result;
    }

    private static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "ZorvanTruck.sln"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "ZorvanTruck", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "ZorvanTruck.exe" : "ZorvanTruck");
            if (File.Exists(exe)) return exe;
            throw new FileNotFoundException($"build the game first: dotnet build -c Release src/ZorvanTruck ({exe} is missing)");
        }
        throw new FileNotFoundException("ZorvanTruck.sln not found above " + AppContext.BaseDirectory + "; pass --game PATH");
    }

    private static string? Option(ref string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return null;
        var value = args[i + 1];
        args = [.. args[..i], .. args[(i + 2)..]];
        return value;
    }

    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"autoplay: (?<done>\d+/\d+) levels complete, game time (?<game>[\d.]+) s, wall (?<wall>[\d.]+) s")]
    private static partial Regex AutoplaySummary();

    /// <summary>The game's frame report line, read back.</summary>
    private sealed partial record FrameReport(long Frames, double Mean, double P99, double Max, double Bytes, double PeakMb)
    {
        public static FrameReport? Parse(string output)
        {
            var m = Line().Match(output);
            if (!m.Success) return null;
            double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new FrameReport((long)D("n"), D("mean"), D("p99"), D("max"), D("bytes"), m.Groups["peak"].Success ? D("peak") : double.NaN);
        }

        public override string ToString() =>
            $"{Frames} frames, mean {Mean:F3} ms, p99 {P99:F3} ms, max {Max:F1} ms, {Bytes:F0} bytes per frame, peak memory {PeakMb:F0} MB";

        [GeneratedRegex(@"frame report: (?<n>\d+) frames, mean (?<mean>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, max (?<max>[\d.]+) ms, (?<bytes>[\d.]+) bytes allocated per frame(, peak memory (?<peak>[\d.]+) MB)?")]
        private static partial Regex Line();
    }
}
