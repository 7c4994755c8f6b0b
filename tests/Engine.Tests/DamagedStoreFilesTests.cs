/*
 * Checks the preferences, consent and controls stores against malformed, oversized and
 * half-written files, using a temporary directory and two lists that collect what the stores
 * report. Fixed theory rows pin exact warnings and kept values, while a seeded loop generates many
 * more files and sorts them by an independent JSON check. The usual path is to write a file, open
 * the store, turn its state into a list of strings, then open again and compare, since the second
 * opening shows what the first left on disk. Warnings pile up across openings, so they must be
 * cleared before the second one can be judged quiet.
 */
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace ZorvanTruck.Engine.Tests;

/// <summary>
/// The three stores (preferences, consent answer, controls) against files nobody should have to hand them: whatever
/// the bytes, nothing throws out of a store, a readable file keeps every valid key it holds, and a file set aside
/// keeps its bytes.
/// </summary>
public sealed class DamagedStoreFilesTests(ITestOutputHelper output) : IDisposable
{
    private static readonly IReadOnlyList<PreferenceRule> Rules = PreferencesTests.Rules;

    /// <summary>
    /// Feeds the generator for consent.json. The first list pairs JSON number text with the value
    /// it must read as, so "-0" has to come back as 0; the second holds entry values that are not a
    /// whole-number "int" entry, such as an int in quotes or 2.5.
    /// </summary>
    private static readonly DamagedJson.KeyShape[] ConsentKeys =
        [new("ConsentStatus", [("0", 0), ("2", 2), ("3", 3), ("-0", 0), ("7", 7)], ["{\"int\":\"2\"}", "{\"\\ud800\":2}", "{\"int\":2.5}", "[2]"])];

    private static readonly AnalogAction Steer = ControlsFileTests.Steer;
    private static readonly InputAction[] Actions = ControlsFileTests.Actions;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory and its
    /// own empty lists. Only the seeded test, which tries many files in one case, has to reset them
    /// itself.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stores-").FullName;
    private readonly List<string> _warnings = [];
    private readonly List<string> _errors = [];

    /// <summary>
    /// The delete must be recursive: the tests leave files behind, and one of them also creates a
    /// subdirectory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The consent file is opened without the rules and with its own wording for messages, so its
    /// values are not held to the preference rules. Any other name gets the rules, which is why the
    /// file name alone is enough to choose the right store.
    /// </summary>
    private JsonFilePreferences OpenPrefs(string name = "prefs.json") =>
        name == "consent.json"
            ? new JsonFilePreferences(In(name), _warnings.Add, _errors.Add, title: "Consent", kept: "consent answer")
            : new JsonFilePreferences(In(name), _warnings.Add, _errors.Add, Rules);

    private ControlsStore OpenControls() => ControlsStore.Open(In(ControlsStore.FileName), Actions, [Steer], _warnings.Add, _errors.Add);

    /// <summary>
    /// Finds the copies a store made when it set a file aside, by the original name plus
    /// ".damaged-" and any ending. The tests count them: none means the file was read, exactly one
    /// means it was set aside once.
    /// </summary>
    private string[] Asides(string name) => Directory.GetFiles(_dir, name + ".damaged-*");

    /// <summary>
    /// Resets the directory and both lists between files of the seeded loop. A copy set aside for
    /// the previous file would otherwise break the checks that expect none or exactly one, and old
    /// warnings would be blamed on the next file. Subdirectories are not touched.
    /// </summary>
    private void Clean()
    {
        foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
        _warnings.Clear();
        _errors.Clear();
    }

    /// <summary>
    /// Files that once stopped the game at every start, or lost a player's unlocks for junk beside them: each is read,
    /// keeps what it holds that the game can use, names what it cannot in one warning, and is written again without it,
    /// so the next start is quiet.
    /// </summary>
    public static TheoryData<string, string, string, string> ReadableFiles => new()
    {
        { "prefs.json", "{\"UnlockLevel_ZT0\":{\"int\":1},\"Junk\":{\"\\ud800\":1}}", "UnlockLevel_ZT0=1", "key \"Junk\" is not an {\"int\": n} or {\"float\": x} entry" },
        { "prefs.json", "{\"\\ud800x\":{\"int\":1},\"UnlockLevel_ZT1\":{\"int\":1}}", "UnlockLevel_ZT1=1", "key \"\\ud800x\" is not valid text (a lone surrogate); it is left out" },
        { "prefs.json", "{\"UnlockLevel_ZT0\":{\"int\":1},\"\\uDC00\":{\"int\":1}}", "UnlockLevel_ZT0=1", "key \"\\udc00\" is not valid text" },
        { "prefs.json", "{\"UnlockLevel_ZT2\":{\"int\":1},\"Junk\":" + new string('[', 5000) + new string(']', 5000) + "}", "UnlockLevel_ZT2=1", "key \"Junk\" is not an" },
        { "prefs.json", "{\"Junk\":" + Nest(17) + ",\"UnlockLevel_ZT3\":{\"int\":1}}", "UnlockLevel_ZT3=1", "key \"Junk\" is not an" },
        { "prefs.json", "{\"MyControl\":{\"int\":\"2\"},\"Music\":{\"float\":0.5}}", "Music=0.5", "key \"MyControl\" holds an int that is not a number" },
        { "prefs.json", "{\"Music\":{\"float\":true},\"UnlockLevel_ZT0\":{\"int\":1}}", "UnlockLevel_ZT0=1", "key \"Music\" holds a float that is not a number" },
        { "prefs.json", "{\"\\u0055nlockLevel_ZT0\":{\"\\u0069nt\":0},\"UnlockLevel_ZT0\":{\"int\":1}}", "UnlockLevel_ZT0=1", "key \"UnlockLevel_ZT0\" appears more than once" },
        { "consent.json", "{\"ConsentStatus\":{\"\\ud800\":2},\"Other\":{\"int\":4}}", "Other=4", "key \"ConsentStatus\" is not an" },
        { "controls.json", "{\"\\ud800\":1,\"deadZone\":0.3}", "deadZone=0.3", "\"\\ud800\" is not an entry of the controls file" },
        { "controls.json", "{\"actions\":{\"press\":{\"keys\":[\"\\ud800\"]},\"back\":{\"keys\":[\"K\"]}}}", "back=K B", "action \"press\" has \"\\ud800\" among its keys, which is no key" },
        { "controls.json", "{\"actions\":{\"press\\udc00\":{},\"back\":{\"keys\":[\"K\"]}}}", "back=K B", "action \"press\\udc00\" is not one of the game's" },
        { "controls.json", "{\"sticks\":{\"steer\":\"\\ud800\"},\"deadZone\":0.3}", "deadZone=0.3", "stick \"steer\" holds \"\\ud800\", which it cannot take" },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void A_file_with_junk_is_read_named_in_one_warning_and_written_again_without_it(string name, string text, string kept, string warning)
    {
        // The surrogates in the rows are written as JSON escapes, so the text is plain ASCII and
        // reaches the disk unchanged; a raw lone surrogate in a C# string would be replaced during
        // encoding.
        File.WriteAllText(In(name), text);
        var got = Open(name);
        Assert.Empty(_errors);
        Assert.Empty(Asides(name));
        Assert.Contains(warning, Assert.Single(_warnings));
        // This looks for a whole entry of the list, so "Music=0.5" must match exactly, whereas the
        // warning above is matched as a substring.
        Assert.Contains(kept, got);

        // The second opening reads what the first one wrote back. Equal state with no warning
        // shows that the junk is gone from the disk and that nothing usable went with it.
        _warnings.Clear();
        Assert.Equal(got, Open(name));
        Assert.Empty(_warnings);
        Assert.Empty(_errors);
    }

    /// <summary>Files that are not JSON, or too large to be the game's, are set aside whole and the warning says why in full.</summary>
    public static TheoryData<string, string, string> SetAsideFiles => new()
    {
        { "prefs.json", "{not json", "(it is not valid JSON (line 1, byte 2: 'n' is an invalid start of a property name. Expected a '\"'));" },
        { "prefs.json", "{\"Music\":{\"float\":0.4}} x", "(it is not valid JSON (line 1, byte 25: 'x' is invalid after a single JSON value. Expected end of data));" },
        { "prefs.json", " \n", "(it is not valid JSON (it is empty));" },
        { "consent.json", "[2]", "(it does not hold an object of keys);" },
        { "controls.json", "{\"actions\":{\"press\":{\"keys\":[\"I\"" + "\n", "(it is not valid JSON (line 2, byte 1: " },
        { "prefs.json", "{\"UnlockLevel_ZT0\":{\"int\":1},\"pad\":\"" + new string('x', StoreFile.MaxBytes) + "\"}", "(it is larger than 1 MiB (1048576 bytes), the most the game reads);" },
        { "controls.json", "{\"pad\":\"" + new string('x', StoreFile.MaxBytes) + "\"}", "(it is larger than 1 MiB" },
    };

    [Theory]
    [MemberData(nameof(SetAsideFiles))]
    public void A_file_that_is_not_json_or_too_large_is_set_aside_whole_with_the_reason_in_full(string name, string text, string reason)
    {
        File.WriteAllText(In(name), text);
        var got = Open(name);
        Assert.Contains(reason, Assert.Single(_warnings));
        Assert.Empty(_errors);
        // The original name must be free afterwards. The last comparison relies on this, because
        // its fresh opening then finds no file at all.
        Assert.False(File.Exists(In(name)));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Asides(name))));
        // Nothing of it was kept: the store starts as it would with no file.
        Assert.Equal(Open(name), got);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("consent.json")]
    [InlineData("controls.json")]
    public void A_temp_file_left_by_a_killed_write_is_removed_at_start_and_the_file_is_kept(string name)
    {
        // The consent store gets an unlock key here too; opened without rules, it keeps any
        // well-formed entry.
        var text = name == "controls.json" ? "{\"deadZone\":0.3}" : "{\"UnlockLevel_ZT0\":{\"int\":1}}";
        File.WriteAllText(In(name), text);
        // The first nine characters, such as {"deadZon, stand for a write cut off midway. They are
        // not valid JSON, so a store that read the temp file instead of the real one would give a
        // warning or lose the value.
        File.WriteAllText(In(name + ".tmp"), text[..9]);
        // A neighbour with the same ending but another name, to catch a clean-up that sweeps by
        // ".tmp" alone.
        Directory.CreateDirectory(In("other.json.tmp"));
        Assert.Contains(name == "controls.json" ? "deadZone=0.3" : "UnlockLevel_ZT0=1", Open(name));
        Assert.False(File.Exists(In(name + ".tmp")));
        Assert.Equal(text, File.ReadAllText(In(name)));
        Assert.True(Directory.Exists(In("other.json.tmp")), "only the store's own temp file goes");
        Assert.Empty(_warnings);
        Assert.Empty(_errors);

        // With no file yet (killed during the very first write) the temp file goes too.
        File.Delete(In(name));
        // The earlier opening has already removed the temp file, so it is written again for the
        // case where the store has no file of its own.
        File.WriteAllText(In(name + ".tmp"), text[..9]);
        Open(name);
        Assert.False(File.Exists(In(name + ".tmp")));
    }

    /// <summary>
    /// The seeded generator's files through all three stores. A file it built whole must give exactly what it was
    /// built to hold; one it damaged afterwards must be read exactly when it is still a JSON object in valid UTF-8
    /// (System.Text.Json's reader, without a depth limit, is the judge), and then obey the rules. A file set aside keeps its
    /// bytes; one read is left as it was, or written again so that it reads back quiet. ZORVAN_ABUSE_ROUNDS multiplies
    /// the files tried.
    /// </summary>
    [Fact]
    public void Seeded_damaged_files_never_throw_keep_every_valid_key_and_are_set_aside_with_their_bytes()
    {
        // A missing, unreadable, zero or negative setting falls back to 1. One unit is 500 rounds
        // of three files, so 1500 files; a setting of 4 gives 6000.
        var scale = int.TryParse(Environment.GetEnvironmentVariable("ZORVAN_ABUSE_ROUNDS"), out var n) && n > 0 ? n : 1;
        var rounds = 500 * scale;
        // The headings overlap: one file can count as "read", "made whole" and "with a lone
        // surrogate" at once. The counts therefore do not add up to the number of files.
        var tally = new Dictionary<string, int>();
        void Count(string what) => tally[what] = tally.GetValueOrDefault(what) + 1;
        string[] names = ["prefs.json", "consent.json", ControlsStore.FileName];
        for (var round = 0; round < rounds; round++)
        {
            for (var file = 0; file < names.Length; file++)
            {
                // Gives each file a seed of its own: round 2, file 1 gives 2 * 3 + 1 = 7. A
                // failure reports the name and seed, which together pick the same generator calls
                // again.
                var (name, seed) = (names[file], round * names.Length + file);
                var make = new DamagedJson(seed);
                var controls = name == ControlsStore.FileName;
                // Exactly one of the two results is non-null, depending on the store. The
                // null-forgiving operators further down rest on that.
                var madeControls = controls ? make.Controls(Actions, Steer) : null;
                var madePrefs = controls ? null : make.Preferences(name == "prefs.json" ? DamagedJson.GameKeys : ConsentKeys);
                var text = madeControls?.Text ?? madePrefs!.Text;
                // "changed" tells whether the bytes still stand for what was generated. Only then
                // can the expected values be compared; otherwise just the general rules apply.
                var bytes = make.Damage(text, out var changed);
                Clean();
                File.WriteAllBytes(In(name), bytes);
                try
                {
                    // Size is tested first because a file over the limit must be set aside even
                    // when it is perfect JSON, and the short circuit spares parsing it.
                    var readable = bytes.Length <= StoreFile.MaxBytes && IsJsonObject(bytes);
                    // Tests the generator rather than the store: an undamaged file the judge
                    // rejects would make the later checks meaningless.
                    if (!changed && bytes.Length <= StoreFile.MaxBytes) Assert.True(readable, "the generator made a file that is no JSON object");
                    List<string> state;
                    if (controls)
                    {
                        var store = OpenControls();
                        state = Snapshot(store);
                        // Without known expected values, because the file was damaged or set
                        // aside, the dead zone must still lie within its limits, whether it came
                        // from the file or from the defaults.
                        if (readable && !changed) CheckControls(madeControls!, store);
                        else Assert.InRange(store.Bindings.DeadZone, 0, InputBindings.MaxDeadZone);
                    }
                    else
                    {
                        var store = OpenPrefs(name);
                        state = Snapshot(store);
                        // For a damaged preferences file the exact content is unknown, but no
                        // surviving entry may break a rule that applies to its key; Check returns
                        // null for an acceptable value. Consent entries have no rules, so for them
                        // this branch checks nothing more.
                        if (readable && !changed) CheckPreferences(madePrefs!, store);
                        else if (name == "prefs.json")
                            foreach (var (key, value) in store.Entries)
                                foreach (var rule in Rules)
                                    if (rule.Matches(key)) Assert.Null(rule.Check(value));
                    }
                    // Holds for both outcomes: junk in a file is a matter for warnings, and the
                    // error list stays for other trouble.
                    Assert.Empty(_errors);
                    if (readable)
                    {
                        Assert.Empty(Asides(name));
                        // With nothing to warn about, the store has no reason to rewrite, so the
                        // file must be byte for byte what was put there.
                        if (_warnings.Count == 0) Assert.Equal(bytes, File.ReadAllBytes(In(name)));
                        // Whatever was warned about is gone from the file, and nothing else: the next start reads the same, quietly.
                        _warnings.Clear();
                        Assert.Equal(state, Open(name));
                        Assert.Empty(_warnings);
                    }
                    else
                    {
                        Assert.False(File.Exists(In(name)));
                        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Asides(name))));
                        Assert.Contains("is damaged (", Assert.Single(_warnings));
                        if (bytes.Length > StoreFile.MaxBytes) Assert.Contains("larger than 1 MiB", _warnings[0]);
                        _warnings.Clear();
                        // The damaged file has been moved away by now, so this opening starts from
                        // nothing and must match the state the store had right after setting it
                        // aside.
                        Assert.Equal(Open(name), state);
                    }
                    Count(readable ? "read" : "set aside");
                }
                catch (Exception e)
                {
                    // Wraps assertion failures as well as exceptions from a store, so that either
                    // one names its seed. The text shown is the one generated, before any damage.
                    throw new XunitException($"{name}, seed {seed}{(changed ? ", damaged after it was made" : "")}, {bytes.Length} bytes: "
                        + $"{Show(text)}\nwarnings: {string.Join(" | ", _warnings)}\nerrors: {string.Join(" | ", _errors)}\n{e}");
                }
                Count(name);
                // Quiet comes from whichever result exists: the preferences result when there is
                // one, otherwise the controls result.
                if (!changed && (madePrefs?.Quiet ?? madeControls!.Quiet)) Count("with nothing to warn about");
                Count(changed ? "damaged after making" : "made whole");
                // The second heading covers the last 64 sizes still allowed, 1048513 to 1048576
                // bytes, where an off-by-one in the limit would show.
                if (bytes.Length > StoreFile.MaxBytes) Count("over 1 MiB");
                else if (bytes.Length > StoreFile.MaxBytes - 64) Count("just under 1 MiB");
                // This and the nesting counts look at the text as generated, so damage done
                // afterwards does not alter them.
                if (text.Contains("\\ud8", StringComparison.OrdinalIgnoreCase) || text.Contains("\\udc", StringComparison.OrdinalIgnoreCase)) Count("with a lone surrogate");
                if (Nesting(text) > UntrustedJson.MaxDepth) Count($"nested over {UntrustedJson.MaxDepth} levels");
                else if (Nesting(text) > 16) Count("nested 17 to 32 levels");
            }
        }
        // Each file is counted under exactly one store name, so these three headings give the true
        // total.
        var total = tally["prefs.json"] + tally["consent.json"] + tally["controls.json"];
        output.WriteLine($"{total} files tried: " + string.Join(", ", tally.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} {p.Key}")));
        // Guards against a generator that has stopped producing the hard cases: the loop would
        // still pass, but would no longer test setting aside or the size limit.
        Assert.True(tally.GetValueOrDefault("set aside") > 0 && tally.GetValueOrDefault("over 1 MiB") > 0 && tally.GetValueOrDefault("just under 1 MiB") > 0);
    }

    /// <summary>
    /// Compares a store with what an undamaged file was built to hold. The names in warnings are
    /// checked only for keys made of ASCII letters, digits and underscores, because others may
    /// appear escaped: UnlockLevel_ZT0 is looked up as it stands, while a key with a lone surrogate
    /// is skipped.
    /// </summary>
    private void CheckPreferences(DamagedJson.Made<Dictionary<string, object>> made, JsonFilePreferences store)
    {
        // Order matters as well: the store has to list its entries by ordinal key order, whatever
        // their order in the file.
        Assert.Equal(made.Expected.OrderBy(p => p.Key, StringComparer.Ordinal), store.Entries);
        if (made.Quiet) Assert.Empty(_warnings);
        // Past eight notes the rest are counted, not named.
        if (!_warnings.Any(w => w.Contains("more keys were left out", StringComparison.Ordinal)))
            foreach (var key in made.Warned.Where(k => k.Length > 0 && k.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')))
                Assert.Contains(_warnings, w => w.Contains($"key \"{key}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Goes through all the game's actions, not just those in the file, so an action left out or
    /// rejected must show the binding the generator expects for it. As with preferences, names are
    /// checked only while no warning has switched to counting the rest.
    /// </summary>
    private void CheckControls(DamagedJson.Made<DamagedJson.ControlsExpected> made, ControlsStore store)
    {
        var expected = made.Expected;
        foreach (var action in Actions) Assert.Equal(expected.Bindings[action], store.Bindings.Of(action));
        Assert.Equal(expected.Steer, store.Bindings.Of(Steer));
        Assert.Equal(expected.DeadZone, store.Bindings.DeadZone);
        Assert.Equal(expected.Window, store.Window);
        if (made.Quiet) Assert.Empty(_warnings);
        if (!_warnings.Any(w => w.Contains("more entries were left out", StringComparison.Ordinal)))
            foreach (var id in made.Warned) Assert.Contains(_warnings, w => w.Contains($"\"{id}\"", StringComparison.Ordinal));
    }

    // What a store holds after opening, as one comparable list of "name=value".
    private List<string> Open(string name) => name == ControlsStore.FileName ? Snapshot(OpenControls()) : Snapshot(OpenPrefs(name));

    /// <summary>
    /// Invariant formatting keeps a float as "0.5" on machines whose culture writes a comma, so the
    /// rows can hold plain text.
    /// </summary>
    private static List<string> Snapshot(JsonFilePreferences store) => [.. store.Entries.Select(p => FormattableString.Invariant($"{p.Key}={p.Value}"))];

    /// <summary>
    /// Unbound slots print as "None" and are dropped, so Key1 = K, Key2 = None and Pad = B become
    /// "back=K B". The "is var b" pattern always matches and is there only to name the binding
    /// inside the expression. The fixed order of entries lets two snapshots be compared as lists.
    /// </summary>
    private static List<string> Snapshot(ControlsStore store) =>
    [
        .. Actions.Select(a => store.Bindings.Of(a) is var b
            ? $"{a.Id}={string.Join(" ", new[] { b.Key1.ToString(), b.Key2.ToString(), b.Pad.ToString() }.Where(s => s != "None"))}"
            : ""),
        $"steer={store.Bindings.Of(Steer)}",
        FormattableString.Invariant($"deadZone={store.Bindings.DeadZone}"),
        $"window={store.Window}",
    ];

    // The judge of what is JSON: System.Text.Json's own reader, read to the end without a depth limit (its document
    // takes time that grows with the square of the nesting).
    private static bool IsJsonObject(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // The reader does not accept a byte order mark, so the three bytes of a leading one are
        // skipped before judging.
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        if (!System.Text.Unicode.Utf8.IsValid(span)) return false;
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = int.MaxValue });
        try
        {
            // An array such as [2] stops here with false. Empty or blank input makes the first
            // Read throw, which also ends in false.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            // The reader reports an error only on reaching it, so the whole input must be read to
            // find a late fault or text after the closing brace.
            while (reader.Read()) { }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // How deep the text's brackets go, outside its strings.
    private static int Nesting(string text)
    {
        // Keeps the deepest level seen, since the depth is back at zero by the end of balanced
        // text: {"a":[[]]} gives 3.
        int depth = 0, most = 0;
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A backslash skips the character after it, so an escaped quote does not end the
            // string and brackets inside strings are not counted.
            if (inString) { if (c == '\\') i++; else if (c == '"') inString = false; }
            else if (c == '"') inString = true;
            else if (c is '[' or '{') most = Math.Max(most, ++depth);
            else if (c is ']' or '}') depth--;
        }
        return most;
    }

    private static string Nest(int levels) => new StringBuilder().Insert(0, "{\"a\":", levels).Append("\"\\ud800\"").Append('}', levels).ToString();

    /// <summary>
    /// Cuts the text at 400 characters and adds its full length, so a failing file of 1 MiB does
    /// not flood the test output.
    /// </summary>
    private static string Show(string text) => text.Length > 400 ? text[..400] + $"… ({text.Length} chars)" : text;
}
