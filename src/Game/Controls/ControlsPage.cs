using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The Controls page of the settings: every action with its two keys and its pad button, the pad's sticks and
/// triggers, and the sticks' dead zone. Pressing a slot waits for the new key or button (Escape, a click or a few
/// seconds without one cancels); a key on two actions that are live at once is a conflict, shown on both until one
/// is changed. The bindings are the world's, so the game drives with them at once and the controls file keeps them.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>Seconds a slot waits for a key or button before it gives up.</summary>
    public const double WaitSeconds = 6;

    /// <summary>A slot's plate.</summary>
    public static readonly Color SlotColor = Look.Slot;

    private readonly List<ControlSlot> _slots = [];
    private readonly HashSet<ControlSlot> _inConflict = [];
    private int _shownVersion = -1;
    private ControlSlot? _waiting;
    private double _waitingSince;

    /// <summary>The settings panel the page opens from and goes back to.</summary>
    public SceneObject? Settings_Panel;
    /// <summary>The tab buttons: driving, menus, pad sticks.</summary>
    public UiButton?[] Tabs = [];
    /// <summary>The tabs' pages, in the same order.</summary>
    public SceneObject?[] Pages = [];
    /// <summary>The tabs' captions, without a conflict mark.</summary>
    public string[] TabCaptions = [];
    /// <summary>The dead zone slider, 0 to <see cref="InputBindings.MaxDeadZone"/>.</summary>
    public UiSlider? Dead_Zone;
    /// <summary>The dead zone as a percentage.</summary>
    public UiText? Dead_Zone_Value;
    /// <summary>The line under the table: a conflict, or how rebinding works.</summary>
    public UiText? Status;
    /// <summary>The modal prompt shown while a slot waits.</summary>
    public SceneObject? Prompt;
    /// <summary>The prompt's main line.</summary>
    public UiText? Prompt_Text;
    /// <summary>The prompt's second line.</summary>
    public UiText? Prompt_Detail;
    /// <summary>The button the focus goes back to when the page opens.</summary>
    public UiButton? Back_Button;
    /// <summary>The gearbox choice: the automatic box.</summary>
    public UiButton? Gearbox_Automatic;
    /// <summary>The gearbox choice: manual gears.</summary>
    public UiButton? Gearbox_Manual;

    /// <summary>The tab shown.</summary>
    public int Tab { get; private set; }

    /// <summary>The slot waiting for a key or button, or null.</summary>
    public ControlSlot? Waiting => _waiting;

    /// <summary>The conflicts shown now.</summary>
    public IReadOnlyList<BindingConflict> Conflicts { get; private set; } = [];

    /// <summary>True for a slot drawn in conflict.</summary>
    public bool InConflict(ControlSlot slot) => _inConflict.Contains(slot);

    /// <summary>Every slot of the page, in every tab.</summary>
    public IReadOnlyList<ControlSlot> Slots
    {
        get
        {
            if (_slots.Count == 0) Object.GetComponentsInChildren(_slots, includeInactive: true);
            return _slots;
        }
    }

    /// <summary>The slot of <paramref name="action"/>'s key 0 or 1, or of its pad button.</summary>
    public ControlSlot SlotOf(InputAction action, int slot) => Slots.First(s => s.Action == action && s.Slot == slot);

    /// <summary>The slot of an analog action.</summary>
    public ControlSlot SlotOf(AnalogAction action) => Slots.First(s => s.Analog == action);

    private InputBindings Bindings => World.Input.Bindings;

    /// <inheritdoc />
    protected override void Awake()
    {
        Dead_Zone?.OnValueChanged.Add(v => Bindings.DeadZone = MathF.Round(v * 100) / 100);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ShowTab(Tab);
        _shownVersion = -1;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopWaiting();

    /// <summary>Settings to the Controls page.</summary>
    public void Open()
    {
        Settings_Panel?.SetActive(false);
        Object.SetActive(true);
    }

    /// <summary>Back to the settings.</summary>
    public void Close()
    {
        StopWaiting();
        Object.SetActive(false);
        Settings_Panel?.SetActive(true);
    }

    /// <summary>Shows tab <paramref name="index"/>: 0 driving, 1 menus, 2 pad sticks, 3 the truck's own controls and gearbox.</summary>
    public void ShowTab(int index)
    {
        if (index < 0 || index >= Pages.Length) return;
        StopWaiting();
        Tab = index;
        for (var i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == index);
        _shownVersion = -1;
    }

    /// <summary>The automatic box, or manual gears with <paramref name="manual"/>.</summary>
    public void Set_Gearbox(bool manual) => Bindings.ManualGears = manual;

    /// <summary>Every binding back to its default.</summary>
    public void Reset_Defaults()
    {
        StopWaiting();
        Bindings.ResetToDefaults();
    }

    /// <summary>Presses a slot: a key or pad slot waits for the new key or button; a stick slot moves to the next stick or trigger.</summary>
    public void Press(ControlSlot slot)
    {
        if (slot.Analog is { } analog)
        {
            Bindings.Cycle(analog);
            return;
        }
        if (slot.Action is null || (slot.TakesPad && !slot.Action.TakesPad)) return;
        _waiting = slot;
        _waitingSince = World.Clock.RealTime;
        World.Input.BeginCapture();
        if (Prompt_Text is not null) Prompt_Text.Text = slot.TakesPad ? "PRESS A PAD BUTTON" : "PRESS A KEY";
        if (Prompt_Detail is not null)
            Prompt_Detail.Text = $"for {slot.Action.Label.ToUpperInvariant()} ({(slot.TakesPad ? "pad button" : Ordinal(slot.Slot) + " key")}). Esc, a click or {WaitSeconds:0} seconds cancel.";
        Prompt?.SetActive(true);
        _shownVersion = -1;
    }

    /// <summary>Stops waiting for a key without binding one.</summary>
    public void Cancel() => StopWaiting();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_waiting is { } slot) Listen(slot);
        if (_shownVersion != Bindings.Version) Refresh();
    }

    private void Listen(ControlSlot slot)
    {
        var input = World.Input;
        // Something came over the prompt (an ad): the key it takes is not for this slot.
        if (Prompt?.GetComponent<Canvas>() is { } canvas && World.Ui.TopModal is { } top && top != canvas) { StopWaiting(); return; }
        if (input.TakeCaptured() is { } e)
        {
            if (e.Kind == InputEventKind.Key && (Key)e.Code == Key.Escape) { StopWaiting(); return; }
            if (e.Kind == InputEventKind.Pad && (PadButton)e.Code == PadButton.B && !slot.TakesPad) { StopWaiting(); return; }
            if (e.Kind == InputEventKind.Key && !slot.TakesPad) { Bindings.SetKey(slot.Action!, slot.Slot, (Key)e.Code); StopWaiting(); return; }
            if (e.Kind == InputEventKind.Pad && slot.TakesPad) { Bindings.SetPad(slot.Action!, (PadButton)e.Code); StopWaiting(); return; }
            // A key while a pad button is wanted (or the other way round) is not an answer: keep waiting.
        }
        if (input.Raw.PointerPressed || World.Clock.RealTime - _waitingSince >= WaitSeconds) StopWaiting();
    }

    private void StopWaiting()
    {
        if (_waiting is null) return;
        var slot = _waiting;
        _waiting = null;
        World.Input.EndCapture();
        Prompt?.SetActive(false);
        // The focus goes back where it was, so the keyboard carries on along the row.
        if (slot.Button is { } b && World.Ui.ShowFocus) World.Ui.SetFocus(b);
        _shownVersion = -1;
    }

    private void Refresh()
    {
        _shownVersion = Bindings.Version;
        var conflicts = GameControls.Conflicts(Bindings);
        Conflicts = conflicts;
        _inConflict.Clear();
        foreach (var c in conflicts)
            foreach (var s in Slots)
            {
                if (s.Action is { } a && c.Involves(a))
                {
                    var b = Bindings.Of(a);
                    if (s.TakesPad ? c.Pad != PadButton.None && b.Pad == c.Pad : c.Key != Key.None && b.KeyAt(s.Slot) == c.Key) _inConflict.Add(s);
                }
                else if (s.Analog is { } n && c.Involves(n)) _inConflict.Add(s);
            }
        foreach (var s in Slots)
        {
            var caption = s.Analog is { } analog ? InputNames.Of(Bindings.Of(analog))
                : s.Action is not { } action ? ""
                : s.TakesPad ? (action.TakesPad ? InputNames.Of(Bindings.Of(action).Pad) : "")
                : InputNames.Of(Bindings.Of(action).KeyAt(s.Slot));
            // The full map's input shared with the corner map opens it on a hold: the slot says so.
            if (s.Action == LevelActions.FullMap && caption.Length > 0 && FullMap.OpensOnHold(Bindings, s.Slot)) caption = "HOLD " + caption;
            if (s == _waiting) caption = "…";
            if (s.Caption is not null) s.Caption.Text = caption;
            if (s.Button is not null) s.Button.Interactable = s.Analog is not null || s.Action is { } act && (!s.TakesPad || act.TakesPad);
            if (s.Plate is not null) s.Plate.Color = s == _waiting ? Look.Waiting : _inConflict.Contains(s) ? Look.Conflict : SlotColor;
        }
        foreach (var s in Slots)
            if (s.Label is not null)
                s.Label.Color = Slots.Any(o => o.Label == s.Label && _inConflict.Contains(o)) ? Look.ConflictText : Look.LabelText;
        for (var i = 0; i < Tabs.Length && i < TabCaptions.Length; i++)
        {
            if (Tabs[i] is not { } tab) continue;
            var flagged = Pages.Length > i && Slots.Any(s => _inConflict.Contains(s) && IsUnder(s.Object, Pages[i]));
            if (tab.Object.GetComponentInChildren<UiText>() is { } text) text.Text = TabCaptions[i] + (flagged ? " !" : "");
            if (tab.Object.GetComponent<UiImage>() is { } plate) plate.Color = i == Tab ? Look.TabShown : Look.Tab;
        }
        foreach (var (button, manual) in (ReadOnlySpan<(UiButton?, bool)>)[(Gearbox_Automatic, false), (Gearbox_Manual, true)])
            if (button?.Object.GetComponent<UiImage>() is { } plate) plate.Color = manual == Bindings.ManualGears ? Look.TabShown : Look.Tab;
        if (Dead_Zone is not null) Dead_Zone.Value = Bindings.DeadZone;
        if (Dead_Zone_Value is not null) Dead_Zone_Value.Text = (Bindings.DeadZone * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
        if (Status is not null)
        {
            if (conflicts.Count > 0)
            {
                // The conflict of the tab shown first, so the line speaks of what the player sees.
                var page = Tab < Pages.Length ? Pages[Tab] : null;
                var c = conflicts.FirstOrDefault(k => Slots.Any(s => _inConflict.Contains(s) && IsUnder(s.Object, page) && (k.Involves((object?)s.Action ?? s.Analog!)))) ?? conflicts[0];
                var more = conflicts.Count > 1 ? $" ({conflicts.Count - 1} more)" : "";
                Status.Text = $"CONFLICT: {LabelOf(c.First)} and {LabelOf(c.Second)} both use {c.Input}. Change one of them.{more}";
                Status.Color = Look.ConflictText;
            }
            else
            {
                Status.Text = Tab switch
                {
                    2 => "Press a stick or trigger to move it to the next one. The dead zone is the stick travel ignored round the middle.",
                    // The pad's buttons that do two things, each in its own state of the truck, are said here.
                    3 => "Manual gears: the shift keys, and the pad's shoulders in place of drive and reverse. While the cruise control holds a speed, pad X is faster and D-pad down slower; the brake puts it off. Both indicators at once: the hazard lights.",
                    // How reverse works belongs beside the keys that work it: the brake never shifts by itself.
                    0 => "Press a key or pad slot, then the new key or button. Esc cancels.\nThe brake only brakes, even held at a standstill. To back up: Reverse, then the gas. Drive goes forward again.",
                    _ => "Press a key or pad slot, then the new key or button. Esc cancels.",
                };
                Status.Color = Look.LabelText;
            }
        }
    }

    private static string LabelOf(object action) => action switch
    {
        InputAction a => a.Label.ToUpperInvariant(),
        AnalogAction a => "PAD " + a.Label.ToUpperInvariant(),
        _ => "?",
    };

    private static string Ordinal(int slot) => slot == 0 ? "first" : "second";

    private static bool IsUnder(SceneObject o, SceneObject? root)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    // The page's colours.
    private static class Look
    {
        public static readonly Color Slot = Color.Hex("#2f6fb0");
        public static readonly Color Waiting = Color.Hex("#f29e1f");
        public static readonly Color Conflict = Color.Hex("#c8453b");
        public static readonly Color LabelText = new(240, 244, 250);
        public static readonly Color ConflictText = Color.Hex("#ff8a7a");
        public static readonly Color Tab = new(28, 48, 80, 245);
        public static readonly Color TabShown = Color.Hex("#f29e1f");
    }
}
