using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>The player's input as given, for the UI and overlays that take it while the game is blocked.</summary>
public readonly struct RawInput
{
    private readonly InputState _input;

    internal RawInput(InputState input) => _input = input;

    /// <summary>True while a key is held.</summary>
    public bool IsDown(Key key) => _input.RawIsDown(key);

    /// <summary>True in the frame a key went down.</summary>
    public bool WasPressed(Key key) => _input.RawWasPressed(key);

    /// <summary>True while a gamepad button is held.</summary>
    public bool IsDown(PadButton b) => _input.RawIsDown(b);

    /// <summary>True in the frame a gamepad button went down.</summary>
    public bool WasPressed(PadButton b) => _input.RawWasPressed(b);

    /// <summary>True while a key or pad button bound to <paramref name="action"/> is held.</summary>
    public bool IsDown(InputAction action) => _input.RawIsDown(action);

    /// <summary>True in the frame a key or pad button bound to <paramref name="action"/> went down.</summary>
    public bool WasPressed(InputAction action) => _input.RawWasPressed(action);

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer => _input.Pointer;

    /// <summary>True while the primary pointer button is held.</summary>
    public bool PointerHeld => _input.RawPointerHeld;

    /// <summary>True in the frame the primary pointer button went down.</summary>
    public bool PointerPressed => _input.RawPointerPressed;

    /// <summary>True in the frame the primary pointer button went up.</summary>
    public bool PointerReleased => _input.RawPointerReleased;

    /// <summary>Notches the mouse wheel turned this frame, positive away from the player.</summary>
    public float Wheel => _input.RawWheel;

    /// <summary>Gamepad left stick.</summary>
    public Vector2 LeftStick => _input.RawLeftStick;

    /// <summary>Gamepad right stick.</summary>
    public Vector2 RightStick => _input.RawRightStick;

    /// <summary>Gamepad left trigger.</summary>
    public float LeftTrigger => _input.RawLeftTrigger;

    /// <summary>Gamepad right trigger.</summary>
    public float RightTrigger => _input.RawRightTrigger;
}
