namespace ZorvanTruck.Engine;

/// <summary>
/// Which keys and pad buttons work each action, which stick or trigger works each analog action, the sticks'
/// dead zone, when the on-screen controls show and the gearbox the player drives with: the player's bindings. An
/// action the player never bound keeps its defaults, so an action added to the game later works at once. Every change
/// bumps <see cref="Version"/>, which the Controls page and the controls file watch.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Stick travel ignored around the middle until the player sets another.</summary>
    public const float DefaultDeadZone = 0.15f;

    /// <summary>The largest dead zone the player can set.</summary>
    public const float MaxDeadZone = 0.5f;

    private readonly Dictionary<InputAction, Binding> _bound = [];
    private readonly Dictionary<AnalogAction, PadAnalog> _analog = [];
    private float _deadZone = DefaultDeadZone;
    private bool _manualGears;
    private OnScreenControlsMode _onScreen;

    /// <summary>Goes up by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>The keys and pad button of <paramref name="action"/>.</summary>
    public Binding Of(InputAction action) => _bound.TryGetValue(action, out var b) ? b : action.Default;

    /// <summary>The stick or trigger of <paramref name="action"/>.</summary>
    public PadAnalog Of(AnalogAction action) => _analog.TryGetValue(action, out var a) ? a : action.Default;

    /// <summary>Stick travel ignored around the middle, 0 to <see cref="MaxDeadZone"/>.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0, MaxDeadZone) : DefaultDeadZone;
            if (v == _deadZone) return;
            _deadZone = v;
            Version++;
        }
    }

    /// <summary>
    /// When the on-screen controls show. It travels with the bindings, so a replay draws (and lets clicks reach)
    /// the controls the recorded run had; resetting the bindings leaves it alone, as it is chosen in the settings.
    /// </summary>
    public OnScreenControlsMode OnScreen
    {
        get => _onScreen;
        set
        {
            if (!Enum.IsDefined(value) || value == _onScreen) return;
            _onScreen = value;
            Version++;
        }
    }

    /// <summary>
    /// True when the player shifts the forward gears (shift up and down), false for the automatic box. It travels with the
    /// bindings because it decides what the shift actions and the pad's shoulders do, and a replay must drive the same box.
    /// </summary>
    public bool ManualGears
    {
        get => _manualGears;
        set
        {
            if (value == _manualGears) return;
            _manualGears = value;
            Version++;
        }
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="binding"/> (a pad button where the action takes none is dropped).</summary>
    public void Set(InputAction action, Binding binding)
    {
        if (binding.Key2 == binding.Key1) binding = binding with { Key2 = Key.None };
        if (!action.TakesPad) binding = binding with { Pad = PadButton.None };
        if (binding == Of(action)) return;
        if (binding == action.Default) _bound.Remove(action);
        else _bound[action] = binding;
        Version++;
    }

    /// <summary>Puts <paramref name="key"/> in key slot <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public void SetKey(InputAction action, int slot, Key key) => Set(action, Of(action).WithKey(slot, key));

    /// <summary>Puts <paramref name="button"/> on <paramref name="action"/>.</summary>
    public void SetPad(InputAction action, PadButton button) => Set(action, Of(action) with { Pad = button });

    /// <summary>Moves <paramref name="action"/> to <paramref name="input"/>, when it is one of the action's choices.</summary>
    public bool Set(AnalogAction action, PadAnalog input)
    {
        if (!action.Choices.Contains(input)) return false;
        if (input == Of(action)) return true;
        if (input == action.Default) _analog.Remove(action);
        else _analog[action] = input;
        Version++;
        return true;
    }

    /// <summary>Moves <paramref name="action"/> to its next choice, round to the first after the last.</summary>
    public void Cycle(AnalogAction action)
    {
        var choices = action.Choices;
        var i = 0;
        for (; i < choices.Count; i++) if (choices[i] == Of(action)) break;
        Set(action, choices[(i + 1) % choices.Count]);
    }

    /// <summary>Every action back on its defaults, the default dead zone and the automatic gearbox.</summary>
    public void ResetToDefaults()
    {
        if (_bound.Count == 0 && _analog.Count == 0 && _deadZone == DefaultDeadZone && !_manualGears) return;
        _bound.Clear();
        _analog.Clear();
        _deadZone = DefaultDeadZone;
        _manualGears = false;
        Version++;
    }

    /// <summary>Takes over every binding of <paramref name="other"/>.</summary>
    public void CopyFrom(InputBindings other)
    {
        _bound.Clear();
        foreach (var (a, b) in other._bound) _bound[a] = b;
        _analog.Clear();
        foreach (var (a, b) in other._analog) _analog[a] = b;
        _deadZone = other._deadZone;
        _manualGears = other._manualGears;
        _onScreen = other._onScreen;
        Version++;
    }
}
