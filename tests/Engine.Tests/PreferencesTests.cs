/*
 * Drives `JsonFilePreferences` against real files in a temporary folder: round trips, damaged
 * content, unusable paths and interrupted writes. xUnit makes a new instance of the class for each
 * test case, so each case has its own folder, and `Dispose` removes it. Stores made by `Open`
 * report into the shared `_warnings` and `_errors`, so a count there covers all the stores a test
 * has opened. The usual path is to set values, call `Flush` to reach the disk, then open a second
 * store on the same path to see what a later run would read.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Xunit.Abstractions;

namespace ZorvanTruck.Engine.Tests;

public sealed class PreferencesTests(ITestOutputHelper output) : IDisposable
{
    // The game's own keys, as its rules say (kept here so the engine's tests need no game).
    internal static readonly IReadOnlyList<PreferenceRule> Rules =
    [
        new("Music", IsFloat: true, 0, 1),
        new("MyControl", IsFloat: false, 0, 2),
        new("UnlockLevel_ZT", IsFloat: false, 0, 1, DigitsAfter: true),
        new("AdsRemoved", IsFloat: false, 0, 1),
    ];

    /// <summary>
    /// A folder for each test case keeps the searches for set-aside and temporary files from
    /// finding those of another case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    /// <summary>
    /// Gets the reports about damaged content and values that cannot be used; trouble with the path
    /// or with writing goes to `_errors`.
    /// </summary>
    private readonly List<string> _warnings = [];
    private readonly List<string> _errors = [];

    public void Dispose()
    {
        // Entries of kind `Special` directly in the folder, such as a FIFO a test has made, are
        // removed one by one before the recursive delete.
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir))
            if (FileKinds.Of(f) == FileKind.Special) File.Delete(f);
        Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// A null path means `FilePath`. Each call builds a new store that reads the file afresh, which
    /// is how the tests imitate a restart.
    /// </summary>
    private JsonFilePreferences Open(string? path = null) => new(path ?? FilePath, _warnings.Add, _errors.Add, Rules);

    // What a player who finished three levels has on disk.
    private byte[] RealFile()
    {
        // The file is made by the store itself, so its layout is the real one. It uses another
        // name and callbacks that drop their text, so `prefs.json` and the two message lists stay
        // untouched.
        var p = new JsonFilePreferences(Path.Combine(_dir, "real.json"), _ => { }, _ => { }, Rules);
        p.SetFloat("Music", 0.4f);
        p.SetInt("MyControl", 1);
        // Writes the suffixes 0, 1 and 2. Suffix 3 stays free, so that the mutation test can add
        // it as a new key after loading.
        for (var i = 0; i < 3; i++) p.SetInt("UnlockLevel_ZT" + i, 1);
        p.SetInt("AdsRemoved", 0);
        // No entry of `Rules` names this key, so the file also carries a value without a range to
        // obey.
        p.SetFloat("RCC_SteerSensitivity", 0.85f);
        p.Flush();
        var bytes = File.ReadAllBytes(p.Path);
        File.Delete(p.Path);
        return bytes;
    }

    [Fact]
    public void Absent_keys_read_as_the_default_and_values_round_trip_through_the_file()
    {
        var p = Open();
        Assert.False(p.HasKey("Music"));
        // The default is 7 and not 0, so that a returned default can be told from a plain zero.
        Assert.Equal(7, p.GetInt("Music", 7));
        p.SetFloat("Music", 0.4f);
        p.SetInt("UnlockLevel_ZT0", 1);
        // A float without a fraction must keep its type in the file: 2f reads back as 2f, while
        // `GetInt` on the same key gives its default, 0.
        p.SetFloat("Whole", 2f);
        Assert.False(File.Exists(FilePath)); // written at the end of the frame, not at once
        p.Flush();

        var again = Open();
        Assert.Equal(0.4f, again.GetFloat("Music"));
        Assert.Equal(1, again.GetInt("UnlockLevel_ZT0"));
        Assert.Equal(2f, again.GetFloat("Whole"));
        Assert.Equal(0, again.GetInt("Whole")); // a float is not read back as an int
        Assert.Empty(_warnings);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Every mutation of a real file, loaded through the real store: it is either read (and what it holds
    /// obeys the rules) or set aside with its bytes intact, never a crash; and the next write leaves a
    /// file that loads cleanly.
    /// </summary>
    [Fact]
    public void Every_truncation_and_seeded_byte_flip_of_a_real_file_is_read_or_set_aside_and_the_next_write_loads()
    {
        var real = RealFile();
        var cases = new List<byte[]>();
        // Cuts at lengths 0 to `real.Length - 1`, so the empty file is among the cases and the
        // undamaged one is not.
        for (var n = 0; n < real.Length; n++) cases.Add(real[..n]);
        // The fixed seed draws the same flips on each run, so a failing case can be met again.
        var random = new Random(14);
        // ZORVAN_ABUSE_ROUNDS multiplies the flips for a longer run of the same table.
        var scale = int.TryParse(Environment.GetEnvironmentVariable("ZORVAN_ABUSE_ROUNDS"), out var rounds) && rounds > 0 ? rounds : 1;
        for (var i = 0; i < 400 * scale; i++)
        {
            var bytes = (byte[])real.Clone();
            var flips = 1 + random.Next(3);
            // One to three bytes are overwritten. A draw may hit the same place twice or the value
            // already there, so a case can come out equal to the real file, and must then be read.
            for (var f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            cases.Add(bytes);
        }

        int read = 0, setAside = 0;
        foreach (var bytes in cases)
        {
            // Folder and lists are emptied for each case, or set-aside files and messages of the
            // case before would spoil the counts below.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            _warnings.Clear();
            _errors.Clear();
            File.WriteAllBytes(FilePath, bytes);
            var p = Open();
            var asides = Directory.GetFiles(_dir, "prefs.json.damaged-*");
            // Whether the file is still at its path after `Open` tells the two permitted outcomes
            // apart: read in place, or moved aside.
            if (File.Exists(FilePath))
            {
                read++;
                Assert.Empty(asides);
                // Untouched, or written again at once without the keys it warned about.
                if (_warnings.Count == 0) Assert.Equal(bytes, File.ReadAllBytes(FilePath));
                else Assert.Equal(p.Entries, JsonFilePreferences.TryRead(FilePath, Rules, out _)!.Values.OrderBy(e => e.Key, StringComparer.Ordinal));
                // `Check` gives null for a value that obeys its rule, so each loaded key must
                // satisfy the rules that match it. A flipped byte may have renamed a key; one that
                // no rule matches is not checked.
                foreach (var (key, value) in p.Entries)
                    foreach (var rule in Rules)
                        if (rule.Matches(key)) Assert.Null(rule.Check(value));
            }
            else
            {
                setAside++;
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(asides)));
                Assert.Contains("damaged", Assert.Single(_warnings));
            }
            Assert.Empty(_errors);
            // Runs after both outcomes. The key is new to the real file, so `Flush` has a change
            // to write, and a result without a problem shows that no damage was carried over.
            p.SetInt("UnlockLevel_ZT3", 1);
            p.Flush();
            Assert.NotNull(JsonFilePreferences.TryRead(FilePath, Rules, out var problem));
            Assert.Null(problem);
            Assert.Equal(1, Open().GetInt("UnlockLevel_ZT3"));
        }
        output.WriteLine($"{cases.Count} damaged files from a {real.Length}-byte file: {read} read, {setAside} set aside");
        // Keeps the test from passing on a table that reached only one of the two outcomes.
        Assert.True(read > 0 && setAside > 0);
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON cut short, valid JSON whose root is an array, and
    /// an empty file. Each must be moved as a whole, with its content readable in the set-aside
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Music\": {\"float\": 0.4")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_with_one_warning_naming_it(string content)
    {
        File.WriteAllText(FilePath, content);
        var p = Open();
        Assert.False(p.HasKey("Music"));
        Assert.Contains(FilePath, Assert.Single(_warnings));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Text_that_is_not_valid_utf8_is_damaged()
    {
        // 0xC3 opens a two-byte UTF-8 sequence and needs a following byte from 0x80 to 0xBF; 0x28
        // is not one. The bad pair sits in a key's name inside otherwise well-formed JSON, and
        // still the whole file is set aside, the good `Music` entry with it.
        File.WriteAllBytes(FilePath, [.. "{\"Music\": {\"float\": 0.4}, \""u8, 0xC3, 0x28, .. "\": {\"int\": 1}}"u8]);
        Open();
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Contains("UTF-8", Assert.Single(_warnings));
    }

    /// <summary>
    /// Each row holds the file's text, the key to look at, the value expected (null for absent) and
    /// words of the one warning (null for none). With a doubled key the later value wins, here 0.5.
    /// 1e39 is beyond a float's largest value, about 3.4e38, and 3000000000 is beyond an int's,
    /// 2147483647. The last row's key has no rule, so -3 is accepted without a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"Music\":{\"float\":0.4},\"Music\":{\"float\":0.5}}", "Music", 0.5f, "more than once")]
    [InlineData("{\"Music\":{\"float\":1e39},\"MyControl\":{\"int\":2}}", "Music", null, "Music")]
    [InlineData("{\"Music\":{\"float\":1.5},\"MyControl\":{\"int\":2}}", "Music", null, "outside 0 to 1")]
    [InlineData("{\"Music\":{\"int\":1},\"MyControl\":{\"int\":2}}", "Music", null, "whole number where a fraction")]
    [InlineData("{\"Music\":{\"int\":\"loud\"},\"MyControl\":{\"int\":2}}", "Music", null, "holds an int that is not a number")]
    [InlineData("{\"Music\":{\"float\":\"NaN\"},\"MyControl\":{\"int\":2}}", "Music", null, "not a number")]
    [InlineData("{\"Music\":3,\"MyControl\":{\"int\":2}}", "Music", null, "not an {")]
    [InlineData("{\"UnlockLevel_ZT2\":{\"int\":-3},\"MyControl\":{\"int\":2}}", "UnlockLevel_ZT2", null, "UnlockLevel_ZT2")]
    [InlineData("{\"MyControl\":{\"int\":3000000000},\"Music\":{\"float\":0.2}}", "MyControl", null, "MyControl")]
    [InlineData("{\"RCC_Other\":{\"int\":-3},\"MyControl\":{\"int\":2}}", "RCC_Other", -3, null)]
    public void A_key_of_the_wrong_type_or_out_of_range_reads_as_its_default_with_one_warning_and_is_never_written_back(
        string content, string key, object? expected, string? warning)
    {
        File.WriteAllText(FilePath, content);
        var p = Open();
        Assert.True(File.Exists(FilePath), "a file with one bad key is read, not set aside");
        Assert.Equal(expected is not null, p.HasKey(key));
        if (expected is float f) Assert.Equal(f, p.GetFloat(key));
        if (expected is int i) Assert.Equal(i, p.GetInt(key));
        if (warning is null) Assert.Empty(_warnings);
        else Assert.Contains(warning, Assert.Single(_warnings));
        // One bad entry must not take its neighbours with it. With `Music` at 1.5 the sum is 2 + 0
        // = 2; with `MyControl` out of range it is 0 + 0.2.
        Assert.NotEqual(0, p.GetInt("MyControl") + p.GetFloat("Music"));

        // Changing another key makes the store write again. The file must then load without notes,
        // and hold the tested key only if its value was accepted.
        p.SetInt("AdsRemoved", 1);
        p.Flush();
        var back = JsonFilePreferences.TryRead(FilePath, Rules, out var problem);
        Assert.Null(problem);
        Assert.Empty(back!.Notes);
        Assert.Equal(expected is not null, back.Values.ContainsKey(key));
    }

    [Fact]
    public void A_value_that_cannot_be_stored_is_kept_out_of_the_file_and_for_this_run_with_one_warning()
    {
        var p = Open();
        // Two unstorable values for one key, in two flushes, may give only one warning between
        // them. `MyControl` changes in the same flushes to show that a bad value does not hold
        // back the others.
        p.SetFloat("Music", float.PositiveInfinity);
        p.SetInt("MyControl", 1);
        p.Flush();
        p.SetFloat("Music", float.NaN);
        p.SetInt("MyControl", 2);
        p.Flush();
        Assert.Contains("\"Music\" holds a value that cannot be stored in " + FilePath + "; it is kept for this run only", Assert.Single(_warnings));
        // The running store still returns the NaN that was set last, not the default 0.5 given
        // here.
        Assert.True(float.IsNaN(p.GetFloat("Music", 0.5f)));
        Assert.Null(JsonFilePreferences.TryRead(FilePath, Rules, out var problem)!.Values.GetValueOrDefault("Music"));
        Assert.Null(problem);
        var again = Open();
        Assert.Equal(2, again.GetInt("MyControl"));
        Assert.False(again.HasKey("Music"));
    }

    [Fact]
    public void Set_aside_names_never_collide_within_one_second()
    {
        // Three damaged files follow one another at once, each with its own number in the text, so
        // a set-aside file that was overwritten would show up as a missing text.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "{broken " + i);
            Open();
        }
        // The order of a folder listing is not fixed, so the texts are sorted before the
        // comparison.
        var asides = Directory.GetFiles(_dir, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["{broken 0", "{broken 1", "{broken 2"], asides);
    }

    [Fact]
    public void A_symlinked_file_is_updated_through_its_link_and_set_aside_at_its_target()
    {
        // The target has a folder of its own, so the place of a set-aside file shows whether the
        // link or its target was followed.
        var target = Path.Combine(_dir, "real", "target.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"UnlockLevel_ZT0\":{\"int\":1}}");
        File.CreateSymbolicLink(FilePath, target);

        var p = Open();
        Assert.Equal(1, p.GetInt("UnlockLevel_ZT0"));
        p.SetInt("UnlockLevel_ZT1", 1);
        p.Flush();
        // A rename onto the link's own path would have replaced the link with a regular file, and
        // `LinkTarget` would be null.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Contains("UnlockLevel_ZT1", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));

        // The damage is written to the target, and the set-aside file must take the target's name
        // and folder while the link itself stays.
        File.WriteAllText(target, "{damaged");
        Open().Flush();
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!, "target.json.damaged-*"));
    }

    [Fact]
    public void A_file_name_of_255_characters_can_be_written_and_set_aside()
    {
        // 255 is the usual limit for a file name on Linux, so a suffix for a temporary or
        // set-aside file cannot simply be added to the full name. The search below therefore
        // relies only on the `.damaged-` part.
        var path = Path.Combine(_dir, new string('p', 255));
        var p = Open(path);
        p.SetInt("MyControl", 2);
        p.Flush();
        Assert.Empty(_errors);
        Assert.Equal(2, Open(path).GetInt("MyControl"));

        File.WriteAllText(path, "{damaged");
        Open(path);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    /// <summary>What is not a regular file is never read, renamed or replaced, and the game plays on in memory.</summary>
    [Theory]
    [InlineDataWhere(Needs.Linux, "folder")]
    [InlineDataWhere(Needs.Linux, "fifo")]
    [InlineDataWhere(Needs.Linux | Needs.Root, "device")]
    [InlineDataWhere(Needs.Linux, "link loop")]
    [InlineDataWhere(Needs.Linux | Needs.EnforcedPermissions, "unreadable")]
    [InlineDataWhere(Needs.Linux | Needs.EnforcedPermissions, "cannot be set aside")]
    [SupportedOSPlatform("linux")]
    public async Task A_path_that_is_not_a_usable_regular_file_is_left_alone_and_the_values_stay_in_memory(string what)
    {
        // Puts the obstacle on the path before the store is opened, since the constructor is where
        // the store has to notice it.
        switch (what)
        {
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "fifo": Run("mkfifo", FilePath); break;
            // Making a device node takes root, hence `Needs.Root` on this row.
            case "device": Run("mknod", FilePath, "c", "1", "3"); break;
            case "link loop":
                // The two links point at each other, so following them never arrives at a file.
                File.CreateSymbolicLink(FilePath, FilePath + ".b");
                File.CreateSymbolicLink(FilePath + ".b", FilePath);
                break;
            case "unreadable":
                File.WriteAllText(FilePath, "{\"UnlockLevel_ZT0\":{\"int\":1}}");
                // Root reads a file whatever its mode, so this row runs only where permissions are
                // enforced.
                File.SetUnixFileMode(FilePath, UnixFileMode.None);
                break;
            case "cannot be set aside":
                File.WriteAllText(FilePath, "{damaged");
                // The damaged file can still be read, but without write permission on the folder
                // it cannot be renamed, so setting it aside fails.
                File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, "no such case");
        }
        var kindBefore = FileKinds.Of(FilePath);
        // A FIFO opened for reading waits for a writer that never comes.
        var p = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(p.WritesToFile);
        Assert.Contains("in memory", Assert.Single(_errors));
        // Two flushes with new values follow the failed open; neither may add a second error, and
        // the values must still be readable from memory.
        p.SetInt("UnlockLevel_ZT1", 1);
        p.Flush();
        p.SetInt("UnlockLevel_ZT2", 1);
        p.Flush();
        Assert.Single(_errors);
        Assert.Equal(1, p.GetInt("UnlockLevel_ZT2"));
        // Write permission comes back before the closing checks, as `Dispose` could not empty the
        // folder without it.
        if (what == "cannot be set aside") File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(kindBefore, FileKinds.Of(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        if (what == "unreadable")
        {
            // The test needs read permission itself to show that the bytes were left as they were.
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"UnlockLevel_ZT0\":{\"int\":1}}", File.ReadAllText(FilePath));
        }
    }

    [Fact]
    public void A_store_that_cannot_write_warns_once_and_keeps_its_values()
    {
        // A file where a folder should be cannot be made into one, for root too.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "");
        var p = Open(Path.Combine(_dir, "blocker", "prefs.json"));
        // `i % 3` gives 0, 1, 2, 0, 1: inside the rule's range of 0 to 2 and different each time,
        // so each `Flush` has a change to write. The last value, 1, is the one asserted below.
        for (var i = 0; i < 5; i++)
        {
            p.SetInt("MyControl", i % 3);
            p.Flush();
        }
        Assert.Contains("cannot be written", Assert.Single(_errors));
        Assert.Equal(1, p.GetInt("MyControl"));
    }

    /// <summary>
    /// .NET's path methods throw on an empty path and on one with a null character; the store has
    /// to turn that into a single error, both when it is built and when it is flushed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void A_path_that_is_not_a_path_does_not_throw(string path)
    {
        var p = new JsonFilePreferences(path, _warnings.Add, _errors.Add, Rules);
        p.SetInt("MyControl", 1);
        p.Flush();
        Assert.False(p.WritesToFile);
        Assert.Single(_errors);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        var p = Open();
        p.SetInt("UnlockLevel_ZT0", 1);
        p.Flush();
        p.SetInt("UnlockLevel_ZT1", 1);
        // Stops after the temporary file, as a crash before the rename would. The next store must
        // read the old file, with level 0 only, and give no warning about the leftover.
        p.WriteTempOnly();
        var again = Open();
        Assert.Equal(1, again.GetInt("UnlockLevel_ZT0"));
        Assert.False(again.HasKey("UnlockLevel_ZT1"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_default_path_follows_xdg_config_home()
    {
        // The variable belongs to the whole process, so its old value is kept here and put back in
        // `finally`, even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/zorvan-truck/prefs.json", JsonFilePreferences.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            // Without the variable the path lies under the home folder, which differs between
            // machines, so only its end is compared.
            Assert.EndsWith("/.config/zorvan-truck/prefs.json", JsonFilePreferences.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }

    /// <summary>
    /// Runs a system tool to its end and fails the test with the tool's error text if the exit code
    /// is not 0. `ArgumentList` passes each argument whole, so a path with spaces needs no quoting.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {p.StandardError.ReadToEnd()}");
    }
}
