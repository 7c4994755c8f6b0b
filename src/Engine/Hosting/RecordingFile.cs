using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// The file a recording lives in, JSON Lines: a header, one line a frame, an end line. Frames with
/// nothing new are a few bytes, so a long window run stays small.
/// </summary>
public static class RecordingFile
{
    /// <summary>The format's own number, in the header's "zorvan_recording" field.</summary>
    public const int Format = 1;

    /// <summary>Frames between two state digests.</summary>
    public const int DigestEvery = 30;

    internal static void WriteHeader(Utf8JsonWriter json, RecordingHeader header)
    {
        json.WriteStartObject();
        json.WriteNumber("zorvan_recording", Format);
        json.WriteString("version", header.Version);
        json.WriteStartArray("args");
        foreach (var a in header.Args) json.WriteStringValue(a);
        json.WriteEndArray();
        json.WriteStartArray("prefs");
        foreach (var (key, value) in header.Preferences)
        {
            json.WriteStartArray();
            json.WriteStringValue(key);
            if (value is int i) { json.WriteStringValue("int"); json.WriteNumberValue(i); }
            else { json.WriteStringValue("float"); json.WriteNumberValue((float)value); }
            json.WriteEndArray();
        }
        json.WriteEndArray();
        // A replay presses the same keys as the recorded run, so it must read them with the same bindings.
        if (header.Controls is { } controls)
        {
            json.WritePropertyName("controls");
            json.WriteRawValue(controls);
        }
        json.WriteEndObject();
    }

    internal static void WriteFrame(Utf8JsonWriter json, long frame, double delta, IReadOnlyList<InputEvent> events, ulong? digest)
    {
        json.WriteStartObject();
        json.WriteNumber("f", frame);
        json.WriteNumber("dt", delta);
        if (events.Count > 0)
        {
            json.WriteStartArray("e");
            foreach (var e in events)
            {
                json.WriteStartArray();
                switch (e.Kind)
                {
                    case InputEventKind.Key: json.WriteStringValue("key"); json.WriteStringValue(((Key)e.Code).ToString()); json.WriteNumberValue(e.Down ? 1 : 0); break;
                    case InputEventKind.Pad: json.WriteStringValue("pad"); json.WriteStringValue(((PadButton)e.Code).ToString()); json.WriteNumberValue(e.Down ? 1 : 0); break;
                    case InputEventKind.Pointer:
                        json.WriteStringValue("ptr"); json.WriteNumberValue(e.X); json.WriteNumberValue(e.Y); json.WriteNumberValue(e.Down ? 1 : 0);
                        // The secondary button carries its number; the primary's lines stay as they always were.
                        if (e.Code != 0) json.WriteNumberValue(e.Code);
                        break;
                    case InputEventKind.Stick:
                        json.WriteStringValue("stick"); json.WriteNumberValue(e.X); json.WriteNumberValue(e.Y);
                        if (e.Code != 0) json.WriteNumberValue(e.Code);
                        break;
                    case InputEventKind.Trigger: json.WriteStringValue("trig"); json.WriteNumberValue(e.Code); json.WriteNumberValue(e.X); break;
                    case InputEventKind.Screen: json.WriteStringValue("size"); json.WriteNumberValue(e.X); json.WriteNumberValue(e.Y); break;
                    case InputEventKind.Focus: json.WriteStringValue("focus"); json.WriteNumberValue(e.Down ? 1 : 0); break;
                    case InputEventKind.Wheel: json.WriteStringValue("wheel"); json.WriteNumberValue(e.X); break;
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        if (digest is { } d) json.WriteString("d", d.ToString("x16", CultureInfo.InvariantCulture));
        json.WriteEndObject();
    }

    /// <summary>
    /// Reads a recording. Returns null with a one-line <paramref name="error"/> when the file cannot be read,
    /// is not a recording, comes from another version than <paramref name="version"/>, or is damaged anywhere but
    /// in its last line; a last line cut off in the middle leaves a recording cut short.
    /// <paramref name="controlsProblem"/> says what is wrong with the header's bindings, or null when they can be used.
    /// </summary>
    public static Recording? Load(string path, string version, out string? error, Func<string, string?>? controlsProblem = null)
    {
        var recording = Read(path, version, controlsProblem, out error);
        // The words come from the file: a newline or a terminal's escape in them must not reach the terminal raw.
        if (error is not null) error = ErrorText.Printable(error);
        return recording;
    }

    private static Recording? Read(string path, string version, Func<string, string?>? controlsProblem, out string? error)
    {
        error = null;
        string[] lines;
        try
        {
            if (FileKinds.Of(Path.GetFullPath(path)) != FileKind.Regular) { error = $"'{path}' is not a recording file"; return null; }
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"'{path}' cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
        if (lines.Length == 0) { error = $"'{path}' is empty, not a recording"; return null; }
        var lineNo = 1;
        RecordingHeader? header = null;
        var frames = new List<RecordedFrame>(lines.Length);
        try
        {
            header = ReadHeader(lines[0], path, version, controlsProblem, out error);
            if (header is null) return null;
            var complete = false;
            for (lineNo = 2; lineNo <= lines.Length; lineNo++)
            {
                var line = lines[lineNo - 1];
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.TryGetProperty("end", out var end))
                {
                    // The recorder writes its end line last, counting the frames before it: one anywhere else, or with
                    // another count, means lines were lost or moved, and what follows it would silently not play.
                    if (!IsLastLine(lines, lineNo)) { error = $"'{path}' line {lineNo}: an end line with more lines after it"; return null; }
                    var count = end.GetInt64();
                    if (count != frames.Count) { error = $"'{path}' line {lineNo}: an end line after {count} frames, where {frames.Count} came before it"; return null; }
                    complete = true;
                    break;
                }
                var f = root.GetProperty("f").GetInt64();
                if (f != frames.Count + 1) { error = $"'{path}' line {lineNo}: frame {f} where frame {frames.Count + 1} was expected"; return null; }
                var dt = root.GetProperty("dt").GetDouble();
                if (!double.IsFinite(dt) || dt < 0) { error = $"'{path}' line {lineNo}: a time step of {dt}"; return null; }
                var events = root.TryGetProperty("e", out var list) ? ReadEvents(list) : [];
                ulong? digest = root.TryGetProperty("d", out var d) ? ulong.Parse(d.GetString()!, NumberStyles.HexNumber, CultureInfo.InvariantCulture) : null;
                frames.Add(new RecordedFrame(dt, events, digest));
            }
            return new Recording(header, frames, complete);
        }
        catch (JsonException) when (header is not null && IsLastLine(lines, lineNo))
        {
            // A run stopped in the middle of a write (a full disk, a power cut) leaves half a last line, which is no
            // JSON: what came before it is a recording cut short, and plays as one. A whole last line that holds
            // what no recorder writes is damage like any other.
            return new Recording(header, frames, false);
        }
        catch (DamageException e)
        {
            error = $"'{path}' line {lineNo} is damaged ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or OverflowException or ArgumentException)
        {
            error = $"'{path}' line {lineNo} is damaged ({e.Message.Split('.', 2)[0]})";
            return null;
        }
    }

    /// <summary>What a recording holds that no recorder writes, said in the game's words (shown whole).</summary>
    private sealed class DamageException(string message) : Exception(message);

    private static bool IsLastLine(string[] lines, int lineNo)
    {
        for (var i = lineNo; i < lines.Length; i++)
            if (lines[i].Length > 0) return false;
        return true;
    }

    private static RecordingHeader? ReadHeader(string line, string path, string version, Func<string, string?>? controlsProblem, out string? error)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("zorvan_recording", out var format))
        {
            error = $"'{path}' is not a recording of this game";
            return null;
        }
        if (format.GetInt32() != Format)
        {
            error = $"'{path}' is a recording in format {format.GetInt32()}; this game reads format {Format}";
            return null;
        }
        var recorded = root.GetProperty("version").GetString() ?? "";
        if (recorded != version)
        {
            error = $"'{path}' was recorded by version {recorded} of the game; this is version {version}, which may play it differently";
            return null;
        }
        var args = root.GetProperty("args").EnumerateArray().Select(a => a.GetString() ?? throw new DamageException("an option that is not text")).ToList();
        var prefs = new List<KeyValuePair<string, object>>();
        foreach (var entry in root.GetProperty("prefs").EnumerateArray())
        {
            if (entry.GetArrayLength() != 3) throw new DamageException($"a preference {Shown(entry)} that is not a key, a type and a value");
            var key = entry[0].GetString() ?? throw new DamageException($"a preference {Shown(entry)} without a key");
            // Boxed one by one: a conditional of int and float would make every int a float.
            var value = entry[1].GetString() switch
            {
                "int" => (object)entry[2].GetInt32(),
                "float" => (float)entry[2].GetDouble() is var v && float.IsFinite(v) ? v : throw new DamageException($"the preference '{key}' holds {entry[2].GetRawText()}, which is no float"),
                var type => throw new DamageException($"the preference '{key}' is of type '{type}', neither int nor float"),
            };
            prefs.Add(new(key, value));
        }
        string? controls = null;
        if (root.TryGetProperty("controls", out var c))
        {
            if (c.ValueKind != JsonValueKind.Object) throw new DamageException("its controls are not an object");
            controls = c.GetRawText();
            // Whatever the reader of the bindings does with what a file may hold, a throw included, the replay
            // refuses the recording in its one line.
            string? why;
            try { why = controlsProblem?.Invoke(controls); }
            catch (Exception e) { why = ErrorText.OneLine(e.Message); }
            if (why is not null) throw new DamageException($"its controls cannot be used: {why}");
        }
        error = null;
        return new RecordingHeader(recorded, args, prefs, controls);
    }

    // A value as it stands in the file, short enough for one line.
    private static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static int Code(JsonElement e, int at)
    {
        var code = e.GetArrayLength() > at ? e[at].GetInt32() : 0;
        return code is 0 or 1 ? code : throw new FormatException($"unknown input number {code}");
    }

    // Only the names the recorder writes: Enum.Parse would take "999", "-7" or "Up, W" too, and hold down a key that
    // no keyboard has.
    private static T Named<T>(JsonElement e, string what) where T : struct, Enum
    {
        var name = e.GetString();
        return name is not null && Names<T>.All.TryGetValue(name, out var value) ? value
            : throw new DamageException($"{what} {Shown(e)}, which is not a {what} of the game");
    }

    private static class Names<T> where T : struct, Enum
    {
        public static readonly FrozenDictionary<string, T> All = Enum.GetNames<T>().ToFrozenDictionary(n => n, n => Enum.Parse<T>(n), StringComparer.Ordinal);
    }

    private static List<InputEvent> ReadEvents(JsonElement list)
    {
        var events = new List<InputEvent>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray())
        {
            var count = e.GetArrayLength();
            JsonElement At(int i) => i < count ? e[i] : throw new DamageException($"an input {Shown(e)} that lacks its values");
            var kind = count > 0 ? e[0].GetString() : null;
            events.Add(kind switch
            {
                "key" => new InputEvent(InputEventKind.Key, (int)Named<Key>(At(1), "key"), At(2).GetInt32() != 0, 0, 0),
                "pad" => new InputEvent(InputEventKind.Pad, (int)Named<PadButton>(At(1), "pad button"), At(2).GetInt32() != 0, 0, 0),
                "ptr" => new InputEvent(InputEventKind.Pointer, Code(e, 4), At(3).GetInt32() != 0, At(1).GetSingle(), At(2).GetSingle()),
                "stick" => new InputEvent(InputEventKind.Stick, Code(e, 3), false, At(1).GetSingle(), At(2).GetSingle()),
                "trig" => new InputEvent(InputEventKind.Trigger, At(1).GetInt32(), false, At(2).GetSingle(), 0),
                "size" => new InputEvent(InputEventKind.Screen, 0, false, At(1).GetSingle(), At(2).GetSingle()),
                "focus" => new InputEvent(InputEventKind.Focus, 0, At(1).GetInt32() != 0, 0, 0),
                "wheel" => new InputEvent(InputEventKind.Wheel, 0, false, At(1).GetSingle(), 0),
                null => throw new DamageException($"an input {Shown(e)} without its kind"),
                _ => throw new DamageException($"an unknown input '{kind}'"),
            });
        }
        return events;
    }
}
