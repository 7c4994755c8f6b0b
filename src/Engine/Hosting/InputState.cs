using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Keys the game listens to, independent of any window library.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    Up, Down, Left, Right, W, A, S, D, C, Space, Enter, Escape, Tab, Shift, P, M, E, F, R, N,
}

/// <summary>Gamepad buttons the game listens to.</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None,
    DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, Start, LeftShoulder, RightShoulder,
}

/// <summary>Keyboard, pointer and gamepad state for the current frame, filled by the host or by tests.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _heldByDriver = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<PadButton> _padDown = [];
    private readonly HashSet<PadButton> _padPressed = [];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>True while the primary pointer button is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the primary pointer button went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the primary pointer button went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Gamepad left stick, -1..1 each axis (x right, y down).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Gamepad right trigger 0..1.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Gamepad left trigger 0..1.</summary>
    public float LeftTrigger { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>True while a key is held, on the keyboard or by the built-in driver.</summary>
    public bool IsDown(Key key) => _down.Contains(key) || _heldByDriver.Contains(key);

    /// <summary>
    /// Holds or releases a key for the built-in driver: a second keyboard beside the real one, so the
    /// host's reading of the real keyboard each frame does not undo it.
    /// </summary>
    public void HoldForDriver(Key key, bool down)
    {
        if (down) { if (_heldByDriver.Add(key) && !_down.Contains(key)) _pressed.Add(key); }
        else _heldByDriver.Remove(key);
    }

    /// <summary>True in the frame a key went down.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>True while a gamepad button is held.</summary>
    public bool IsDown(PadButton b) => _padDown.Contains(b);

    /// <summary>True in the frame a gamepad button went down.</summary>
    public bool WasPressed(PadButton b) => _padPressed.Contains(b);

    /// <summary>Reports a key going down or up.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) { if (_down.Add(key)) _pressed.Add(key); }
        else _down.Remove(key);
    }

    /// <summary>Reports a gamepad button going down or up.</summary>
    public void SetPad(PadButton b, bool down)
    {
        if (down) { if (_padDown.Add(b)) _padPressed.Add(b); }
        else _padDown.Remove(b);
    }

    /// <summary>Reports the pointer position and primary button.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        Pointer = position;
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    internal void EndFrame()
    {
        _pressed.Clear();
        _padPressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }
}
