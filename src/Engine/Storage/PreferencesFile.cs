using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// The text form of the preferences: an object of "key": { "int": n } or { "float": x }, so a float
/// that happens to be whole stays a float. Reading tells a damaged file (not JSON, not valid text)
/// from a readable one with a few keys the game cannot use.
/// </summary>
public static class PreferencesFile
{
    /// <summary>The largest file read; the game's own file is a few hundred bytes.</summary>
    public const int MaxBytes = StoreFile.MaxBytes;

    private const int MaxKeyNotes = 8;

    /// <summary>What reading a file's bytes gave.</summary>
    /// <param name="Values">The usable values by key.</param>
    /// <param name="Damaged">Why the whole file is unusable, or null when it was read.</param>
    /// <param name="Notes">One line per key that was left out or repeated.</param>
    public sealed record Reading(Dictionary<string, object> Values, string? Damaged, IReadOnlyList<string> Notes);

    /// <summary>Reads the bytes of a file; never throws.</summary>
    public static Reading Parse(ReadOnlySpan<byte> bytes, IReadOnlyList<PreferenceRule>? rules = null)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var notes = new List<string>();
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return new(values, "it is not valid UTF-8 text", notes);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            return new(values, "it is not valid JSON (" + e.Message.Split('.', 2)[0] + ")", notes);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new(values, "it does not hold an object of keys", notes);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var dropped = 0;
            void Note(string line)
            {
                if (notes.Count < MaxKeyNotes) notes.Add(line);
                else dropped++;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key;
                try
                {
                    key = property.Name;
                }
                catch (InvalidOperationException)
                {
                    return new(values, "a key is not valid text (a lone surrogate)", notes);
                }
                if (!IsWellFormed(key)) return new(values, "a key is not valid text (a lone surrogate)", notes);
                if (!seen.Add(key)) Note($"key \"{Printable(key)}\" appears more than once; the last value counts");
                values.Remove(key);
                var (value, why) = ReadEntry(property.Value);
                if (value is not null && rules is not null)
                    foreach (var rule in rules)
                        if (rule.Matches(key) && rule.Check(value) is { } broken) { why = broken; value = null; break; }
                if (value is null) Note($"key \"{Printable(key)}\" {why}; it reads as its default");
                else values[key] = value;
            }
            if (dropped > 0) notes.Add($"{dropped} more keys were left out or repeated");
        }
        return new(values, null, notes);
    }

    private static (object? Value, string Why) ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return (null, "is not an {\"int\": n} or {\"float\": x} entry");
        string? type = null;
        JsonElement raw = default;
        var count = 0;
        foreach (var p in entry.EnumerateObject())
        {
            count++;
            type = p.NameEquals("int"u8) ? "int" : p.NameEquals("float"u8) ? "float" : "?";
            raw = p.Value;
        }
        if (count != 1 || type == "?") return (null, "is not an {\"int\": n} or {\"float\": x} entry");
        if (raw.ValueKind != JsonValueKind.Number) return (null, $"holds a {type} that is not a number");
        if (type == "int")
            return raw.TryGetInt32(out var i) ? (i, "") : (null, "holds an int that is not a whole number in range");
        // A double beyond float range would turn into Infinity, which no JSON can hold.
        return raw.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue
            ? ((float)d, "")
            : (null, "holds a float beyond float range");
    }

    /// <summary>The JSON text of <paramref name="values"/>; a value or key that could not be read back is left out and named.</summary>
    public static string Serialize(IEnumerable<KeyValuePair<string, object>> values, List<string>? leftOut = null)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                var ok = IsWellFormed(key) && value switch
                {
                    int => true,
                    float f => float.IsFinite(f),
                    _ => false,
                };
                if (!ok) { leftOut?.Add(key); continue; }
                json.WritePropertyName(key);
                json.WriteStartObject();
                if (value is int i) json.WriteNumber("int", i);
                // The shortest text that reads back as the same float (0.4, not 0.4000000059604645).
                else json.WriteNumber("float", double.Parse(((float)value).ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    private static string Printable(string key)
    {
        var shown = key.Length > 40 ? key[..40] + "…" : key;
        var sb = new StringBuilder(shown.Length);
        foreach (var c in shown) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}
