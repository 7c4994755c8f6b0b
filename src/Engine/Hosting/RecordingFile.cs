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
    /// is not a recording, or comes from another version than <paramref name="version"/>.
    /// </summary>
    public static Recording? Load(string path, string version, out string? error)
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
            header = ReadHeader(lines[0], path, version, out error);
            if (header is null) return null;
            var complete = false;
            for (lineNo = 2; lineNo <= lines.Length; lineNo++)
            {
                var line = lines[lineNo - 1];
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.TryGetProperty("end", out _)) { complete = true; break; }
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
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or OverflowException or ArgumentException)
        {
            // A run stopped in the middle of a write (a full disk, a power cut) leaves half a last line: what came
            // before it is a recording cut short, and plays as one.
            if (header is not null && IsLastLine(lines, lineNo)) return new Recording(header, frames, false);
            error = $"'{path}' line {lineNo} is damaged ({e.Message.Split('.', 2)[0]})";
            return null;
        }
    }

    private static bool IsLastLine(string[] lines, int lineNo)
    {
        for (var i = lineNo; i < lines.Length; i++)
            if (lines[i].Length > 0) return false;
        return true;
    }

    private static RecordingHeader? ReadHeader(string line, string path, string version, out string? error)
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
        var args = root.GetProperty("args").EnumerateArray().Select(a => a.GetString() ?? "").ToList();
        var prefs = new List<KeyValuePair<string, object>>();
        foreach (var entry in root.GetProperty("prefs").EnumerateArray())
        {
            var key = entry[0].GetString()!;
            // Boxed one by one: a conditional of int and float would make every int a float.
            object value = entry[1].GetString() == "int" ? (object)entry[2].GetInt32() : (float)entry[2].GetDouble();
            prefs.Add(new(key, value));
        }
        var controls = root.TryGetProperty("controls", out var c) && c.ValueKind == JsonValueKind.Object ? c.GetRawText() : null;
        error = null;
        return new RecordingHeader(recorded, args, prefs, controls);
    }

    private static int Code(JsonElement e, int at)
    {
        var code = e.GetArrayLength() > at ? e[at].GetInt32() : 0;
        return code is 0 or 1 ? code : throw new FormatException($"unknown input number {code}");
    }

    private static List<InputEvent> ReadEvents(JsonElement list)
    {
        var events = new List<InputEvent>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray())
        {
            var kind = e[0].GetString();
            events.Add(kind switch
            {
                "key" => new InputEvent(InputEventKind.Key, (int)Enum.Parse<Key>(e[1].GetString()!), e[2].GetInt32() != 0, 0, 0),
                "pad" => new InputEvent(InputEventKind.Pad, (int)Enum.Parse<PadButton>(e[1].GetString()!), e[2].GetInt32() != 0, 0, 0),
                "ptr" => new InputEvent(InputEventKind.Pointer, Code(e, 4), e[3].GetInt32() != 0, e[1].GetSingle(), e[2].GetSingle()),
                "stick" => new InputEvent(InputEventKind.Stick, Code(e, 3), false, e[1].GetSingle(), e[2].GetSingle()),
                "trig" => new InputEvent(InputEventKind.Trigger, e[1].GetInt32(), false, e[2].GetSingle(), 0),
                "size" => new InputEvent(InputEventKind.Screen, 0, false, e[1].GetSingle(), e[2].GetSingle()),
                "focus" => new InputEvent(InputEventKind.Focus, 0, e[1].GetInt32() != 0, 0, 0),
                _ => throw new FormatException($"unknown input '{kind}'"),
            });
        }
        return events;
    }
}
