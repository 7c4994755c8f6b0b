using System.Globalization;
using System.Text;

namespace ZorvanTruck.Engine;

/// <summary>How a system's error message is put into one of the game's own lines.</summary>
public static class ErrorText
{
    /// <summary>The message on one line, without its closing full stop, to sit inside a sentence of ours.</summary>
    public static string OneLine(string message) => message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    /// <summary>
    /// Text from a file, shown inside one of our lines: control characters and lone surrogate halves as \uXXXX, so
    /// a file cannot break the line in two or send the terminal its own commands.
    /// </summary>
    public static string Printable(string text)
    {
        StringBuilder? shown = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var paired = char.IsHighSurrogate(c) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                : char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]);
            if (!char.IsControl(c) && (!char.IsSurrogate(c) || paired)) { shown?.Append(c); continue; }
            shown ??= new StringBuilder(text, 0, i, text.Length + 16);
            shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return shown?.ToString() ?? text;
    }

    /// <summary>
    /// A name the player gave (a path, an option's value) in single quotes, for a line of ours. One that holds a line
    /// break or another control character would break the line or hide what it says: it is written as a JSON string
    /// instead, in double quotes with its escapes, so the line stays one line and the name can be read back exactly.
    /// </summary>
    public static string Quoted(string text) => Plain(text) ? $"'{text}'" : Escaped(text);

    /// <summary>As <see cref="Quoted"/>, but a name without control characters stands bare (as in "screenshot PATH").</summary>
    public static string Bare(string text) => Plain(text) ? text : Escaped(text);

    // A lone half of a surrogate pair counts with the control characters: it prints as nothing or as garbage.
    private static bool Plain(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') return false;
        }
        return true;
    }

    private static string Escaped(string text) =>
        "\"" + System.Text.Json.JsonEncodedText.Encode(text, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value + "\"";
}
