/*
 * Parse turns the raw arguments into LaunchOptions or an exit code by way of Read, which takes
 * parser errors first, then single values through ValueReader, then combinations, and last gathers
 * the arguments a recording stores. Problems collect in one list as sentences without a final
 * stop, and Parse prints them together. With --replay, Read runs again over the recording's own
 * arguments, and the output options typed now are laid over that result. A new option must be
 * listed in All, described in Takes if it has a value, and named in OutputOnly if it does not
 * decide the game.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck;

/// <summary>
/// Reads the command line. Every value is checked before anything starts; a bad one gets one line
/// naming the option and what it takes, then the usage, and exit code 2, never a stack trace.
/// </summary>
internal static partial class CommandLine
{
    /// <summary>The most seconds a time option takes (about eleven days).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>What parsing gave: the options to run with, or the exit code to end with at once.</summary>
    public sealed record Result(LaunchOptions? Options, int ExitCode, Recording? Replay = null);

    /// <summary>The game's version, as --version prints it and recordings carry it.</summary>
    public static string GameVersion { get; } =
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    // Where output goes or how the run is shown, never what the game does: a recording keeps every other option,
    // so an option added later is carried without anyone remembering to.
    private static readonly HashSet<string> OutputOnly =
        ["--headless", "--quit-after", "--prefs", "--screenshot", "--frame-report", "--trace", "--record", "--replay", "--mute", "--sound-check", "--window", "--fullscreen"];

    /// <summary>
    /// One instance serves a whole Parse call: it builds the root command, and its fields are then
    /// the keys by which values are looked up in the parse results. A second instance would hold
    /// different option objects and find nothing.
    /// </summary>
    private sealed class Options
    {
        public readonly Option<bool> Headless = Flag("--headless", "Run without a window or sound, as fast as the CPU allows (fixed 1/60 s frames).");
        public readonly Option<string?> QuitAfter = Valued("--quit-after", "SECONDS", "Quit after SECONDS of real time since start (simulated time when headless).");
        public readonly Option<string?> Prefs = Valued("--prefs", "PATH", "The preferences file to use (default: $XDG_CONFIG_HOME/zorvan-truck/prefs.json).");
        public readonly Option<string?> Memory = Valued("--memory-mb", "N", "The device memory in MB the game sees.");
        /// <summary>
        /// The number reaches LaunchOptions as typed, counted from 1, whereas the levels of
        /// --autoplay become zero-based indexes.
        /// </summary>
        public readonly Option<string?> Level = Valued("--level", "N", $"Start level N (1 to {LevelCatalog.Count}) directly, skipping the splash and the menu.");
        /// <summary>
        /// Takes an array so it can be repeated, but each use takes one value: "--screenshot
        /// a.png@1 b.png@2" leaves the second word unrecognized, and it needs its own --screenshot.
        /// </summary>
        public readonly Option<string[]> Screenshot = new("--screenshot")
        {
            Description = "Save the frame shown at SECONDS since start as a PNG (window only; repeatable).",
            HelpName = "PATH@SECONDS",
            AllowMultipleArgumentsPerToken = false,
        };
        public readonly Option<bool> FrameReport = Flag("--frame-report", "Print frame count, mean, 99th percentile and maximum frame times and bytes allocated per frame at exit.");
        public readonly Option<string?> Trace = Valued("--trace", "PATH", "Write every state change of the game, with its real and scaled time, to PATH as JSON Lines.");
        public readonly Option<string?> Autoplay = Valued("--autoplay", "LEVELS", "Let the built-in driver play LEVELS (for example 1-5, 3 or 1,4) and quit; exit code 0 only when all were completed.");
        public readonly Option<bool> SkipCutscenes = Flag("--skip-cutscenes", "With --autoplay: press each skip button as soon as it shows.");
        public readonly Option<bool> ProvingGround = Flag("--proving-ground", "Drive the truck on the proving ground: a straight, curves, a slope and traffic.");
        public readonly Option<string?> SoundCheck = Valued("--sound-check", "DIR", "Write every sound clip and 20 seconds of each music theme as WAV files into DIR, then exit.");
        public readonly Option<bool> Mute = Flag("--mute", "Play without sound: the sound device is not opened.");
        public readonly Option<string?> Monkey = Valued("--monkey", "SECONDS", "Press random keys, pad buttons and clicks for SECONDS of play, checking the game after every frame.");
        public readonly Option<string?> Seed = Valued("--seed", "N", "With --monkey: the seed of its random input, so a run can be repeated exactly.");
        public readonly Option<string?> Record = Valued("--record", "FILE", "Write every input of the run, with its frame and time step, to FILE for --replay.");
        public readonly Option<string?> Replay = Valued("--replay", "FILE", "Play back a recording made with --record, headless or in the window.");
        public readonly Option<string?> Ads = Valued("--ads", "PROFILE", "How the simulated ad network answers: fill (default), nofill, slow or flaky.");
        /// <summary>
        /// When this is absent the value stays null and AdSetup.Configure passes seed 0.
        /// </summary>
        public readonly Option<string?> AdsSeed = Valued("--ads-seed", "N", "Fixes the simulated ad network's choices.");
        /// <summary>
        /// When this is absent the value stays null, and AdSetup.Configure picks by mode: obtained
        /// when headless, ask in a window.
        /// </summary>
        public readonly Option<string?> Consent = Valued("--consent", "ANSWER", "Answer the ad consent form without showing it (obtained, denied, notrequired or error), or ask: show it, as a window does.");
        public readonly Option<bool> DebugAds = Flag("--debug-ads", "Print the ad layer's status lines (they also reach the trace).");
        public readonly Option<bool> AdTestPanel = Flag("--ad-test-panel", "Open the ad test panel at start (F9 toggles it).");
        public readonly Option<string?> Window = Valued("--window", "WxH", "Open the window at W by H pixels for this run, whatever size it was left at.");
        public readonly Option<bool> FullScreen = Flag("--fullscreen", "Open the window full screen for this run.");

        /// <summary>
        /// Only options listed here are registered with the root command, so a field left out would
        /// be refused as unknown. The order is also the order in which StateArgs and the lines
        /// about options refused with --replay come out.
        /// </summary>
        public IEnumerable<Option> All =>
        [
            Headless, QuitAfter, Prefs, Memory, Level, Screenshot, FrameReport, Trace, Autoplay, SkipCutscenes, ProvingGround,
            SoundCheck, Mute, Monkey, Seed, Record, Replay, Ads, AdsSeed, Consent, DebugAds, AdTestPanel, Window, FullScreen,
        ];

        private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

        /// <summary>
        /// Every single value is declared as text, so the parser accepts any word and ValueReader
        /// does the checking; that way a bad number is answered with the line from Takes and not
        /// with the parser's own message.
        /// </summary>
        private static Option<string?> Valued(string name, string helpName, string description) =>
            new(name) { Description = description, HelpName = helpName };
    }

    // What each option takes, for the one line that answers a bad value.
    private static readonly Dictionary<string, string> Takes = new()
    {
        ["--quit-after"] = $"SECONDS: a number of seconds greater than 0 and at most {MaxSeconds:0}, such as 12 or 0.5",
        ["--prefs"] = "PATH: a file the game can write (it need not exist yet)",
        ["--memory-mb"] = "N: a whole number of megabytes from 1 to 1048576",
        ["--level"] = $"N: a level number from 1 to {LevelCatalog.Count}",
        ["--screenshot"] = "PATH@SECONDS: a .png file (or one without an extension) and a time of 0 or more seconds, such as shot.png@3",
        ["--trace"] = "PATH: a file the game can write, in a folder that exists",
        ["--autoplay"] = $"LEVELS: levels from 1 to {LevelCatalog.Count}, such as 1-5, 3 or 1,4",
        ["--sound-check"] = "DIR: a folder the game can write (it need not exist yet)",
        ["--monkey"] = $"SECONDS: a number of seconds greater than 0 and at most {MaxSeconds:0}",
        ["--seed"] = $"N: a whole number from 0 to {int.MaxValue}",
        ["--record"] = "FILE: a file the game can write, in a folder that exists",
        ["--replay"] = "FILE: a recording made with --record",
        ["--ads"] = "PROFILE: fill, nofill, slow or flaky",
        ["--ads-seed"] = $"N: a whole number from 0 to {int.MaxValue}",
        ["--consent"] = "ANSWER: obtained, denied, notrequired, error or ask",
        ["--window"] = $"WxH: a width and a height in pixels from {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight} to {WindowPlacement.MaxSide}x{WindowPlacement.MaxSide}, such as 1280x720",
    };

    /// <summary>Reads <paramref name="args"/>; help, version and errors are written here and end the run with the returned code.</summary>
    public static Result Parse(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // The same options and root command later parse the recording's arguments too, so both
        // results can be read through this object.
        var o = new Options();
        var root = NewRoot(o);
        var invocation = new InvocationConfiguration { Output = stdout, Error = stderr };
        var errors = new List<string>();
        // Help wins wherever it stands, even beside bad options: "--level 99 --help" prints the
        // help and ends with Ok.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            // Parses "--help" alone and not args, so that mistakes in the other arguments cannot
            // get in the way of the help.
            root.Parse(["--help"], Configuration).Invoke(invocation);
            return new Result(null, ExitCodes.Ok);
        }
        if (args.Contains("--version"))
        {
            // The version is printed only when it is the sole argument. Otherwise the error added
            // below keeps Read from running, so this is the one line reported before the usage.
            if (args.Count == 1)
            {
                stdout.WriteLine(GameVersion);
                return new Result(null, ExitCodes.Ok);
            }
            errors.Add("--version prints the version and takes no other option");
        }

        var parse = root.Parse(args, Configuration);
        // Read expects an empty error list, because it takes any entry as a reason to return null.
        var options = errors.Count == 0 ? Read(o, parse, errors) : null;
        if (options is not null && errors.Count == 0)
        {
            if (options.ReplayPath is { } replayPath)
            {
                // Load returns null for a recording it will not play and puts the reason in error.
                // This ends with BadRecording and no usage text, since the command line itself was
                // well formed.
                var recording = RecordingFile.Load(replayPath, GameVersion, out var error, Launcher.RecordedControlsProblem);
                if (recording is null)
                {
                    stderr.WriteLine($"error: --replay cannot play {error}.");
                    return new Result(null, ExitCodes.BadRecording);
                }
                // Looks at what was typed now, not at the recording's arguments. "--replay r
                // --level 3" is refused here, while "--replay r --mute" goes on, because --mute is
                // in OutputOnly.
                var given = StateOptionsGiven(o, parse);
                if (given.Count > 0)
                {
                    // These are mistakes on the command line, so they fall through to the shared
                    // ending with the usage and the Usage code.
                    foreach (var name in given) errors.Add($"{name} cannot be used with --replay: the recording fixes it");
                }
                else
                {
                    var recorded = root.Parse(recording.Header.Args, Configuration);
                    // Has to come before Read, so that an option a recording may not carry is
                    // refused by name and its value is never taken up.
                    if (NotKept(o, recorded) is { } option)
                    {
                        stderr.WriteLine(ErrorText.Printable($"error: --replay cannot play '{replayPath}': it carries {option}, which a recording never keeps; it may hold only the options that decide the game."));
                        return new Result(null, ExitCodes.BadRecording);
                    }
                    // The error list is still empty here, so whatever it holds afterwards is about
                    // the recording's arguments. File checks are off because paths from another
                    // run say nothing about this one.
                    var stored = Read(o, recorded, errors, checkFiles: false);
                    if (stored is null || errors.Count > 0)
                    {
                        stderr.WriteLine(ErrorText.Printable($"error: --replay cannot play '{replayPath}': its options do not read ({string.Join("; ", errors)})."));
                        return new Result(null, ExitCodes.BadRecording);
                    }
                    // The recording supplies what decides the game, including StateArgs, and the
                    // members named here come from the command line, whose combinations Read has
                    // already checked. A new output option has no effect in a replay until it is
                    // added to this list.
                    return new Result(stored with
                    {
                        Headless = options.Headless,
                        QuitAfter = options.QuitAfter,
                        Screenshots = options.Screenshots,
                        FrameReport = options.FrameReport,
                        TracePath = options.TracePath,
                        Mute = options.Mute,
                        WindowSize = options.WindowSize,
                        FullScreen = options.FullScreen,
                        ReplayPath = replayPath,
                    }, ExitCodes.Ok, recording);
                }
            }
            else return new Result(options, ExitCodes.Ok);
        }

        // Reached only with at least one error: a misused --version, something Read refused, or a
        // game option given with --replay. The final stop is added here, so the messages must not
        // end with one.
        foreach (var e in errors) stderr.WriteLine("error: " + e + ".");
        stderr.WriteLine();
        // The usage goes to stderr, which leaves stdout empty for a script that reads it.
        root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = stderr, Error = stderr });
        return new Result(null, ExitCodes.Usage);
    }

    // '@' starts a response file by default, which turned "--screenshot @1" into "file not found".
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    private static RootCommand NewRoot(Options o)
    {
        var root = new RootCommand("Zorvan Truck: drive five delivery jobs across the valley.");
        foreach (var option in o.All) root.Options.Add(option);
        return root;
    }

    // A recording is input from outside: an option in it that says where a run writes or what it reads (or is no
    // option of the game's, as --help) would have a replay write files the player never asked for.
    private static string? NotKept(Options o, ParseResult recorded) =>
        recorded.RootCommandResult.Children.OfType<OptionResult>()
            .FirstOrDefault(r => !r.Implicit && (OutputOnly.Contains(r.Option.Name) || !o.All.Contains(r.Option)))
            is { } result ? result.IdentifierToken?.Value ?? result.Option.Name : null;

    /// <summary>
    /// An implicit result is one the parser filled in by itself, so only options actually typed
    /// count. Without that test a switch nobody gave could be reported as clashing with --replay.
    /// </summary>
    private static List<string> StateOptionsGiven(Options o, ParseResult parse) =>
        [.. o.All.Where(opt => !OutputOnly.Contains(opt.Name) && parse.GetResult(opt) is { Implicit: false }).Select(opt => opt.Name)];

    /// <summary>
    /// Returns null exactly when the error list is not empty, so callers can rely on the options
    /// being fully checked. It serves both the typed arguments and a recording's, the latter with
    /// checkFiles false.
    /// </summary>
    private static LaunchOptions? Read(Options o, ParseResult parse, List<string> errors, bool checkFiles = true)
    {
        AddParseErrors(parse, errors);
        // Parser errors end the reading early: "--bogus --level 99" reports only --bogus, and the
        // level is answered once the unknown word is gone.
        if (errors.Count > 0) return null;
        var options = ReadValues(o, new ValueReader(parse, errors, checkFiles));
        // Runs even when single values were bad, so that one attempt reports both kinds of
        // mistake.
        RefuseMismatches(options, errors);
        if (errors.Count > 0) return null;
        return WithStateArgs(o, parse, options);
    }

    // What the parser itself found wrong: a bad option's own line, or the unknown word.
    private static void AddParseErrors(ParseResult parse, List<string> errors)
    {
        // Errors tied to an option are reworded by Explain. The others are told apart by the
        // opening words of the library's English message; one that begins differently is passed on
        // as it is, less its final stop, which Parse adds again.
        foreach (var e in parse.Errors)
        {
            if (e.SymbolResult is OptionResult r) errors.Add(Explain(r));
            else errors.Add(e.Message.StartsWith("Unrecognized command or argument", StringComparison.Ordinal)
                ? $"unknown option or argument {ErrorText.Quoted(Unrecognized(e.Message))} (see the options below)"
                : e.Message.TrimEnd('.'));
        }
    }

    // Every value, each checked as it is read: the lines that answer bad ones come in the order written here.
    private static LaunchOptions ReadValues(Options o, ValueReader read)
    {
        // Read ahead of the rest because Screenshots compares each picture's time with it; its
        // error line therefore comes first.
        var quitAfter = read.Time(o.QuitAfter);
        // A refused value reads as null, so this object may be incomplete, and Read discards it
        // when there are errors. The limits given here must agree with the text in Takes: 1 << 20
        // is the 1048576 that --memory-mb names.
        return new LaunchOptions
        {
            QuitAfter = quitAfter,
            Level = read.Whole(o.Level, 1, LevelCatalog.Count),
            MemoryMb = read.Whole(o.Memory, 1, 1 << 20),
            Monkey = read.Time(o.Monkey),
            Seed = read.Whole(o.Seed, 0, int.MaxValue),
            AdsSeed = read.Whole(o.AdsSeed, 0, int.MaxValue),
            // The store writes a temporary file beside it, named as it is with ".tmp" after.
            PrefsPath = read.File(o.Prefs, streamOk: false, createFolders: true, pathRoom: ".tmp".Length),
            TracePath = read.File(o.Trace, streamOk: true, createFolders: false),
            RecordPath = read.File(o.Record, streamOk: true, createFolders: false),
            SoundCheck = read.Folder(o.SoundCheck),
            ReplayPath = read.Recording(o.Replay),
            Autoplay = read.Levels(o.Autoplay),
            Ads = read.Choice<AdNetworkProfile>(o.Ads) ?? AdNetworkProfile.Fill,
            Consent = read.Choice<ConsentAnswer>(o.Consent),
            WindowSize = read.Size(o.Window),
            FullScreen = read.Switch(o.FullScreen),
            Headless = read.Switch(o.Headless),
            Screenshots = read.Screenshots(o.Screenshot, quitAfter),
            FrameReport = read.Switch(o.FrameReport),
            SkipCutscenes = read.Switch(o.SkipCutscenes),
            ProvingGround = read.Switch(o.ProvingGround),
            Mute = read.Switch(o.Mute),
            DebugAds = read.Switch(o.DebugAds),
            AdTestPanel = read.Switch(o.AdTestPanel),
        };
    }

    // Options that only make sense together.
    private static void RefuseMismatches(LaunchOptions options, List<string> errors)
    {
        // Each test stands alone, so several lines can come from one command line: --screenshot,
        // --window and --fullscreen with --headless give three.
        if (options.Screenshots.Count > 0 && options.Headless) errors.Add("--screenshot needs the window; it cannot be used with --headless");
        if (options.WindowSize is not null && options.Headless) errors.Add("--window sizes the window; it cannot be used with --headless");
        if (options.FullScreen && options.Headless) errors.Add("--fullscreen is for the window; it cannot be used with --headless");
        // The opposite case, --monkey without --seed, is allowed, and WithStateArgs then draws a
        // seed.
        if (options.Seed is not null && options.Monkey is null) errors.Add("--seed is the seed of --monkey; give --monkey SECONDS with it");
        if (options.SkipCutscenes && options.Autoplay is null) errors.Add("--skip-cutscenes is for --autoplay; give --autoplay LEVELS with it");
        if (options.Monkey is not null && options.Autoplay is not null) errors.Add("--monkey and --autoplay both drive the game; give one of them");
        if (options.RecordPath is not null && options.ReplayPath is not null) errors.Add("--record cannot be used with --replay: the recording exists already");
    }

    // What a recording keeps of the options, as they were given. A random run without a seed gets one, and the
    // recording keeps it, so it can be repeated.
    private static LaunchOptions WithStateArgs(Options o, ParseResult parse, LaunchOptions options)
    {
        // Collects the arguments in the form Parse can read again, in the order of All and not as
        // typed. "--headless --monkey 30" becomes --monkey, 30, --seed and the drawn number;
        // --headless is left out as output only.
        var stateArgs = new List<string>();
        foreach (var option in o.All)
        {
            if (OutputOnly.Contains(option.Name) || parse.GetResult(option) is not { Implicit: false } result) continue;
            stateArgs.Add(option.Name);
            // The tokens are the words after the option's name. A bare switch has none and adds
            // only its name, while "--debug-ads false" keeps its value.
            stateArgs.AddRange(result.Tokens.Select(t => t.Value));
        }
        // A replay of a random run returns here, since its arguments already hold the seed;
        // drawing a new one would make the replay differ from the run.
        if (options.Monkey is null || options.Seed is not null) return options with { StateArgs = stateArgs };
        // The upper bound is exclusive, so the seed lies within the 0 to int.MaxValue that --seed
        // accepts when the recording is read back.
        var seed = Random.Shared.Next(0, int.MaxValue);
        stateArgs.AddRange(["--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        return options with { Seed = seed, StateArgs = stateArgs };
    }

    /// <summary>
    /// GetFullPath throws on text that cannot be a path, such as an empty string. Handing the text
    /// back lets ValueReader.Recording go on to its file check, where an exception would end the
    /// parse with a stack trace.
    /// </summary>
    private static string FullOrSelf(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException) { return path; }
    }

    /// <summary>
    /// Chooses the most telling reason first. The count of uses goes before the value, because
    /// "--level 1 --level 2" holds two good values and quoting one of them would mislead.
    /// </summary>
    private static string Explain(OptionResult r)
    {
        var name = r.Option.Name;
        // The array option is left out of this test because it may be repeated.
        if (r.IdentifierTokenCount > 1 && r.Option is not Option<string[]>)
            return $"{name} was given more than once; it takes one value";
        if (r.Option is Option<bool>)
            return $"{name} is a switch and takes no value; got {ErrorText.Quoted(string.Join(" ", r.Tokens.Select(t => t.Value)))}";
        // Tested before the last line, which reads the first token and would fail on an empty
        // list.
        if (r.Tokens.Count == 0) return $"{name} needs a value; it takes {Takes.GetValueOrDefault(name, "one")}";
        return Bad(name, r.Tokens[0].Value);
    }

    /// <summary>
    /// Throws KeyNotFoundException when Takes has no entry for the name, so every option with a
    /// value needs one. Switches do not come here, as Explain answers them earlier.
    /// </summary>
    private static string Bad(string name, string got) => $"{name} takes {Takes[name]}; got {ErrorText.Quoted(got)}";

    // The token between the first and the last quote of the parser's message: the token may hold quotes of its own.
    private static string Unrecognized(string message)
    {
        // Without quotes both positions are -1, and with a single quote they are equal; in either
        // case the whole message is returned. For a message holding 'it's' the outer quotes are
        // used, giving it's.
        var (first, last) = (message.IndexOf('\''), message.LastIndexOf('\''));
        return last > first ? message[(first + 1)..last] : message;
    }

    /// <summary>
    /// Accepts "12", "0.5", ".5" and "5." up to and including MaxSeconds; a sign never passes the
    /// pattern. Zero is good only with allowZero, which screenshots use for the first moment of a
    /// run. On refusal it adds the error line itself, so callers must not add another.
    /// </summary>
    private static double? Seconds(string name, string text, bool allowZero, List<string> errors)
    {
        // Digits and one point only: "1,5" is not one and a half, "0x10" not sixteen, "1e308" not a time.
        if (!DecimalNumber().IsMatch(text) || !double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)
            || v > MaxSeconds || (!allowZero && v <= 0))
        {
            errors.Add(Bad(name, text));
            return null;
        }
        return v;
    }

    /// <summary>
    /// Parsed as long so that a number too large for int, such as 3000000000, still reads and is
    /// then refused by the range. The cast at the end is exact only while min and max lie within
    /// int, as they do for the present callers. Leading zeros are accepted: "007" is 7.
    /// </summary>
    private static int? WholeNumber(string name, string text, long min, long max, List<string> errors)
    {
        if (!WholeDigits().IsMatch(text) || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            errors.Add(Bad(name, text));
            return null;
        }
        return (int)v;
    }

    /// <summary>Parses "3", "1-5" or "1,3,5" (levels counted from 1) into zero-based indexes.</summary>
    internal static bool TryParseLevels(string text, int count, out int[] levels)
    {
        // Keeps the order and the repeats as given: "3,1,1" becomes 2, 0, 0.
        var result = new List<int>();
        // Set before any return, so a refused text leaves an empty array and never a partial list.
        levels = [];
        // Empty parts are dropped, so "1,,3" reads as levels 1 and 3. Spaces are trimmed around
        // commas only: "1 - 3" is refused, because the numbers themselves allow none.
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only the first dash splits. "-3" then has an empty start and "1-2-3" has the end
            // "2-3"; neither parses, so both are refused.
            var dash = part.IndexOf('-');
            if (dash < 0)
            {
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var one) || one < 1 || one > count) return false;
                result.Add(one - 1);
                continue;
            }
            // Checking a from below, b from above and a against b bounds both ends. With count 5,
            // "2-4" adds 1, 2 and 3, "3-3" adds just 2, and "4-2" or "4-6" is refused.
            if (!int.TryParse(part[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ||
                !int.TryParse(part[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ||
                a < 1 || b > count || a > b) return false;
            for (var i = a; i <= b; i++) result.Add(i - 1);
        }
        // Text made only of commas or spaces passes the loop without adding anything and is
        // refused here, so true always comes with at least one level.
        if (result.Count == 0) return false;
        levels = [.. result];
        return true;
    }

    /// <summary>
    /// The two branches need a digit before or after the point, so "." alone fails. '$' also
    /// matches before a final line break, but TryParse allows no white space and refuses that text.
    /// </summary>
    [GeneratedRegex(@"^([0-9]+(\.[0-9]*)?|\.[0-9]+)$")]
    private static partial Regex DecimalNumber();

    /// <summary>
    /// Nine digits at most keep each side below int.MaxValue, so the casts in ValueReader.Size lose
    /// nothing; the real limits are checked by WindowPlacement.SizeFits. The x must be lower case.
    /// </summary>
    [GeneratedRegex("^([0-9]{1,9})x([0-9]{1,9})$")]
    private static partial Regex WindowSize();

    /// <summary>
    /// Eighteen digits always fit in a long, so the range test in WholeNumber is what refuses large
    /// numbers within that length.
    /// </summary>
    [GeneratedRegex("^[0-9]{1,18}$")]
    private static partial Regex WholeDigits();
}
