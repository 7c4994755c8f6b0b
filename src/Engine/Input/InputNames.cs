namespace ZorvanTruck.Engine;

/// <summary>How keys, pad buttons and sticks are written on the Controls page and in messages: short and in capitals.</summary>
public static class InputNames
{
    /// <summary>The name of a key; "—" for none.</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "ESC",
        Key.Backspace => "BKSP",
        Key.Control => "CTRL",
        Key.Delete => "DEL",
        Key.Insert => "INS",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadAdd => "NUM +",
        Key.KeypadSubtract => "NUM -",
        Key.KeypadMultiply => "NUM *",
        Key.KeypadDivide => "NUM /",
        Key.KeypadDecimal => "NUM .",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + (char)('0' + (key - Key.Keypad0)),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The name of a pad button; "—" for none.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.None => "—",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStickPress => "L3",
        PadButton.RightStickPress => "R3",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>The name of a stick or trigger; "—" for none.</summary>
    public static string Of(PadAnalog input) => input switch
    {
        PadAnalog.None => "—",
        PadAnalog.LeftStick => "LEFT STICK",
        PadAnalog.RightStick => "RIGHT STICK",
        PadAnalog.LeftTrigger => "LEFT TRIGGER",
        PadAnalog.RightTrigger => "RIGHT TRIGGER",
        PadAnalog.LeftStickUp => "LEFT STICK UP",
        PadAnalog.LeftStickDown => "LEFT STICK DOWN",
        PadAnalog.RightStickUp => "RIGHT STICK UP",
        _ => "RIGHT STICK DOWN",
    };
}
