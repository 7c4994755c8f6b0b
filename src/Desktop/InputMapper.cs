using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>Copies keyboard, mouse and the first gamepad from the window into the engine's input state.</summary>
internal static class InputMapper
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey First, KeyboardKey Second)[] Keys =
    [
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null),
        (Key.F, KeyboardKey.F, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
        (Key.N, KeyboardKey.N, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.F9, KeyboardKey.F9, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
    ];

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
    ];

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

        const int pad = 0;
        var available = Raylib.IsGamepadAvailable(pad);
        foreach (var (button, raylib) in Buttons)
            input.SetPad(button, available && Raylib.IsGamepadButtonDown(pad, raylib));
        if (!available)
        {
            input.LeftStick = Vector2.Zero;
            input.LeftTrigger = 0;
            input.RightTrigger = 0;
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.LeftStick = stick.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        input.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        input.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
    }

    private static Key KeyOf(KeyboardKey code)
    {
        foreach (var (key, first, second) in Keys)
            if (code == first || code == second) return key;
        return Key.None;
    }

    // Triggers rest at -1 and travel to 1.
    private static float Trigger(float axis) => Math.Clamp((axis + 1) / 2, 0, 1);
}
