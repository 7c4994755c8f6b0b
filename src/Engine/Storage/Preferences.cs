using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZorvanTruck.Engine;

/// <summary>Persistent integers and floats by key; a missing key reads as the caller's default.</summary>
public interface IPreferences
{
    /// <summary>The integer under a key, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under a key, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>True when the key holds a value.</summary>
    bool HasKey(string key);

    /// <summary>Writes pending changes to storage; the engine calls it at the end of every frame.</summary>
    void Flush();
}

/// <summary>Preferences kept only in memory (tests, or a store whose file could not be used).</summary>
public class MemoryPreferences : IPreferences
{
    /// <summary>The values; ints and floats share one key space, as the last write decides the type.</summary>
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    /// <summary>Raised for every write that changed a value or its type (key, value).</summary>
    public event Action<string, object>? Written;

    /// <summary>True when a value changed since the last flush.</summary>
    protected bool Dirty { get; set; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <inheritdoc />
    public virtual void Flush() => Dirty = false;

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Dirty = true;
        Values[key] = value;
        Written?.Invoke(key, value);
    }
}

/// <summary>
/// Preferences in one JSON file, written atomically (temp file, flush, rename) at the end of any
/// frame in which a value changed, so a crash never leaves half a file.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    private readonly Action<string> _warn;
    private readonly Action<string> _error;
    private bool _reportedWriteFailure;

    /// <summary>Opens the store at <paramref name="path"/>; a damaged file is set aside with one warning.</summary>
    public JsonFilePreferences(string path, Action<string> warn, Action<string> error)
    {
        Path = System.IO.Path.GetFullPath(path);
        _warn = warn;
        _error = error;
        Load();
    }

    /// <summary>The file the values live in.</summary>
    public string Path { get; }

    /// <summary>The default file: $XDG_CONFIG_HOME/zorvan-truck/prefs.json, or ~/.config/zorvan-truck/prefs.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
            config = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(config, "zorvan-truck", "prefs.json");
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path)) return;
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error($"Preferences file {Path} cannot be read ({e.Message}); starting from defaults.");
            return;
        }

        if (TryParse(text, out var values))
        {
            foreach (var (k, v) in values) Values[k] = v;
            return;
        }

        var aside = $"{Path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(Path, aside, overwrite: true);
            _warn($"Preferences file {Path} is damaged; moved it to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences file {Path} is damaged and could not be moved aside ({e.Message}); started from defaults.");
        }
    }

    // The file is an object of "key": { "int": n } or { "float": x }, so a float that happens to be whole stays a float.
    private static bool TryParse(string text, out Dictionary<string, object> values)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return false;
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) return false;
                var (type, raw) = entry.First();
                if (raw is not JsonValue v) return false;
                switch (type)
                {
                    case "int" when v.TryGetValue<int>(out var i): values[key] = i; break;
                    case "float" when v.TryGetValue<double>(out var d) && double.IsFinite(d): values[key] = (float)d; break;
                    default: return false;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The JSON text of the current values.</summary>
    public string Serialize()
    {
        var root = new JsonObject();
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[k] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = JsonValue.Create(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)) },
                _ => throw new InvalidOperationException(),
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <inheritdoc />
    public override void Flush()
    {
        if (!Dirty) return;
        Dirty = false;
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(Serialize());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            _reportedWriteFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the values in memory; one line is enough until a write works again.
            if (!_reportedWriteFailure) _error($"Preferences file {Path} cannot be written ({e.Message}); keeping values in memory.");
            _reportedWriteFailure = true;
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes the values to the temp file only, as an interrupted write would leave it (tests).</summary>
    internal void WriteTempOnly() => File.WriteAllText(Path + ".tmp", Serialize()[..10]);
}
