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

    /// <summary>Reads the window's input for this frame into <paramref name="input"/>.</summary>
    public static void Read(InputState input)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (key, first, second) in Keys)
            input.SetKey(key, Raylib.IsKeyDown(first) || (second != KeyboardKey.Null && Raylib.IsKeyDown(second)));
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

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

    // Triggers rest at -1 and travel to 1.
    private static float Trigger(float axis) => Math.Clamp((axis + 1) / 2, 0, 1);
}
