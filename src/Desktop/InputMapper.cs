using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Copies keyboard, mouse and the first gamepad from the window into the engine's input state: physical keys,
/// buttons and sticks as they are. Which of them work which action is the engine's business (the player's bindings),
/// so a recording keeps what the player pressed and a headless test presses the same.
/// </summary>
internal static class InputMapper
{
    // Sticks come in steps small enough to steer by and coarse enough that a resting stick's noise is not a stream of changes.
    private const float StickStep = 1f / 128;

    private static readonly (Key Key, KeyboardKey First, KeyboardKey Second)[] Keys = BuildKeys();

    private static readonly (PadButton Button, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb),
        (PadButton.RightStickPress, GamepadButton.RightThumb),
    ];

    private static (Key, KeyboardKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var (first, second) = RaylibOf(key);
            list.Add((key, first, second));
        }
        return [.. list];
    }

    // The window library's key codes of each key: two where the keyboard has it twice (Shift, Enter, Ctrl, Alt).
    internal static (KeyboardKey, KeyboardKey) RaylibOf(Key key) => key switch
    {
        >= Key.B and <= Key.Z or Key.W or Key.A or Key.S or Key.D or Key.C or Key.P or Key.M or Key.E or Key.F or Key.R or Key.N
            => (LetterKey(key), KeyboardKey.Null),
        >= Key.Digit0 and <= Key.Digit9 => (KeyboardKey.Zero + (key - Key.Digit0), KeyboardKey.Null),
        >= Key.Keypad0 and <= Key.Keypad9 => (KeyboardKey.Kp0 + (key - Key.Keypad0), KeyboardKey.Null),
        >= Key.F1 and <= Key.F8 => (KeyboardKey.F1 + (key - Key.F1), KeyboardKey.Null),
        Key.F9 => (KeyboardKey.F9, KeyboardKey.Null),
        Key.F10 => (KeyboardKey.F10, KeyboardKey.Null),
        Key.F11 => (KeyboardKey.F11, KeyboardKey.Null),
        Key.F12 => (KeyboardKey.F12, KeyboardKey.Null),
        Key.Up => (KeyboardKey.Up, KeyboardKey.Null),
        Key.Down => (KeyboardKey.Down, KeyboardKey.Null),
        Key.Left => (KeyboardKey.Left, KeyboardKey.Null),
        Key.Right => (KeyboardKey.Right, KeyboardKey.Null),
        Key.Space => (KeyboardKey.Space, KeyboardKey.Null),
        Key.Enter => (KeyboardKey.Enter, KeyboardKey.KpEnter),
        Key.Escape => (KeyboardKey.Escape, KeyboardKey.Null),
        Key.Tab => (KeyboardKey.Tab, KeyboardKey.Null),
        Key.Shift => (KeyboardKey.LeftShift, KeyboardKey.RightShift),
        Key.Control => (KeyboardKey.LeftControl, KeyboardKey.RightControl),
        Key.Alt => (KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
        Key.Backspace => (KeyboardKey.Backspace, KeyboardKey.Null),
        Key.Insert => (KeyboardKey.Insert, KeyboardKey.Null),
        Key.Delete => (KeyboardKey.Delete, KeyboardKey.Null),
        Key.Home => (KeyboardKey.Home, KeyboardKey.Null),
        Key.End => (KeyboardKey.End, KeyboardKey.Null),
        Key.PageUp => (KeyboardKey.PageUp, KeyboardKey.Null),
        Key.PageDown => (KeyboardKey.PageDown, KeyboardKey.Null),
        Key.Minus => (KeyboardKey.Minus, KeyboardKey.Null),
        Key.Equal => (KeyboardKey.Equal, KeyboardKey.Null),
        Key.LeftBracket => (KeyboardKey.LeftBracket, KeyboardKey.Null),
        Key.RightBracket => (KeyboardKey.RightBracket, KeyboardKey.Null),
        Key.Semicolon => (KeyboardKey.Semicolon, KeyboardKey.Null),
        Key.Apostrophe => (KeyboardKey.Apostrophe, KeyboardKey.Null),
        Key.Comma => (KeyboardKey.Comma, KeyboardKey.Null),
        Key.Period => (KeyboardKey.Period, KeyboardKey.Null),
        Key.Slash => (KeyboardKey.Slash, KeyboardKey.Null),
        Key.Backslash => (KeyboardKey.Backslash, KeyboardKey.Null),
        Key.Grave => (KeyboardKey.Grave, KeyboardKey.Null),
        Key.KeypadAdd => (KeyboardKey.KpAdd, KeyboardKey.Null),
        Key.KeypadSubtract => (KeyboardKey.KpSubtract, KeyboardKey.Null),
        Key.KeypadMultiply => (KeyboardKey.KpMultiply, KeyboardKey.Null),
        Key.KeypadDivide => (KeyboardKey.KpDivide, KeyboardKey.Null),
        Key.KeypadDecimal => (KeyboardKey.KpDecimal, KeyboardKey.Null),
        _ => (KeyboardKey.Null, KeyboardKey.Null),
    };

    // The window library's code of a letter key is its capital's character code. Spelt out, not looked up by name:
    // reading the two enums' names cost the first frame 2 ms.
    private static KeyboardKey LetterKey(Key key) => (KeyboardKey)(key switch
    {
        Key.A => 'A', Key.B => 'B', Key.C => 'C', Key.D => 'D', Key.E => 'E', Key.F => 'F', Key.G => 'G',
        Key.H => 'H', Key.I => 'I', Key.J => 'J', Key.K => 'K', Key.L => 'L', Key.M => 'M', Key.N => 'N',
        Key.O => 'O', Key.P => 'P', Key.Q => 'Q', Key.R => 'R', Key.S => 'S', Key.T => 'T', Key.U => 'U',
        Key.V => 'V', Key.W => 'W', Key.X => 'X', Key.Y => 'Y', Key.Z => 'Z',
        _ => '\0',
    });

    /// <summary>
    /// Reads the window's input for this frame into <paramref name="input"/>. A key or click that went down
    /// and up since the last frame is reported as both, so the game sees it pressed once.
    /// </summary>
    public static void Read(InputState input, ClickLatch? clicks)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.InFront = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        foreach (var (key, first, second) in Keys)
            input.SetKey(key, Raylib.IsKeyDown(first) || (second != KeyboardKey.Null && Raylib.IsKeyDown(second)));
        // raylib queues every key press, also one released before the frame read the keyboard.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyOf((KeyboardKey)code);
            if (key != Key.None && !input.Raw.IsDown(key)) input.TapKey(key);
        }

        var pointer = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var quickClicks = clicks?.TakeClicks() ?? 0;
        var raylibSawIt = held || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (quickClicks > 0 && !raylibSawIt && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())
        {
            input.SetPointer(pointer, true);
            input.SetPointer(pointer, false);
        }
        else input.SetPointer(pointer, held);
        input.SetSecondaryPointer(Raylib.IsMouseButtonDown(MouseButton.Right));
        input.Scroll(Raylib.GetMouseWheelMove());

        const int pad = 0;
        var available = Raylib.IsGamepadAvailable(pad);
        foreach (var (button, raylib) in Buttons)
            input.SetPad(button, available && Raylib.IsGamepadButtonDown(pad, raylib));
        if (!available)
        {
            input.LeftStick = Vector2.Zero;
            input.RightStick = Vector2.Zero;
            input.LeftTrigger = 0;
            input.RightTrigger = 0;
            return;
        }
        // The dead zone is the player's setting, applied where an action reads the stick: here the sticks go in as they are.
        input.LeftStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.RightStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        input.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        input.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
    }

    /// <summary>True in the frame a key bound to <paramref name="action"/> went down on the window's keyboard.</summary>
    public static bool Pressed(InputBindings bindings, InputAction action)
    {
        var b = bindings.Of(action);
        return Pressed(b.Key1) || Pressed(b.Key2);
    }

    private static bool Pressed(Key key)
    {
        if (key == Key.None) return false;
        var (first, second) = RaylibOf(key);
        return Raylib.IsKeyPressed(first) || (second != KeyboardKey.Null && Raylib.IsKeyPressed(second));
    }

    private static Key KeyOf(KeyboardKey code)
    {
        foreach (var (key, first, second) in Keys)
            if (code == first || code == second) return key;
        return Key.None;
    }

    private static Vector2 Stick(float x, float y) =>
        new(MathF.Round(Math.Clamp(x, -1, 1) / StickStep) * StickStep, MathF.Round(Math.Clamp(y, -1, 1) / StickStep) * StickStep);

    // Triggers rest at -1 and travel to 1.
    private static float Trigger(float axis) => Math.Clamp((axis + 1) / 2, 0, 1);
}
