using System.CommandLine;
using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Game;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public double? QuitAfter { get; init; }
    public string? PrefsPath { get; init; }
    public int? MemoryMb { get; init; }
    public int? Level { get; init; }
    public IReadOnlyList<(string Path, double At)> Screenshots { get; init; } = [];
    public bool FrameReport { get; init; }
    public string? TracePath { get; init; }
    public int[]? Autoplay { get; init; }
    public bool SkipCutscenes { get; init; }
    public bool ProvingGround { get; init; }
}

internal static class Program
{
    private const int UsageError = 2;

    private static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, as fast as the CPU allows (fixed 1/60 s frames)." };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after SECONDS of real time since start (simulated time when headless).", HelpName = "SECONDS" };
        quitAfter.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<double?>() is { } v && (!double.IsFinite(v) || v < 0)) r.AddError("--quit-after must be a number of seconds, 0 or more.");
        });
        var prefs = new Option<string?>("--prefs") { Description = "The preferences file to use (default: $XDG_CONFIG_HOME/zorvan-truck/prefs.json).", HelpName = "PATH" };
        var memory = new Option<int?>("--memory-mb") { Description = "The device memory in MB the game sees.", HelpName = "N" };
        memory.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is { } v && v <= 0) r.AddError("--memory-mb must be a positive number of megabytes.");
        });
        var level = new Option<int?>("--level") { Description = "Start level N (1 to 5) directly, skipping the splash and the menu.", HelpName = "N" };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is { } v && (v < 1 || v > LevelCatalog.Names.Length)) r.AddError($"--level must be between 1 and {LevelCatalog.Names.Length}.");
        });
        var screenshot = new Option<string[]>("--screenshot")
        {
            Description = "Save the frame shown at SECONDS since start as a PNG (window only; repeatable).",
            HelpName = "PATH@SECONDS",
            AllowMultipleArgumentsPerToken = false,
        };
        screenshot.Validators.Add(r =>
        {
            foreach (var s in r.GetValueOrDefault<string[]>() ?? [])
                if (!TryParseShot(s, out _)) r.AddError($"--screenshot expects PATH@SECONDS, got '{s}'.");
        });
        var frameReport = new Option<bool>("--frame-report") { Description = "Print frame count, mean, 99th percentile and maximum frame times and bytes allocated per frame at exit." };

        var trace = new Option<string?>("--trace") { Description = "Write every state change of the game, with its real and scaled time, to PATH as JSON Lines.", HelpName = "PATH" };
        var autoplay = new Option<string?>("--autoplay") { Description = "Let the built-in driver play LEVELS (for example 1-5, 3 or 1,4) and quit; exit code 0 only when all were completed.", HelpName = "LEVELS" };
        autoplay.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && !Autoplay.TryParseLevels(v, LevelCatalog.Names.Length, out _))
                r.AddError($"--autoplay expects levels between 1 and {LevelCatalog.Names.Length}, such as 1-5, 3 or 1,4; got '{v}'.");
        });
        var skipCutscenes = new Option<bool>("--skip-cutscenes") { Description = "With --autoplay: press each skip button as soon as it shows." };
        var provingGround = new Option<bool>("--proving-ground") { Description = "Drive the truck on the proving ground: a straight, curves, a slope and traffic." };
        var soundCheck = new Option<string?>("--sound-check") { Description = "Write every sound clip and 20 seconds of each music theme as WAV files into DIR, then exit.", HelpName = "DIR" };

        var root = new RootCommand("Zorvan Truck: drive five delivery jobs across the valley.")
        {
            headless, quitAfter, prefs, memory, level, screenshot, frameReport, trace, autoplay, skipCutscenes, provingGround, soundCheck,
        };
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = Console.Error });
            return UsageError;
        }
        if (parse.Action is not null && !ReferenceEquals(parse.CommandResult.Command, root) || args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version"))
            return parse.Invoke();

        if (parse.GetValue(soundCheck) is { } folder) return WriteSoundCheck(folder);

        var options = new LaunchOptions
        {
            Headless = parse.GetValue(headless),
            QuitAfter = parse.GetValue(quitAfter),
            PrefsPath = parse.GetValue(prefs),
            MemoryMb = parse.GetValue(memory),
            Level = parse.GetValue(level),
            Screenshots = (parse.GetValue(screenshot) ?? []).Select(s => { TryParseShot(s, out var shot); return shot; }).ToList(),
            FrameReport = parse.GetValue(frameReport),
            TracePath = parse.GetValue(trace),
            Autoplay = parse.GetValue(autoplay) is { } levels && Autoplay.TryParseLevels(levels, LevelCatalog.Names.Length, out var list) ? list : null,
            SkipCutscenes = parse.GetValue(skipCutscenes),
            ProvingGround = parse.GetValue(provingGround),
        };
        return Launcher.Run(options);
    }

    private static int WriteSoundCheck(string folder)
    {
        try
        {
            foreach (var file in ZorvanTruck.Platform.Audio.SoundCheck.WriteAll(folder)) Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static bool TryParseShot(string text, out (string Path, double At) shot)
    {
        shot = default;
        var at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1) return false;
        if (!double.TryParse(text[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0) return false;
        shot = (text[..at], seconds);
        return true;
    }
}

/// <summary>Builds the world the options describe and runs it on the chosen host.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        var device = new SystemDevice(options.MemoryMb);
        var prefsPath = options.PrefsPath ?? JsonFilePreferences.DefaultPath();
        var prefs = new JsonFilePreferences(prefsPath, warn: line => Console.Error.WriteLine("warning: " + line), error: line => Console.Error.WriteLine("error: " + line));

        var world = new World(device, prefs);
        AdSetup.Configure(world, prefsPath, options.Headless, ZorvanTruck.Platform.MobileAds.AdNetworkProfile.Fill, 0, null);
        // Opened before the first frame, so the trace sees the first scene being built.
        using var trace = options.TracePath is { } tracePath ? OpenTrace(tracePath, world) : null;
        GameSetup.AddScenes(world);
        bool? autoplayResult = null;
        if (options.Autoplay is { } levels) Autoplay.Attach(world, levels, options.SkipCutscenes, all => autoplayResult = all);
        if (options.ProvingGround)
        {
            world.Scenes.Add(ProvingGroundScene.Definition);
            world.Scenes.LoadScene(ProvingGroundScene.Name);
        }
        else if (options.Level is { } n)
        {
            Menu_Mode_Level_Loading.LevelNo = n - 1;
            world.Scenes.LoadScene(Scenes.Level);
        }
        else world.Scenes.LoadScene(0);

        int code;
        if (options.Headless)
        {
            if (options.Screenshots.Count > 0) Console.Error.WriteLine("warning: --screenshot needs the window; ignored with --headless.");
            var host = new HeadlessHost(world) { Stats = options.FrameReport ? new FrameStats() : null };
            host.Run(options.QuitAfter);
            if (host.Stats is not null) Console.WriteLine(host.Stats.Report());
            code = 0;
        }
        else code = WindowHost.Run(world, options);
        prefs.Flush();
        if (options.Autoplay is not null && code == 0 && autoplayResult != true) code = 1;
        return code;
    }

    private static TraceWriter? OpenTrace(string path, World world)
    {
        var writer = TraceWriter.Open(path, world, out var error);
        if (writer is null) Console.Error.WriteLine("error: " + error);
        return writer;
    }
}
