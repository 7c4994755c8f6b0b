namespace ZorvanTruck.Engine;

/// <summary>How a system's error message is put into one of the game's own lines.</summary>
public static class ErrorText
{
    /// <summary>The message on one line, without its closing full stop, to sit inside a sentence of ours.</summary>
    public static string OneLine(string message) => message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
}
