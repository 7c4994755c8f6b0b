using System.Text;

namespace ZorvanTruck.Engine;

/// <summary>
/// Preferences in one JSON file, written atomically (temp file, flush, rename) at the end of any
/// frame in which a value changed, so a crash never leaves half a file. Only a regular file is ever
/// read, renamed or replaced; whatever else goes wrong, the game plays on with the values in memory
/// and is told once. Nothing throws out of the store.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    private const int MaxFileNameBytes = 255;

    private readonly Action<string> _warn;
    private readonly Action<string> _error;
    private readonly IReadOnlyList<PreferenceRule>? _rules;
    private bool _reportedWriteFailure;

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A damaged file is set aside with one warning; a key the
    /// game cannot use reads as its default with one warning naming it.
    /// </summary>
    public JsonFilePreferences(string path, Action<string> warn, Action<string> error, IReadOnlyList<PreferenceRule>? rules = null)
    {
        _warn = warn;
        _error = error;
        _rules = rules;
        try
        {
            Path = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            Path = path;
            KeepInMemory($"Preferences path '{path}' is not a usable file path");
            return;
        }
        Load();
    }

    /// <summary>The file the values live in, as given (a link is written through, not replaced).</summary>
    public string Path { get; }

    /// <summary>False once the file must be left alone: the values live in memory only.</summary>
    public bool WritesToFile { get; private set; } = true;

    /// <summary>Writes that reached the file since the store opened.</summary>
    public int FileWrites { get; private set; }

    /// <summary>The name a write goes through before it is renamed over the file.</summary>
    public string TempPath => TempPathFor(Target());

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
            var target = FinalTarget(System.IO.Path.GetFullPath(path));
            switch (FileKinds.Of(target))
            {
                case FileKind.Missing: problem = null; return new PreferencesFile.Reading(new(StringComparer.Ordinal), null, []);
                case FileKind.Regular: break;
                case var kind: problem = $"it is a {Describe(kind)}, not a regular file"; return null;
            }
            var bytes = ReadBounded(target);
            if (bytes is null) { problem = $"it is larger than {PreferencesFile.MaxBytes} bytes"; return null; }
            var reading = PreferencesFile.Parse(bytes, rules);
            problem = reading.Damaged;
            return reading.Damaged is null ? reading : null;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            problem = OneLine(e.Message);
            return null;
        }
    }

    private void Load()
    {
        string target;
        FileKind kind;
        try
        {
            target = Target();
            kind = FileKinds.Of(target);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            KeepInMemory($"Preferences file {Path} cannot be reached ({OneLine(e.Message)})");
            return;
        }
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            KeepInMemory($"Preferences path {Path} is a {Describe(kind)}, not a regular file; it is left alone");
            return;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadBounded(target);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Overwriting a file that could not be read would lose what it holds (unlocked levels).
            KeepInMemory($"Preferences file {Path} cannot be read ({OneLine(e.Message)}); it is left alone");
            return;
        }

        var reading = bytes is null
            ? new PreferencesFile.Reading(new(StringComparer.Ordinal), $"it is larger than {PreferencesFile.MaxBytes} bytes", [])
            : PreferencesFile.Parse(bytes, _rules);
        if (reading.Damaged is null)
        {
            foreach (var (k, v) in reading.Values) Values[k] = v;
            foreach (var note in reading.Notes) _warn($"Preferences file {Path}: {note}.");
            return;
        }
        SetAside(target, reading.Damaged);
    }

    private void SetAside(string target, string why)
    {
        var folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = System.IO.Path.GetFileName(target);
        for (var n = 1; n < 1000; n++)
        {
            var suffix = ".damaged-" + stamp + (n > 1 ? "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            var aside = System.IO.Path.Combine(folder, FitName(name, suffix));
            try
            {
                // No overwrite: an earlier damaged copy is never replaced by a later one.
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                File.Move(target, aside, overwrite: false);
                _warn($"Preferences file {Path} is damaged ({why}); moved it to {aside} and started from defaults.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another start took the same name in the same second: try the next number.
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                KeepInMemory($"Preferences file {Path} is damaged ({why}) and cannot be set aside ({OneLine(e.Message)}); it is left alone");
                return;
            }
        }
        KeepInMemory($"Preferences file {Path} is damaged ({why}) and no free name was found to set it aside; it is left alone");
    }

    /// <summary>The JSON text of the current values.</summary>
    public string Serialize() => PreferencesFile.Serialize(Values);

    /// <inheritdoc />
    public override void Flush()
    {
        if (!Dirty) return;
        Dirty = false;
        if (!WritesToFile) return;
        string? temp = null;
        try
        {
            var target = Target();
            var kind = FileKinds.Of(target);
            if (kind is FileKind.Directory or FileKind.Special)
            {
                KeepInMemory($"Preferences path {Path} is now a {Describe(kind)}, not a regular file; it is left alone");
                return;
            }
            var folder = System.IO.Path.GetDirectoryName(target) ?? throw new IOException("the path has no folder");
            Directory.CreateDirectory(folder);
            var leftOut = new List<string>();
            var text = PreferencesFile.Serialize(Values, leftOut);
            foreach (var key in leftOut)
                if (Values.Remove(key)) _warn($"Preferences key \"{key}\" holds a value that cannot be stored; it is kept for this run only.");
            temp = TempPathFor(target);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            FileWrites++;
            _reportedWriteFailure = false;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // The game goes on with the values in memory; one line is enough until a write works again.
            if (!_reportedWriteFailure) _error($"Preferences file {Path} cannot be written ({OneLine(e.Message)}); keeping values in memory.");
            _reportedWriteFailure = true;
        }
        finally
        {
            if (temp is not null)
                try { File.Delete(temp); } catch (Exception ex) when (IsFileProblem(ex)) { }
        }
    }

    /// <summary>Writes the values to the temp file only, as an interrupted write would leave it (tests).</summary>
    internal void WriteTempOnly() => File.WriteAllText(TempPath, Serialize()[..10]);

    private void KeepInMemory(string what)
    {
        WritesToFile = false;
        _error(what + "; the game keeps its preferences in memory for this run.");
    }

    // A link is followed to the file it names, so the write replaces the target and the link stays.
    private string Target() => FinalTarget(Path);

    private static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    // name.tmp beside the file, unless that name is too long for the file system: then a short one.
    private static string TempPathFor(string target)
    {
        var folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        var name = System.IO.Path.GetFileName(target);
        if (Encoding.UTF8.GetByteCount(name) + 4 <= MaxFileNameBytes) return System.IO.Path.Combine(folder, name + ".tmp");
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..16];
        return System.IO.Path.Combine(folder, "." + hash.ToLowerInvariant() + ".tmp");
    }

    private static string FitName(string name, string suffix)
    {
        var room = MaxFileNameBytes - Encoding.UTF8.GetByteCount(suffix);
        while (Encoding.UTF8.GetByteCount(name) > room) name = name[..^1];
        return name + suffix;
    }

    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(PreferencesFile.MaxBytes + 1, Math.Max(stream.Length, 0) + 1)];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > PreferencesFile.MaxBytes) return null;
        return buffer[..total];
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "folder",
        FileKind.Special => "device, FIFO or socket",
        _ => "file",
    };

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
}
