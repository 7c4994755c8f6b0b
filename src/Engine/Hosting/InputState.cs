using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>
/// Keyboard, pointer and gamepad state for the current frame, filled by the host or by tests, and the player's
/// bindings that turn it into actions. A press latches until the frame ends, so a key or click that goes down
/// and up between two frames still counts as pressed once. While a modal overlay is up (<see cref="Blocked"/>)
/// the game's own reads see nothing pressed; the UI and the overlay itself read through <see cref="Raw"/>.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _events = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<PadButton> _padDown = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private readonly HashSet<InputAction> _heldByDriver = [];
    private readonly HashSet<InputAction> _pressedByDriver = [];
    private Vector2 _leftStick;
    private Vector2 _rightStick;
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

    /// <summary>Notches the mouse wheel turned this frame, positive away from the player.</summary>
    public float Wheel => Blocked ? 0 : RawWheel;

    internal float RawWheel { get; private set; }

    /// <summary>True while the secondary (right) pointer button is held: the look around the truck.</summary>
    public bool SecondaryHeld => _secondaryHeld && !Blocked;

    private bool _secondaryHeld;

    /// <summary>Gamepad left stick as the pad gives it, -1..1 each axis (x right, y down); actions read it through their bindings.</summary>
    public Vector2 LeftStick
    {
        get => Blocked ? Vector2.Zero : _leftStick;
        set => SetStick(ref _leftStick, 0, value);
    }

    /// <summary>Gamepad right stick as the pad gives it.</summary>
    public Vector2 RightStick
    {
        get => Blocked ? Vector2.Zero : _rightStick;
        set => SetStick(ref _rightStick, 1, value);
    }

    private void SetStick(ref Vector2 stick, int code, Vector2 value)
    {
        if (stick == value) return;
        stick = value;
        Log(new InputEvent(InputEventKind.Stick, code, false, value.X, value.Y));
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
            case InputEventKind.Pointer when e.Code == 1: SetSecondaryPointer(e.Down); break;
            case InputEventKind.Pointer: SetPointer(new Vector2(e.X, e.Y), e.Down); break;
            case InputEventKind.Stick when e.Code == 1: RightStick = new Vector2(e.X, e.Y); break;
            case InputEventKind.Stick: LeftStick = new Vector2(e.X, e.Y); break;
            case InputEventKind.Trigger when e.Code == 0: LeftTrigger = e.X; break;
            case InputEventKind.Trigger: RightTrigger = e.X; break;
            case InputEventKind.Screen: ScreenSize = new Vector2(e.X, e.Y); break;
            case InputEventKind.Focus: InFront = e.Down; break;
            case InputEventKind.Wheel: Scroll(e.X); break;
        }
    }

    private void Log(InputEvent e)
    {
        if (Logging) _events.Add(e);
    }

    /// <summary>The player's bindings: which keys, pad buttons and sticks work each action.</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>True while a key is held.</summary>
    public bool IsDown(Key key) => !Blocked && _down.Contains(key);

    /// <summary>True in the frame a key went down.</summary>
    public bool WasPressed(Key key) => !Blocked && _pressed.Contains(key);

    /// <summary>True while a gamepad button is held.</summary>
    public bool IsDown(PadButton b) => !Blocked && _padDown.Contains(b);

    /// <summary>True in the frame a gamepad button went down.</summary>
    public bool WasPressed(PadButton b) => !Blocked && _padPressed.Contains(b);

    /// <summary>True while a key or the pad button bound to <paramref name="action"/> is held, or the built-in driver holds it.</summary>
    public bool IsDown(InputAction action) => !Blocked && RawIsDown(action);

    /// <summary>True in the frame a key or pad button bound to <paramref name="action"/> went down, or the driver pressed it.</summary>
    public bool WasPressed(InputAction action) => !Blocked && RawWasPressed(action);

    /// <summary>
    /// Like <see cref="WasPressed(InputAction)"/>, but while <paramref name="givingWay"/> a press on a key or button the
    /// action shares with the one it gives way to does not count: that one has taken it. The driver's presses always count.
    /// </summary>
    public bool WasPressed(InputAction action, bool givingWay)
    {
        if (!givingWay || action.GivesWayTo is not { } taker) return WasPressed(action);
        if (Blocked) return false;
        var b = Bindings.Of(action);
        var t = Bindings.Of(taker);
        return (b.Key1 != Key.None && !t.Uses(b.Key1) && _pressed.Contains(b.Key1)) || (b.Key2 != Key.None && !t.Uses(b.Key2) && _pressed.Contains(b.Key2))
            || (b.Pad != PadButton.None && b.Pad != t.Pad && _padPressed.Contains(b.Pad)) || _pressedByDriver.Contains(action);
    }

    /// <summary>
    /// The stick or trigger bound to <paramref name="action"/>, past the dead zone: -1..1 across for a stick, 0..1 for a
    /// trigger or a stick's half.
    /// </summary>
    public float Axis(AnalogAction action) => Blocked ? 0 : RawAxis(action);

    /// <summary>The stick bound to <paramref name="action"/> all round, past the dead zone (an axis that is no stick reads as x).</summary>
    public Vector2 Stick(AnalogAction action) => Blocked ? Vector2.Zero : RawStick(action);

    /// <summary>
    /// Holds or lets go of an action for the built-in driver: a hand of its own beside the real keyboard and pad, so
    /// the host's reading of them each frame does not undo it, and it drives whatever keys the player bound.
    /// </summary>
    public void HoldForDriver(InputAction action, bool down)
    {
        if (down) { if (_heldByDriver.Add(action)) _pressedByDriver.Add(action); }
        else _heldByDriver.Remove(action);
    }

    internal bool RawIsDown(Key key) => _down.Contains(key);
    internal bool RawWasPressed(Key key) => _pressed.Contains(key);
    internal bool RawIsDown(PadButton b) => _padDown.Contains(b);
    internal bool RawWasPressed(PadButton b) => _padPressed.Contains(b);
    internal Vector2 RawLeftStick => _leftStick;
    internal Vector2 RawRightStick => _rightStick;
    internal float RawLeftTrigger => _leftTrigger;
    internal float RawRightTrigger => _rightTrigger;

    internal bool RawIsDown(InputAction action)
    {
        var b = Bindings.Of(action);
        return (b.Key1 != Key.None && _down.Contains(b.Key1)) || (b.Key2 != Key.None && _down.Contains(b.Key2))
            || (b.Pad != PadButton.None && _padDown.Contains(b.Pad)) || _heldByDriver.Contains(action);
    }

    internal bool RawWasPressed(InputAction action)
    {
        var b = Bindings.Of(action);
        return (b.Key1 != Key.None && _pressed.Contains(b.Key1)) || (b.Key2 != Key.None && _pressed.Contains(b.Key2))
            || (b.Pad != PadButton.None && _padPressed.Contains(b.Pad)) || _pressedByDriver.Contains(action);
    }

    internal float RawAxis(AnalogAction action)
    {
        var dz = Bindings.DeadZone;
        return Bindings.Of(action) switch
        {
            PadAnalog.LeftStick => PastDeadZone(_leftStick.X, dz),
            PadAnalog.RightStick => PastDeadZone(_rightStick.X, dz),
            PadAnalog.LeftTrigger => Math.Clamp(_leftTrigger, 0, 1),
            PadAnalog.RightTrigger => Math.Clamp(_rightTrigger, 0, 1),
            PadAnalog.LeftStickUp => PastDeadZone(MathF.Max(0, -_leftStick.Y), dz),
            PadAnalog.LeftStickDown => PastDeadZone(MathF.Max(0, _leftStick.Y), dz),
            PadAnalog.RightStickUp => PastDeadZone(MathF.Max(0, -_rightStick.Y), dz),
            PadAnalog.RightStickDown => PastDeadZone(MathF.Max(0, _rightStick.Y), dz),
            _ => 0,
        };
    }

    internal Vector2 RawStick(AnalogAction action)
    {
        var input = Bindings.Of(action);
        if (input is not (PadAnalog.LeftStick or PadAnalog.RightStick)) return new Vector2(RawAxis(action), 0);
        var stick = input == PadAnalog.LeftStick ? _leftStick : _rightStick;
        var length = stick.Length();
        // Round, so a diagonal is no faster than straight across; past the dead zone the travel starts again from 0.
        if (length <= Bindings.DeadZone || length == 0) return Vector2.Zero;
        return stick / length * PastDeadZone(MathF.Min(length, 1), Bindings.DeadZone);
    }

    private static float PastDeadZone(float v, float deadZone)
    {
        var a = MathF.Abs(v);
        if (a <= deadZone) return 0;
        return MathF.Sign(v) * MathF.Min(1, (a - deadZone) / (1 - deadZone));
    }

    /// <summary>
    /// Starts taking the next key or pad button that goes down for the Controls page: until <see cref="EndCapture"/>
    /// nothing else sees a press, so the key being bound does not also move the focus or press a button.
    /// </summary>
    public void BeginCapture()
    {
        Capturing = true;
        _captured = null;
    }

    /// <summary>Stops taking keys: presses count as usual again.</summary>
    public void EndCapture()
    {
        Capturing = false;
        _captured = null;
    }

    /// <summary>True while the Controls page takes the next key or button.</summary>
    public bool Capturing { get; private set; }

    private InputEvent? _captured;

    /// <summary>The key or pad button taken since the last call (a key or pad event), or null.</summary>
    public InputEvent? TakeCaptured()
    {
        var taken = _captured;
        _captured = null;
        return taken;
    }

    /// <summary>Reports a key going down or up.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down ? !_down.Add(key) : !_down.Remove(key)) return;
        var e = new InputEvent(InputEventKind.Key, (int)key, down, 0, 0);
        if (down && Capturing) _captured ??= e;
        else if (down) _pressed.Add(key);
        Log(e);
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
        var e = new InputEvent(InputEventKind.Pad, (int)b, down, 0, 0);
        if (down && Capturing) _captured ??= e;
        else if (down) _padPressed.Add(b);
        Log(e);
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

    /// <summary>Reports the secondary (right) pointer button going down or up.</summary>
    public void SetSecondaryPointer(bool held)
    {
        if (held == _secondaryHeld) return;
        _secondaryHeld = held;
        Log(new InputEvent(InputEventKind.Pointer, 1, held, Pointer.X, Pointer.Y));
    }

    /// <summary>Reports the mouse wheel turned by <paramref name="notches"/> since the last frame (positive away from the player).</summary>
    public void Scroll(float notches)
    {
        if (notches == 0 || !float.IsFinite(notches)) return;
        RawWheel += notches;
        Log(new InputEvent(InputEventKind.Wheel, 0, false, notches, 0));
    }

    internal void EndFrame()
    {
        RawWheel = 0;
        _pressed.Clear();
        _pressedByDriver.Clear();
        _padPressed.Clear();
        RawPointerPressed = false;
        RawPointerReleased = false;
    }
}
