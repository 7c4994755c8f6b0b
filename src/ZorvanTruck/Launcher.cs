using System.Globalization;
using System.Text;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck;

/// <summary>
/// Builds the world the options describe (<see cref="Prepare"/>, which needs no window and may run on another thread
/// while one opens), then runs it on the chosen host (<see cref="Run"/>).
/// </summary>
internal sealed class Launcher
{
    private readonly LaunchOptions _options;
    private readonly Recording? _replay;
    private readonly MemoryPreferences _prefs;
    private readonly World _world;
    private readonly Monkey? _monkey;
    private readonly string? _monkeyFolder;
    private readonly MemoryPreferences _consent;
    private TraceWriter? _trace;
    private InputRecorder? _recorder;
    private InputReplay? _player;
    private bool? _autoplayResult;
    private Autoplay? _driver;
    private string? _summary;

    private Launcher(LaunchOptions options, Recording? replay)
    {
        _options = options;
        _replay = replay;
        IDevice device = new SystemDevice(options.MemoryMb);
        _monkeyFolder = options.Monkey is not null && options.PrefsPath is null && replay is null
            ? Directory.CreateTempSubdirectory("zorvan-monkey-").FullName
            : null;
        var (prefs, file) = OpenPreferences(options, replay, _monkeyFolder);
        _prefs = prefs;
        _consent = OpenConsent(file, replay);
        var controls = OpenControls(options, file, replay);

        if (options.Monkey is { } seconds)
        {
            _monkey = new Monkey(seconds, options.Seed ?? 0, drive: replay is null,
                file is null ? null : () => JsonFilePreferences.TryRead(file.Path, PreferenceRules.Game, out var problem) is null ? problem : null,
                file is null ? null : () => file.FileWrites);
            device = _monkey.Guard(device);
        }

        _world = new World(device, prefs) { Controls = controls };
        AdSetup.Configure(_world, options, _consent);
    }

    /// <summary>
    /// Opens the stores and builds the world and its first scene: the launcher to run, or the exit code when the run
    /// cannot start (its trace or recording cannot be written, said in one line).
    /// </summary>
    public static (int Code, Launcher? Launch) Prepare(LaunchOptions options, Recording? replay)
    {
        var launch = new Launcher(options, replay);
        var attached = launch.Attach();
        // The trace and the recording have opened their FIFOs (or given up): the checks' hold on them can go.
        OutputPaths.ReleaseHeld();
        return attached ? (ExitCodes.Ok, launch) : (ExitCodes.Failed, null);
    }

    private bool Attach()
    {
        var (options, world) = (_options, _world);
        // Opened before the first frame, so the trace sees the first scene being built.
        if (options.TracePath is { } tracePath)
        {
            _trace = TraceWriter.Open(tracePath, world, out var traceError);
            if (_trace is null)
            {
                StandardError.Error(traceError!);
                return false;
            }
        }
        if (options.RecordPath is { } recordPath)
        {
            _recorder = OpenRecorder(recordPath, world, options, _prefs, _consent);
            if (_recorder is null)
            {
                _trace?.Dispose();
                return false;
            }
        }
        if (_replay is not null)
        {
            _player = new InputReplay(_replay.Frames);
            world.InputFeed = _player;
            if (!_replay.Complete)
                StandardError.Warning($"the recording {options.ReplayPath} ends without its end line (the recorded run was cut short); playing the {_replay.Frames.Count} frames it has.");
        }

        GameSetup.AddScenes(world);
        if (options.Autoplay is { } levels) Autoplay.Attach(world, levels, options.SkipCutscenes, all => _autoplayResult = all, d =>
        {
            _driver = d;
            // The trace has the summary when the driver is done; standard output has it last, after whatever the ad
            // layer writes while the last panel stays up, so a script can read the last line.
            d.WriteSummary = line => { world.Observer?.LogLine(false, line); _summary = line; };
        });
        if (_monkey is not null)
        {
            _monkey.Attach(world);
            if (_monkey.Drives) world.Log(string.Create(CultureInfo.InvariantCulture, $"monkey: seed {_monkey.Seed}, {_monkey.Seconds:0.#} s of play"));
        }
        if (options.ProvingGround)
        {
            world.Scenes.Add(ProvingGroundScene.Definition);
            world.Scenes.LoadScene(ProvingGroundScene.Name);
        }
        else if (options.Level is { } n)
        {
            GameState.Of(world).LevelNo = n - 1;
            world.Scenes.LoadScene(Scenes.Level);
        }
        else world.Scenes.LoadScene(0);
        // Built now, so that with a window opening meanwhile the first frame only wakes it.
        world.Scenes.PrepareLoad();
        return true;
    }

    /// <summary>
    /// Runs the world headless or in the window (the one opened ahead when given) and ends the run: the exit code.
    /// </summary>
    public int Run(DesktopHost? window)
    {
        var (options, world) = (_options, _world);
        var failures = new List<string>();
        var code = ExitCodes.Ok;
        var ended = EndReason.None;
        string? fault = null;
        try
        {
            if (options.Headless)
            {
                window?.Dispose();
                var host = new HeadlessHost(world) { Stats = options.FrameReport ? new FrameStats() : null };
                if (_monkey is not null) host.AfterFrame += _monkey.Check;
                host.Run(options.QuitAfter);
                ended = host.Loop.EndReason;
                if (host.Stats is not null) Console.WriteLine(host.Stats.Report());
            }
            else
            {
                var (windowCode, shotFailures, windowEnded) = WindowHost.Run(world, options, window, _monkey is null ? null : _monkey.Check, DisplayLost);
                code = windowCode;
                failures.AddRange(shotFailures);
                ended = windowEnded;
            }
        }
        catch (Exception e)
        {
            // The game's own fault, not bad input: the whole story is worth printing.
            fault = $"{e.GetType().Name}: {e.Message}";
            StandardError.Error(FormattableString.Invariant($"the game stopped on a fault at frame {world.Clock.FrameCount}: {e}"));
            failures.Add("fault");
        }
        return End(code, failures, fault, EndedBy(ended));
    }

    // The display went away under the window: the run ends there as any other end does, and fails. Called from
    // inside the window's last call to the display, which never returns: the process ends with this code.
    private int DisplayLost() => Program.Finish(End(ExitCodes.Ok, ["display"], fault: null, cut: "the display went away"));

    // What the built-in driver gives as the end of a level it had not finished, when no fault stopped the run. A window
    // that did not open ended nothing itself, but the driver's level is no less cut short.
    private static string EndedBy(EndReason reason) => reason switch
    {
        EndReason.RunEnded => "the game quit",
        EndReason.QuitAfter => "quit-after reached",
        _ => "the window was closed",
    };

    // Whatever ended the run (the driver, the clock, the window, a fault, the display): its files and summaries, and
    // the exit code. cut says why the run was cut short, when no fault did.
    private int End(int code, List<string> failures, string? fault, string cut)
    {
        var (options, world, prefs) = (_options, _world, _prefs);
        prefs.Flush();

        if (_driver is not null && !_driver.Done)
            _driver.EndEarly(fault is not null ? "fault: " + fault : cut);
        if (options.Autoplay is not null && _autoplayResult != true) failures.Add("autoplay");
        if (_monkey is not null)
        {
            _monkey.Finish(world, fault);
            if (_monkey.FailureCount > 0) failures.Add("monkey");
        }
        if (_player?.DivergedAt is not null) failures.Add("replay");
        if (_trace is { IsOpen: false }) failures.Add("trace");
        // A recording that could not be written has said so in its own line, as the trace does.
        _recorder?.Dispose();
        if (_recorder is { Failure: not null }) failures.Add("record");
        if (_monkeyFolder is not null)
            try { Directory.Delete(_monkeyFolder, recursive: true); } catch (IOException) { }
        world.Controls.Flush(andWindow: true);
        // The run is over: the trace has said all it will, and the game ends for good.
        world.Observer = null;
        world.Shutdown();
        prefs.Flush();
        _trace?.Dispose();
        if (_summary is not null) world.Device.Log(_summary);

        if (code != ExitCodes.Ok) return code;
        return failures.Count > 0 ? ExitCodes.Failed : ExitCodes.Ok;
    }

    private static (MemoryPreferences Store, JsonFilePreferences? File) OpenPreferences(LaunchOptions options, Recording? replay, string? monkeyFolder)
    {
        // A replay starts from the preferences the recorded run started from, and leaves the player's file alone.
        if (replay is not null) return (new MemoryPreferences(replay.Header.Preferences.Where(p => !p.Key.StartsWith(AdSetup.RecordedPrefix, StringComparison.Ordinal))), null);
        // The random-input driver moves sliders and switches controls: unless told otherwise it does so in a file of its own.
        var path = options.PrefsPath ?? (monkeyFolder is not null ? Path.Combine(monkeyFolder, "prefs.json") : JsonFilePreferences.DefaultPath());
        var file = new JsonFilePreferences(path, warn: StandardError.Warning, error: StandardError.Error, PreferenceRules.Game);
        return (file, file);
    }

    // The consent answer kept beside the preferences decides when the ads start: a replay starts from the recorded one.
    private static MemoryPreferences OpenConsent(JsonFilePreferences? prefsFile, Recording? replay)
    {
        if (replay is not null)
            return new MemoryPreferences(replay.Header.Preferences
                .Where(p => p.Key.StartsWith(AdSetup.RecordedPrefix, StringComparison.Ordinal))
                .Select(p => KeyValuePair.Create(p.Key[AdSetup.RecordedPrefix.Length..], p.Value)));
        return prefsFile is null ? new MemoryPreferences() : AdSetup.OpenConsentStore(prefsFile.Path);
    }

    // The controls beside the preferences. A replay presses the recorded keys with the bindings they were recorded with,
    // whatever the player's file says now; the random-input driver rebinds at random, so it does that in memory.
    private static ControlsStore OpenControls(LaunchOptions options, JsonFilePreferences? prefsFile, Recording? replay)
    {
        if (replay is not null)
            return new ControlsStore(replay.Header.Controls is { } json ? ControlsFile.ParseBindings(json, GameControls.All, GameControls.Sticks) : null);
        if (options.Monkey is not null || prefsFile is null) return new ControlsStore();
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsFile.Path)) ?? ".";
        return ControlsStore.Open(Path.Combine(folder, ControlsStore.FileName), GameControls.All, GameControls.Sticks,
            warn: StandardError.Warning, error: StandardError.Error);
    }

    /// <summary>
    /// Why a recording's bindings cannot be played as recorded, or null: an entry the reader leaves out would press
    /// the recorded keys with other bindings than the recorded run had.
    /// </summary>
    public static string? RecordedControlsProblem(string json)
    {
        var reading = ControlsFile.Parse(Encoding.UTF8.GetBytes(json), GameControls.All, GameControls.Sticks);
        return reading.Damaged ?? reading.Notes.FirstOrDefault();
    }

    private static InputRecorder? OpenRecorder(string path, World world, LaunchOptions options, MemoryPreferences prefs, MemoryPreferences consent)
    {
        var args = options.StateArgs.ToList();
        // The memory the device reported decides the traffic: a replay on another machine must see the same.
        if (options.MemoryMb is null) args.AddRange(["--memory-mb", world.Device.MemoryMb.ToString(CultureInfo.InvariantCulture)]);
        // So does how consent was answered: a window asks where a headless replay would consent at once.
        if (options.Consent is null) args.AddRange(["--consent", options.Headless ? "obtained" : "ask"]);
        var recorder = InputRecorder.Open(path, world, new RecordingHeader(CommandLine.GameVersion, args,
            [.. prefs.Entries, .. consent.Entries.Select(p => KeyValuePair.Create(AdSetup.RecordedPrefix + p.Key, p.Value))],
            ControlsFile.Serialize(world.Controls.Bindings, null, GameControls.All, GameControls.Sticks, indented: false)), out var error);
        if (recorder is null) StandardError.Error(error + ".");
        return recorder;
    }
}
