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
        var root = UntrustedJson.Parse(bytes, out var damaged);
        if (root is null) return new(values, damaged, notes);
        if (root.Kind != JsonValueKind.Object) return new(values, "it does not hold an object of keys", notes);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var dropped = 0;
        void Note(string line)
        {
            if (notes.Count < MaxKeyNotes) notes.Add(line);
            else dropped++;
        }
        foreach (var member in root.Members)
        {
            // A key that is no text could never be written back: it goes, and the keys around it stay.
            if (member.Name is not { } key)
            {
                Note($"key \"{member.Shown}\" is not valid text (a lone surrogate); it is left out");
                continue;
            }
            if (!seen.Add(key)) Note($"key \"{member.Shown}\" appears more than once; the last value counts");
            values.Remove(key);
            var (value, why) = ReadEntry(member.Value);
            if (value is not null && rules is not null)
                foreach (var rule in rules)
                    if (rule.Matches(key) && rule.Check(value) is { } broken) { why = broken; value = null; break; }
            if (value is null) Note($"key \"{member.Shown}\" {why}; it reads as its default");
            else values[key] = value;
        }
        if (dropped > 0) notes.Add($"{dropped} more keys were left out or repeated");
        return new(values, null, notes);
    }

    private static (object? Value, string Why) ReadEntry(UntrustedJson entry)
    {
        const string NotAnEntry = "is not an {\"int\": n} or {\"float\": x} entry";
        if (entry.Kind != JsonValueKind.Object || entry.Members.Count != 1) return (null, NotAnEntry);
        var (type, raw) = (entry.Members[0].Name, entry.Members[0].Value);
        if (type is not ("int" or "float")) return (null, NotAnEntry);
        if (raw.Kind != JsonValueKind.Number) return (null, type == "int" ? "holds an int that is not a number" : "holds a float that is not a number");
        if (type == "int")
            return raw.TryGetInt32(out var i) ? (i, "") : (null, "holds an int that is not a whole number in range");
        // A double beyond float range would turn into Infinity, which no JSON can hold.
        return raw.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue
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
                var ok = UntrustedJson.IsWellFormed(key) && value switch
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
}
