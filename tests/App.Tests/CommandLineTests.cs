/*
 * Tests the reading of the command line by calling CommandLine.Parse directly, without starting
 * the game as a process. The Parse helper turns one line of text into arguments, fills in its
 * placeholders and captures what is written to the two streams, so that a test can compare
 * options, exit code and messages together. The constructor first lays out a temporary folder with
 * a plain file and two recordings that the cases refer to as {dir}, and Dispose removes it. The
 * Cases table covers single values and forbidden combinations; the tests after it look at the
 * values read, at what a recording keeps and at how a replay merges its options.
 */
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each has a folder of its own and no case
    /// sees files left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-cli-").FullName;

    public CommandLineTests()
    {
        // Serves two kinds of case: a path that runs through a file where a folder is needed (exit
        // code 2), and a recording with nothing in it (exit code 4).
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        // Well formed but for another version, so --replay must refuse it with exit code 4 and
        // name 0.0.1.
        File.WriteAllText(Path.Combine(_dir, "old.rec"), "{\"zorvan_recording\":1,\"version\":\"0.0.1\",\"args\":[],\"prefs\":[]}\n{\"f\":1,\"dt\":0.016}\n");
        // Carries the current GameVersion, so it is accepted whatever that version is. Its level
        // 2, slow ads, single preference and single frame are the values the replay test below
        // expects back.
        File.WriteAllText(Path.Combine(_dir, "good.rec"), $"{{\"zorvan_recording\":1,\"version\":\"{CommandLine.GameVersion}\",\"args\":[\"--level\",\"2\",\"--ads\",\"slow\"],\"prefs\":[[\"MyControl\",\"int\",2]]}}\n{{\"f\":1,\"dt\":0.016}}\n{{\"end\":1}}\n");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (CommandLine.Result Result, string Out, string Err) Parse(string line)
    {
        // The line is split before the placeholders are filled in, so a temporary path with a
        // space in it stays one argument. '' stands for an empty argument, which splitting cannot
        // express clearly, and {300} for 300 letters: with ".png" that makes the 304 bytes one
        // case expects. An empty line is handled apart because Split would return one empty string
        // instead of no arguments.
        var args = line.Length == 0 ? [] : line.Split(' ').Select(a => a == "''" ? "" : a.Replace("{dir}", _dir).Replace("{300}", new string('n', 300))).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var result = CommandLine.Parse(args, stdout, stderr);
        return (result, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Every option with good and bad values: the exit code, and for a bad one the words of its one line.</summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "", 0, "" },
        { "--headless --quit-after 12", 0, "" },
        { "--quit-after .5", 0, "" },
        { "--prefs {dir}/new/sub/prefs.json", 0, "" },
        { "--memory-mb 512", 0, "" },
        { "--level 5", 0, "" },
        { "--screenshot {dir}/a.png@3 --screenshot {dir}/shots/b@0", 0, "" },
        { "--frame-report", 0, "" },
        { "--trace {dir}/t.jsonl", 0, "" },
        { "--trace /dev/null", 0, "" },
        { "--autoplay 1-5 --skip-cutscenes", 0, "" },
        { "--proving-ground", 0, "" },
        { "--sound-check {dir}/sounds", 0, "" },
        { "--mute", 0, "" },
        { "--monkey 30 --seed 7 --headless", 0, "" },
        { "--record {dir}/r.rec", 0, "" },
        { "--ads nofill --ads-seed 3 --consent notrequired --debug-ads --ad-test-panel", 0, "" },
        { "--replay {dir}/good.rec --headless --trace {dir}/t.jsonl", 0, "" },
        { "--window 1024x768 --fullscreen", 0, "" },
        { "--window 320x180", 0, "" },
        { "--replay {dir}/good.rec --window 800x600", 0, "" },
        { "--help", 0, "" },
        { "--version", 0, "" },

        { "--level abc", 2, "--level takes N: a level number from 1 to 5; got 'abc'" },
        { "--level 1.5", 2, "got '1.5'" },
        { "--level 0", 2, "--level takes" },
        { "--level 6", 2, "--level takes" },
        { "--level -1", 2, "--level takes" },
        { "--level 99999999999", 2, "--level takes" },
        { "--level", 2, "--level needs a value" },
        { "--level 1 --level 2", 2, "--level was given more than once" },
        { "--memory-mb x", 2, "--memory-mb takes N: a whole number of megabytes" },
        { "--memory-mb 0", 2, "--memory-mb takes" },
        { "--quit-after -1", 2, "--quit-after takes SECONDS: a number of seconds greater than 0" },
        { "--quit-after 0", 2, "--quit-after takes" },
        { "--quit-after abc", 2, "got 'abc'" },
        { "--quit-after 0x10", 2, "got '0x10'" },
        { "--quit-after 1,5", 2, "got '1,5'" },
        { "--quit-after 1e308", 2, "got '1e308'" },
        { "--quit-after 2000000", 2, "--quit-after takes" },
        { "--quit-after 1 --quit-after 2", 2, "more than once" },
        { "--screenshot /tmp/x.bmp@3", 2, "--screenshot writes PNG pictures" },
        { "--screenshot @1", 2, "--screenshot takes PATH@SECONDS" },
        { "--screenshot {dir}/a.png", 2, "--screenshot takes" },
        { "--screenshot {dir}/a.png@-1", 2, "--screenshot takes" },
        { "--screenshot {dir}/a.png@5 --quit-after 3", 2, "comes after --quit-after" },
        { "--screenshot {dir}/a.png@1 --headless", 2, "--screenshot needs the window" },
        { "--screenshot {dir}/a-file/a.png@1", 2, "is a file, not a folder" },
        { "--screenshot {dir}@1", 2, "it is a folder" },
        { "--screenshot {dir}/{300}.png@1", 2, "a name in it is 304 bytes long" },
        { "--screenshot {dir}/a\nb.bmp@1", 2, "/a\\nb.bmp\" names a .bmp file" },
        { "--prefs ''", 2, "--prefs cannot write '': no path was given" },
        { "--prefs /", 2, "--prefs cannot write '/'" },
        { "--prefs /dev/null", 2, "device, FIFO or socket" },
        { "--prefs {dir}", 2, "it is a folder" },
        { "--prefs {dir}/a-file/prefs.json", 2, "is a file, not a folder" },
        { "--trace {dir}/missing/t.jsonl", 2, "does not exist" },
        { "--trace ''", 2, "--trace cannot write" },
        { "--record {dir}", 2, "--record cannot write" },
        { "--replay {dir}/none.rec", 2, "--replay cannot read" },
        { "--replay {dir}/good.rec --level 2", 2, "--level cannot be used with --replay" },
        { "--autoplay 0", 2, "--autoplay takes LEVELS" },
        { "--autoplay x", 2, "--autoplay takes" },
        { "--skip-cutscenes", 2, "--skip-cutscenes is for --autoplay" },
        { "--sound-check ''", 2, "--sound-check cannot write" },
        { "--sound-check {dir}/a-file", 2, "is a file, not a folder" },
        { "--monkey 0", 2, "--monkey takes" },
        { "--monkey abc", 2, "--monkey takes" },
        { "--seed 5", 2, "--seed is the seed of --monkey" },
        { "--monkey 5 --seed -1", 2, "--seed takes" },
        { "--monkey 5 --seed 1.5", 2, "--seed takes" },
        { "--monkey 5 --autoplay 1", 2, "both drive the game" },
        { "--ads none", 2, "--ads takes PROFILE: fill, nofill, slow or flaky" },
        { "--ads-seed x", 2, "--ads-seed takes" },
        { "--consent maybe", 2, "--consent takes ANSWER" },
        { "--headless --consent ask --quit-after 1", 0, "" },
        { "--window 1280", 2, "--window takes WxH: a width and a height in pixels from 320x180 to 16384x16384, such as 1280x720; got '1280'" },
        { "--window 1280X720", 2, "--window takes WxH" },
        { "--window 319x600", 2, "got '319x600'" },
        { "--window 800x179", 2, "--window takes" },
        { "--window 20000x600", 2, "--window takes" },
        { "--window -800x600", 2, "--window" },
        { "--window", 2, "--window needs a value" },
        { "--window 800x600 --headless", 2, "--window sizes the window; it cannot be used with --headless" },
        { "--fullscreen --headless", 2, "--fullscreen is for the window" },
        { "--fullscreen yes", 2, "unknown option or argument 'yes'" },
        { "--headless maybe", 2, "unknown option or argument 'maybe'" },
        { "--bogus", 2, "unknown option or argument '--bogus'" },
        { "--version --headless", 2, "--version prints the version" },

        { "--replay {dir}/old.rec", 4, "recorded by version 0.0.1" },
        { "--replay {dir}/a-file", 4, "empty, not a recording" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_option_value_gets_its_exit_code_and_a_bad_one_gets_one_line_and_the_usage(string line, int code, string words)
    {
        var (result, stdout, stderr) = Parse(line);
        // ExitCode counts only when there are no options to run with, as in Program.Setup; a
        // result with options is taken as 0. So --help must give null options and an ExitCode of
        // 0.
        Assert.Equal(code, result.Options is null ? result.ExitCode : 0);
        if (code == 0)
        {
            Assert.Equal("", stderr);
            if (line is "--help" or "--version") Assert.Null(result.Options);
            else Assert.NotNull(result.Options);
            // The words column is not looked at for accepted lines, which is why it is empty
            // there.
            return;
        }
        Assert.Null(result.Options);
        Assert.Equal("", stdout);
        // Exactly one line may start with "error:", and the words must be in that line, not just
        // somewhere in the output. The case with a line break in its file name relies on this: the
        // break has to be printed as a backslash and an n, or the message would be cut in two and
        // the words not found.
        var errorLine = Assert.Single(stderr.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(words, errorLine);
        Assert.DoesNotContain("   at ", stderr); // no stack trace
        // Asked for only with exit code 2, a wrong command line. For a refused recording, exit
        // code 4, the usage is not checked either way.
        if (code == 2) Assert.Contains("Usage:", stderr);
    }

    [Fact]
    public void Values_are_read_as_given_and_a_recording_keeps_the_options_that_decide_the_game_and_no_other()
    {
        var (result, _, stderr) = Parse("--headless --quit-after 7.25 --level 3 --memory-mb 900 --trace {dir}/t.jsonl --ads flaky --ads-seed 11 --consent Denied --debug-ads --mute --record {dir}/r.rec");
        Assert.Equal("", stderr);
        var o = result.Options!;
        Assert.Equal((true, 7.25, 3, 900, AdNetworkProfile.Flaky, 11, ConsentAnswer.Denied, true, true), (o.Headless, o.QuitAfter, o.Level, o.MemoryMb, o.Ads, o.AdsSeed, o.Consent, o.DebugAds, o.Mute));
        // Left out are --headless, --quit-after, --trace, --mute and --record, which concern how
        // this run is shown or written down. The order is that of StateArgs, not of the command
        // line: --memory-mb comes first although --level was typed before it.
        Assert.Equal(["--memory-mb", "900", "--level", "3", "--ads", "flaky", "--ads-seed", "11", "--consent", "Denied", "--debug-ads"], o.StateArgs);

        // How the window opens is how the run is shown: read as given, and not kept by a recording.
        var window = Parse("--window 1024x640 --fullscreen --level 2").Result.Options!;
        Assert.Equal(((1024, 640), true), (window.WindowSize!.Value, window.FullScreen));
        Assert.Equal(["--level", "2"], window.StateArgs);

        // A random run without a seed gets one, and the recording keeps it.
        var monkey = Parse("--headless --monkey 10").Result.Options!;
        Assert.NotNull(monkey.Seed);
        // The seed that was picked has to be in the list, or a replay of the recording could not
        // repeat the same random input. It is formatted with the invariant culture so that the
        // test does not depend on the machine's settings.
        Assert.Equal(["--monkey", "10", "--seed", monkey.Seed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)], monkey.StateArgs);
    }

    [Fact]
    public void A_replay_runs_with_the_recorded_options_and_the_output_options_given_now()
    {
        var (result, _, stderr) = Parse("--replay {dir}/good.rec --headless --quit-after 3");
        Assert.Equal("", stderr);
        var o = result.Options!;
        // Level 2 and the slow ads come from the recording's header, headless and the 3 seconds
        // from the command line. An option of the first kind given beside --replay is an error, as
        // the --level case in the table shows.
        Assert.Equal((2, AdNetworkProfile.Slow, true, 3.0), (o.Level!.Value, o.Ads, o.Headless, o.QuitAfter!.Value));
        // The recording has three lines, but only the one with "f" is a frame: the header and the
        // end line are not counted.
        Assert.Single(result.Replay!.Frames);
        Assert.Equal(2, (int)Assert.Single(result.Replay.Header.Preferences).Value);
    }

    /// <summary>
    /// Players count levels from 1 and the result from 0, so "1,4" gives 0 and 3. A null stands for
    /// a text that must be refused.
    /// </summary>
    [Theory]
    [InlineData("1-5", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("3", new[] { 2 })]
    [InlineData("1,4", new[] { 0, 3 })]
    [InlineData("0", null)]
    [InlineData("2-9", null)]
    [InlineData("x", null)]
    [InlineData("4-2", null)]
    public void Level_lists_parse_as_players_count(string text, int[]? expected)
    {
        // With 5 levels, "2-9" is refused because it runs past the last, "4-2" because it runs
        // backwards and "0" because it lies before the first. What levels holds after a refusal is
        // not checked.
        var ok = CommandLine.TryParseLevels(text, 5, out var levels);
        Assert.Equal(expected is not null, ok);
        if (expected is not null) Assert.Equal(expected, levels);
    }
}
