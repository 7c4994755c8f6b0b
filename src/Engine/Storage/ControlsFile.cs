using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// The text form of the player's controls and window: an object with "actions" (each action's "keys" and "pad" by
/// name), "sticks" (each analog action's stick or trigger), "deadZone", "onScreenControls", "gearbox" and "window".
/// Reading tells a damaged file (not JSON, not valid text) from a readable one with a few entries the game cannot use;
/// whatever an entry lacks keeps its default.
/// </summary>
public static class ControlsFile
{
    private const int MaxNotes = 8;
    private const string Automatic = "automatic";
    private const string Manual = "manual";

    /// <summary>What reading a file's bytes gave.</summary>
    /// <param name="Bindings">The bindings read, defaults for what the file lacks or could not give.</param>
    /// <param name="Window">Where the window was, or null when the file does not say.</param>
    /// <param name="Damaged">Why the whole file is unusable, or null when it was read.</param>
    /// <param name="Notes">One line per entry left out.</param>
    public sealed record Reading(InputBindings Bindings, WindowPlacement? Window, string? Damaged, IReadOnlyList<string> Notes);

    /// <summary>Reads a file's bytes against the game's actions; never throws.</summary>
    public static Reading Parse(ReadOnlySpan<byte> bytes, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog)
    {
        var bindings = new InputBindings();
        var notes = new List<string>();
        var root = UntrustedJson.Parse(bytes, out var damaged);
        if (root is null) return new(bindings, null, damaged, notes);
        if (root.Kind != JsonValueKind.Object) return new(bindings, null, "it does not hold an object", notes);
        var window = Read(root, bindings, actions, analog, notes);
        return new(bindings, window, null, notes);
    }

    /// <summary>Reads the bindings of a recording's header (the same object a file holds); defaults for what it lacks.</summary>
    public static InputBindings ParseBindings(string json, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog)
    {
        var reading = Parse(Encoding.UTF8.GetBytes(json), actions, analog);
        return reading.Bindings;
    }

    private static WindowPlacement? Read(UntrustedJson root, InputBindings bindings, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog, List<string> notes)
    {
        var dropped = 0;
        void Note(string line)
        {
            if (notes.Count < MaxNotes) notes.Add(line);
            else dropped++;
        }
        WindowPlacement? window = null;
        foreach (var section in root.Members)
        {
            switch (section.Name)
            {
                case "actions" when section.Value.Kind == JsonValueKind.Object:
                    foreach (var entry in section.Value.Members)
                    {
                        var action = actions.FirstOrDefault(a => a.Id == entry.Name);
                        if (action is null) Note($"action \"{entry.Shown}\" is not one of the game's; it is left out");
                        else if (ReadAction(entry.Value, action, bindings) is { } why) Note($"action \"{action.Id}\" {why}; it keeps its default");
                    }
                    break;
                case "sticks" when section.Value.Kind == JsonValueKind.Object:
                    foreach (var entry in section.Value.Members)
                    {
                        var action = analog.FirstOrDefault(a => a.Id == entry.Name);
                        if (action is null) { Note($"stick \"{entry.Shown}\" is not one of the game's; it is left out"); continue; }
                        if (!TryName(entry.Value.Text, out PadAnalog input) || !bindings.Set(action, input))
                            Note($"stick \"{action.Id}\" holds {entry.Value.Shown}, which it cannot take; it keeps its default");
                    }
                    break;
                case "deadZone":
                    if (section.Value.TryGetDouble(out var dz) && dz is >= 0 and <= InputBindings.MaxDeadZone)
                        bindings.DeadZone = (float)dz;
                    else Note(FormattableString.Invariant($"\"deadZone\" holds {section.Value.Shown}, not a number from 0 to {InputBindings.MaxDeadZone}; it reads as its default"));
                    break;
                case "onScreenControls":
                    if (TryName(section.Value.Text, out OnScreenControlsMode mode)) bindings.OnScreen = mode;
                    else Note($"\"onScreenControls\" holds {section.Value.Shown}, not {string.Join(", ", Enum.GetNames<OnScreenControlsMode>())}; it reads as {default(OnScreenControlsMode)}");
                    break;
                case "gearbox":
                    if (section.Value.Text is Automatic or Manual) bindings.ManualGears = section.Value.Text == Manual;
                    else Note($"\"gearbox\" holds {section.Value.Shown}, not \"{Automatic}\" or \"{Manual}\"; it reads as \"{Automatic}\"");
                    break;
                case "window":
                    window = ReadWindow(section.Value);
                    if (window is null) Note("\"window\" is not a size the window can take; the window opens at its default size");
                    break;
                default:
                    Note($"\"{section.Shown}\" is not an entry of the controls file, or not an object; it is left out");
                    break;
            }
        }
        if (dropped > 0) notes.Add($"{dropped} more entries were left out");
        return window;
    }

    // Why the entry cannot be used, or null once it is bound; what the entry does not say keeps its default.
    private static string? ReadAction(UntrustedJson entry, InputAction action, InputBindings bindings)
    {
        if (entry.Kind != JsonValueKind.Object) return "is not an object of \"keys\" and \"pad\"";
        var binding = action.Default;
        if (entry.Get("keys") is { } keys)
        {
            if (keys.Kind != JsonValueKind.Array || keys.Items.Count > Binding.KeySlots) return $"has \"keys\" that are not a list of at most {Binding.KeySlots} key names";
            var read = new Key[Binding.KeySlots];
            var i = 0;
            foreach (var k in keys.Items)
            {
                if (k.Kind == JsonValueKind.Null) { i++; continue; }
                if (!TryName(k.Text, out Key key)) return $"has {k.Shown} among its keys, which is no key";
                read[i++] = key;
            }
            binding = binding with { Key1 = read[0], Key2 = read[1] };
        }
        if (entry.Get("pad") is { } pad)
        {
            var button = PadButton.None;
            if (pad.Kind != JsonValueKind.Null && !TryName(pad.Text, out button))
                return $"has {pad.Shown} as its pad button, which is no button";
            if (button != PadButton.None && !action.TakesPad) return "is not on the pad";
            binding = binding with { Pad = button };
        }
        bindings.Set(action, binding);
        return null;
    }

    // Only a name as the game writes it: not a number, not a list, not another spelling.
    private static bool TryName<T>(string? name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == name;

    private static WindowPlacement? ReadWindow(UntrustedJson w)
    {
        if (w.Kind != JsonValueKind.Object) return null;
        long? Whole(string name) => w.Get(name) is { } v && v.TryGetInt64(out var n) ? n : null;
        var (width, height) = (Whole("width"), Whole("height"));
        if (width is not { } wd || height is not { } ht || !WindowPlacement.SizeFits(wd, ht)) return null;
        int? Coordinate(string name) => Whole(name) is { } c && Math.Abs(c) <= 1 << 20 ? (int)c : null;
        var (x, y) = (Coordinate("x"), Coordinate("y"));
        if (x is null || y is null) x = y = null;
        var full = w.Get("fullScreen") is { Kind: JsonValueKind.True };
        return new WindowPlacement((int)wd, (int)ht, x, y, full);
    }

    /// <summary>The JSON text of the controls and the window, every action of the game written out.</summary>
    public static string Serialize(InputBindings bindings, WindowPlacement? window, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            json.WriteStartObject();
            json.WriteStartObject("actions");
            foreach (var action in actions)
            {
                var b = bindings.Of(action);
                json.WriteStartObject(action.Id);
                json.WriteStartArray("keys");
                foreach (var key in (ReadOnlySpan<Key>)[b.Key1, b.Key2])
                    if (key != Key.None) json.WriteStringValue(key.ToString());
                json.WriteEndArray();
                if (b.Pad == PadButton.None) json.WriteNull("pad");
                else json.WriteString("pad", b.Pad.ToString());
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("sticks");
            foreach (var a in analog) json.WriteString(a.Id, bindings.Of(a).ToString());
            json.WriteEndObject();
            json.WriteNumber("deadZone", double.Parse(bindings.DeadZone.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
            json.WriteString("onScreenControls", bindings.OnScreen.ToString());
            json.WriteString("gearbox", bindings.ManualGears ? Manual : Automatic);
            if (window is not null)
            {
                json.WriteStartObject("window");
                json.WriteNumber("width", window.Width);
                json.WriteNumber("height", window.Height);
                if (window.X is { } x && window.Y is { } y)
                {
                    json.WriteNumber("x", x);
                    json.WriteNumber("y", y);
                }
                json.WriteBoolean("fullScreen", window.FullScreen);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
