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
}
