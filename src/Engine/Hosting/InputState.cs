using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>
/// Keyboard, pointer and gamepad state for the current frame, filled by the host or by tests. A press
/// latches until the frame ends, so a key or click that goes down and up between two frames still
/// counts as pressed once. While a modal overlay is up (<see cref="Blocked"/>) the game's own reads see
/// nothing pressed; the UI and the overlay itself read through <see cref="Raw"/>.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _events = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _heldByDriver = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<PadButton> _padDown = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private Vector2 _leftStick;
    private float _rightTrigger;
    private float _leftTrigger;

    internal Func<bool>? BlockCheck;

    /// <summary>True while a modal overlay takes every input away from the game.</summary>
    public bool Blocked => BlockCheck?.Invoke() == true;

    /// <summary>The input as the player gave it, whether or not an overlay blocks the game.</summary>
    public RawInput Raw => new(this);

    /// <summary>Pointer position in window pixels (never blocked: it is where the pointer is, not an action).</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>True while the primary pointer button is held.</summary>
    public bool PointerHeld => RawPointerHeld && !Blocked;

    /// <summary>True in the frame the primary pointer button went down.</summary>
    public bool PointerPressed => RawPointerPressed && !Blocked;

    /// <summary>True in the frame the primary pointer button went up.</summary>
    public bool PointerReleased => RawPointerReleased && !Blocked;

    internal bool RawPointerHeld { get; private set; }
    internal bool RawPointerPressed { get; private set; }
    internal bool RawPointerReleased { get; private set; }

    /// <summary>Gamepad left stick, -1..1 each axis (x right, y down).</summary>
    public Vector2 LeftStick
    {
        get => Blocked ? Vector2.Zero : _leftStick;
        set
        {
            if (_leftStick == value) return;
            _leftStick = value;
            Log(new InputEvent(InputEventKind.Stick, 0, false, value.X, value.Y));
        }
    }

    /// <summary>Gamepad right trigger 0..1.</summary>
    public float RightTrigger { get => Blocked ? 0 : _rightTrigger; set => SetTrigger(ref _rightTrigger, 1, value); }

    /// <summary>Gamepad left trigger 0..1.</summary>
    public float LeftTrigger { get => Blocked ? 0 : _leftTrigger; set => SetTrigger(ref _leftTrigger, 0, value); }

    private void SetTrigger(ref float trigger, int code, float value)
    {
        if (trigger == value) return;
        trigger = value;
        Log(new InputEvent(InputEventKind.Trigger, code, false, value, 0));
    }

    /// <summary>
    /// True while the game's window is in front of the player (focused, not minimised). The host reports
    /// it like any input, so a recording carries it; the ad layer turns its changes into app states.
    /// </summary>
    public bool InFront
    {
        get => _inFront;
        set
        {
            if (_inFront == value) return;
            _inFront = value;
            Log(new InputEvent(InputEventKind.Focus, 0, value, 0, 0));
        }
    }

    private bool _inFront = true;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (_screenSize == value) return;
            _screenSize = value;
            Log(new InputEvent(InputEventKind.Screen, 0, false, value.X, value.Y));
        }
    }

    private Vector2 _screenSize = new(1920, 1080);

    /// <summary>True while the changes reported since the last frame are kept for a recording.</summary>
    public bool Logging { get; set; }

    /// <summary>The changes reported since the last call, in order (kept only while <see cref="Logging"/>).</summary>
    public IReadOnlyList<InputEvent> TakeEvents()
    {
        if (_events.Count == 0) return [];
        var taken = _events.ToArray();
        _events.Clear();
        return taken;
    }

    /// <summary>Reports a change as a host would (a replay plays a recording back through here).</summary>
    public void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key: SetKey((Key)e.Code, e.Down); break;
            case InputEventKind.Pad: SetPad((PadButton)e.Code, e.Down); break;
            case InputEventKind.Pointer: SetPointer(new Vector2(e.X, e.Y), e.Down); break;
            case InputEventKind.Stick: LeftStick = new Vector2(e.X, e.Y); break;
            case InputEventKind.Trigger when e.Code == 0: LeftTrigger = e.X; break;
            case InputEventKind.Trigger: RightTrigger = e.X; break;
            case InputEventKind.Screen: ScreenSize = new Vector2(e.X, e.Y); break;
            case InputEventKind.Focus: InFront = e.Down; break;
        }
    }

    private void Log(InputEvent e)
    {
        if (Logging) _events.Add(e);
    }

    /// <summary>True while a key is held, on the keyboard or by the built-in driver.</summary>
    public bool IsDown(Key key) => !Blocked && RawIsDown(key);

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
    public bool WasPressed(Key key) => !Blocked && _pressed.Contains(key);

    /// <summary>True while a gamepad button is held.</summary>
    public bool IsDown(PadButton b) => !Blocked && _padDown.Contains(b);

    /// <summary>True in the frame a gamepad button went down.</summary>
    public bool WasPressed(PadButton b) => !Blocked && _padPressed.Contains(b);

    internal bool RawIsDown(Key key) => _down.Contains(key) || _heldByDriver.Contains(key);
    internal bool RawWasPressed(Key key) => _pressed.Contains(key);
    internal bool RawIsDown(PadButton b) => _padDown.Contains(b);
    internal bool RawWasPressed(PadButton b) => _padPressed.Contains(b);
    internal Vector2 RawLeftStick => _leftStick;
    internal float RawLeftTrigger => _leftTrigger;
    internal float RawRightTrigger => _rightTrigger;

    /// <summary>Reports a key going down or up.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down ? !_down.Add(key) : !_down.Remove(key)) return;
        if (down) _pressed.Add(key);
        Log(new InputEvent(InputEventKind.Key, (int)key, down, 0, 0));
    }

    /// <summary>Reports a key that went down and up again since the last frame: it counts as pressed this frame.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Reports a gamepad button going down or up.</summary>
    public void SetPad(PadButton b, bool down)
    {
        if (down ? !_padDown.Add(b) : !_padDown.Remove(b)) return;
        if (down) _padPressed.Add(b);
        Log(new InputEvent(InputEventKind.Pad, (int)b, down, 0, 0));
    }

    /// <summary>Reports the pointer position and primary button.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        if (Pointer == position && held == RawPointerHeld) return;
        Pointer = position;
        if (held && !RawPointerHeld) RawPointerPressed = true;
        if (!held && RawPointerHeld) RawPointerReleased = true;
        RawPointerHeld = held;
        Log(new InputEvent(InputEventKind.Pointer, 0, held, position.X, position.Y));
    }

    internal void EndFrame()
    {
        _pressed.Clear();
        _padPressed.Clear();
        RawPointerPressed = false;
        RawPointerReleased = false;
    }
}
