/*
 * Reads one JSON object of the levels file field by field, throwing an InvalidDataException that
 * names the level and field at the first bad value. The typed readers fetch a value through
 * Required or Optional, which also record the name in a shared set, then check its kind and
 * convert it. Object hands back a reader with a set of its own for a nested object. Once all
 * fields have been asked for, NoOthers compares the object with that set, so it must be called
 * last and on each reader separately. Rules that span several fields are left to Check.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

public static partial class LevelFile
{
    // The fields of one object of the file, read by name, each value checked as it is read. Every field must be read
    // once: one the game does not know is a misspelt one whose value would be left out.
    private sealed class Fields(JsonElement element, string level, string path = "")
    {
        private readonly HashSet<string> _read = [];

        /// <summary>
        /// Returned rather than thrown, so callers can write "throw Bad(...)" inside an expression.
        /// A missing cab colour in the second level reads "Level 2, truck.cab: is missing."
        /// </summary>
        public InvalidDataException Bad(string field, string why) => new($"{level}, {path}{field}: {why}");

        public Fields Object(string name)
        {
            var value = Required(name);
            return value.ValueKind == JsonValueKind.Object ? new Fields(value, level, $"{path}{name}.") : throw Bad(name, $"{Shown(value)} is not an object.");
        }

        public string Text(string name)
        {
            var value = Required(name);
            return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Bad(name, $"{Shown(value)} is not a text.");
        }

        public int Whole(string name) => WholeOf(name, Required(name));

        public int? OptionalWhole(string name) => Optional(name) is { } v ? WholeOf(name, v) : null;

        public float Seconds(string name) => SecondsOf(name, Required(name));

        public float? OptionalSeconds(string name) => Optional(name) is { } v ? SecondsOf(name, v) : null;

        public ImmutableArray<float> Numbers(string name) => [.. ListOf(name, Required(name)).Select(n => NumberOf(name, n))];

        /// <summary>
        /// A missing list becomes an empty array, not a default one, whose Length would throw when
        /// Check reads it.
        /// </summary>
        public ImmutableArray<int> Wholes(string name) => Optional(name) is { } v ? [.. ListOf(name, v).Select(n => WholeOf(name, n))] : [];

        /// <summary>
        /// Points of any length pass here; Check then insists on two numbers in each.
        /// </summary>
        public ImmutableArray<ImmutableArray<float>> Points(string name) =>
            [.. ListOf(name, Required(name)).Select(p => ListOf(name, p).Select(n => NumberOf(name, n)).ToImmutableArray())];

        // A name from a fixed list, in lower case and only so: "Town" is not "town".
        public T Name<T>(string name) where T : struct, Enum
        {
            var value = Required(name);
            var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            // GetNames and GetValues list an enum in the same order, so one index serves both.
            var names = Enum.GetNames<T>();
            for (var i = 0; i < names.Length; i++)
                if (names[i].ToLowerInvariant() == text) return Enum.GetValues<T>()[i];
            throw Bad(name, $"{Shown(value)} is none of {string.Join(", ", names.Select(n => n.ToLowerInvariant()))}.");
        }

        // A colour as "#rrggbb" or "#rrggbbaa".
        public Color Colour(string name)
        {
            var value = Required(name);
            var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            // The parse only proves the digits are hexadecimal, and its number is dropped.
            // "#ffb300" passes with six digits; "#fff" fails on length.
            if (text is ['#', .. var digits] && digits.Length is 6 or 8 && uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
                return Color.Hex(text);
            throw Bad(name, $"{Shown(value)} is no colour: \"#rrggbb\" or \"#rrggbbaa\".");
        }

        /// <summary>
        /// Goes no deeper than this object's own fields.
        /// </summary>
        public void NoOthers()
        {
            foreach (var field in element.EnumerateObject())
                if (!_read.Contains(field.Name)) throw Bad(field.Name, "is no field the game reads.");
        }

        private JsonElement Required(string name)
        {
            _read.Add(name);
            if (!element.TryGetProperty(name, out var value)) throw Bad(name, "is missing.");
            return value.ValueKind != JsonValueKind.Null ? value : throw Bad(name, "is null.");
        }

        /// <summary>
        /// An explicit null counts as absent, whereas Required refuses it.
        /// </summary>
        private JsonElement? Optional(string name)
        {
            _read.Add(name);
            return element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
        }

        private JsonElement.ArrayEnumerator ListOf(string name, JsonElement value) =>
            value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw Bad(name, $"{Shown(value)} is not a list.");

        /// <summary>
        /// A number too large for a float, such as 1e400, can parse as infinity, hence the finite
        /// check.
        /// </summary>
        private float NumberOf(string name, JsonElement value) =>
            value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Bad(name, $"{Shown(value)} is not a number.");

        private int WholeOf(string name, JsonElement value) =>
            value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Bad(name, $"{Shown(value)} is not a whole number.");

        /// <summary>
        /// Zero is refused along with negative lengths.
        /// </summary>
        private float SecondsOf(string name, JsonElement value) =>
            NumberOf(name, value) is var s && s > 0 ? s : throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"{s} s: a cut-scene lasts a while."));

        private static string Shown(JsonElement value) =>
            value.ValueKind == JsonValueKind.String ? $"\"{value.GetString()}\"" : value.GetRawText();
    }
}
