namespace ZorvanTruck.Engine;

/// <summary>
/// Preferences in one JSON file, written atomically (temp file, flush, rename) at the end of any
/// frame in which a value changed, so a crash never leaves half a file. Only a regular file is ever
/// read, renamed or replaced; whatever else goes wrong, the game plays on with the values in memory
/// and is told once. Nothing throws out of the store.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    private readonly Action<string> _warn;
    private readonly IReadOnlyList<PreferenceRule>? _rules;
    private readonly StoreFile _file;
    private readonly HashSet<string> _unstorableTold = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A damaged file is set aside with one warning; a key the
    /// game cannot use reads as its default with one warning naming it, and the file is written again without
    /// it. The same store holds other files than the preferences (the consent answer): <paramref name="title"/>
    /// starts their messages ("Consent") and <paramref name="kept"/> says what stays in memory when the file
    /// cannot be used ("consent answer").
    /// </summary>
    public JsonFilePreferences(string path, Action<string> warn, Action<string> error, IReadOnlyList<PreferenceRule>? rules = null,
        string title = "Preferences", string kept = "preferences")
    {
        _warn = warn;
        _rules = rules;
        _file = new StoreFile(path, title, kept, warn, error);
        Load();
    }

    /// <summary>The file the values live in, as given (a link is written through, not replaced).</summary>
    public string Path => _file.Path;

    /// <summary>False once the file must be left alone: the values live in memory only.</summary>
    public bool WritesToFile => _file.WritesToFile;

    /// <summary>Writes that reached the file since the store opened.</summary>
    public int FileWrites => _file.FileWrites;

    /// <summary>The name a write goes through before it is renamed over the file.</summary>
    public string TempPath => _file.TempPath;

    /// <summary>The default file: $XDG_CONFIG_HOME/zorvan-truck/prefs.json, or ~/.config/zorvan-truck/prefs.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
            config = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(config, "zorvan-truck", "prefs.json");
    }

    /// <summary>
    /// Reads a preferences file without changing anything: null and the reason when it cannot be read
    /// or is damaged. Never throws.
    /// </summary>
    public static PreferencesFile.Reading? TryRead(string path, IReadOnlyList<PreferenceRule>? rules, out string? problem)
    {
        try
        {
            var target = StoreFile.FinalTarget(System.IO.Path.GetFullPath(path));
            switch (FileKinds.Of(target))
            {
                case FileKind.Missing: problem = null; return new PreferencesFile.Reading(new(StringComparer.Ordinal), null, []);
                case FileKind.Regular: break;
                case var kind: problem = $"it is a {StoreFile.Describe(kind)}, not a regular file"; return null;
            }
            var bytes = StoreFile.ReadBounded(target);
            if (bytes is null) { problem = StoreFile.TooLarge; return null; }
            var reading = PreferencesFile.Parse(bytes, rules);
            problem = reading.Damaged;
            return reading.Damaged is null ? reading : null;
        }
        catch (Exception e) when (StoreFile.IsFileProblem(e))
        {
            problem = ErrorText.OneLine(e.Message);
            return null;
        }
    }

    private void Load()
    {
        var bytes = _file.Read(out var damaged);
        if (bytes is null)
        {
            if (damaged is not null) _file.SetAside(damaged);
            return;
        }
        var reading = PreferencesFile.Parse(bytes, _rules);
        if (reading.Damaged is not null)
        {
            _file.SetAside(reading.Damaged);
            return;
        }
        foreach (var (k, v) in reading.Values) Values[k] = v;
        foreach (var note in reading.Notes) _warn($"{_file.Title} file {Path}: {note}.");
        // Written back at once without what was warned about, so the warnings are seen once and not at every start.
        if (reading.Notes.Count > 0)
        {
            Dirty = true;
            Flush();
        }
    }

    /// <summary>The JSON text of the current values.</summary>
    public string Serialize() => PreferencesFile.Serialize(Values);

    /// <inheritdoc />
    public override void Flush()
    {
        if (!Dirty) return;
        Dirty = false;
        if (!WritesToFile) return;
        var leftOut = new List<string>();
        var text = PreferencesFile.Serialize(Values, leftOut);
        // Left out of the file, but the game reads back what it set, as a store in memory would (so a replay,
        // which starts from one, goes the same way); told once a key, however often it is written.
        foreach (var key in leftOut)
            if (_unstorableTold.Add(key)) _warn($"{_file.Title} key \"{key}\" holds a value that cannot be stored in {Path}; it is kept for this run only.");
        _file.Write(text);
    }

    /// <summary>Writes the values to the temp file only, as an interrupted write would leave it (tests).</summary>
    internal void WriteTempOnly() => File.WriteAllText(TempPath, Serialize()[..10]);
}
