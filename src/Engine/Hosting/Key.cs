namespace ZorvanTruck.Engine;

/// <summary>
/// Keys of the keyboard, independent of any window library. The first ones are those the game's own
/// controls use; the rest are there so the player can bind an action to any of them. A recording names
/// keys by these names, so a name never changes.
/// </summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    Up, Down, Left, Right, W, A, S, D, C, Space, Enter, Escape, Tab, Shift, P, M, E, F, R, N, F9, Backspace,
    B, G, H, I, J, K, L, O, Q, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F10, F11, F12,
    Control, Alt, Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
}
