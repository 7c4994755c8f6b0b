using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>
/// Routes pointer, keyboard and gamepad input to UI elements. The canvas is 1080 units high and as
/// wide as the window's aspect makes it; the element drawn last under the pointer is the one hit.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The canvas height every layout is made for.</summary>
    public const float ReferenceHeight = 1080;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Component> _drawList = [];
    private readonly List<UiRect?> _drawClips = [];
    private readonly List<UiSelectable> _selectables = [];
    private UiSelectable? _pressed;
    private UiSelectable? _hovered;

    private int _modalFrom;
    private int _modalTo = int.MaxValue;
    private Canvas? _collectedModal;
    private UiFocusScope? _scope;
    private int _scopeFrom;
    private int _scopeTo;
    private UiFocusScope? _lastScope;

    // What the draw list was collected from: the world's activity and each canvas's order and modality, the
    // two plain fields a change of which reaches no component's moments.
    private long _collectedVersion = -1;
    private readonly List<(Canvas Canvas, int SortOrder, bool Modal)> _collectedCanvases = [];

    internal UiSystem(World world)
    {
        _world = world;
        world.Input.BlockCheck = () => ModalActive;
    }

    /// <summary>The modal canvas on top, which takes every input now; null when none is up.</summary>
    public Canvas? TopModal
    {
        get
        {
            Canvas? top = null;
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.Modal && c.IsActiveAndEnabled && (top is null || c.SortOrder >= top.SortOrder)) top = c;
            }
            return top;
        }
    }

    /// <summary>True while a modal canvas is up: the game's own input reads see nothing pressed.</summary>
    public bool ModalActive => TopModal is not null;

    /// <summary>True while an exclusive canvas is up, whatever lies over it: keys that act over every scene do nothing.</summary>
    public bool ExclusiveActive
    {
        get
        {
            for (var i = 0; i < _canvases.Count; i++)
                if (_canvases[i] is { Exclusive: true, IsActiveAndEnabled: true }) return true;
            return false;
        }
    }

    /// <summary>Measures text for wrapping; the desktop host puts its font's measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The canvas width in canvas units for the current window.</summary>
    public float CanvasWidth => Scale > 0 ? _world.Input.ScreenSize.X / Scale : 1920;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => _world.Input.ScreenSize.Y / ReferenceHeight;

    /// <summary>The element keyboard and gamepad input goes to, if any.</summary>
    public UiSelectable? Focus
    {
        // A focus left behind a modal canvas that has come on top counts as none, even in the frame it came.
        get => _focus is not null && TopModal is { } modal && !IsUnder(_focus, modal.Object) ? null : _focus;
        private set => _focus = value;
    }

    private UiSelectable? _focus;

    /// <summary>True once the player used keys or a pad, so the focus mark shows; a mouse move hides it.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>True when the focus mark is drawn now: for a player on keys or a pad, and on a dialog that always marks its answer.</summary>
    public bool FocusMarked => ShowFocus || TopModal is { MarksFocus: true };

    /// <summary>Raised for every UI button pressed, by a click, a key or a driver.</summary>
    public event Action<SceneObject>? ButtonPressed;

    internal void RaiseButtonPressed(SceneObject button) => ButtonPressed?.Invoke(button);

    /// <summary>Raised when the pointer goes down where no element takes it (on the 3D view), with the canvas point.</summary>
    public event Action<Vector2>? PointerMissed;

    /// <summary>Called when the player presses back (Escape or the pad's B, or what they bound to it); the game decides what "back" means.</summary>
    public event Action? CancelPressed;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
    }

    /// <summary>Converts window pixels to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screen) => Scale > 0 ? screen / Scale : screen;

    /// <summary>For each element of <see cref="DrawList"/>, the rectangle it is shown inside (its nearest <see cref="UiClip"/>), or null.</summary>
    public IReadOnlyList<UiRect?> DrawClips
    {
        get
        {
            _ = DrawList;
            return _drawClips;
        }
    }

    /// <summary>Images, texts and lines in drawing order, active ones only.</summary>
    public IReadOnlyList<Component> DrawList
    {
        get
        {
            // Asked several times a frame (input, focus, hit tests, the renderer), and most frames nothing it
            // holds has changed: it is collected again only when something became active or inactive.
            if (_collectedVersion == _world.ActivityVersion && CanvasesAsCollected()) return _drawList;
            _drawList.Clear();
            _drawClips.Clear();
            _selectables.Clear();
            _collectedModal = TopModal;
            _modalFrom = 0;
            _modalTo = int.MaxValue;
            _scope = null;
            _scopeFrom = 0;
            _scopeTo = 0;
            // Insertion sort keeps equal orders in the order canvases appeared, and allocates nothing.
            for (var i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                var j = i - 1;
                while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
                _canvases[j + 1] = c;
            }
            foreach (var canvas in _canvases)
            {
                if (!canvas.IsActiveAndEnabled) continue;
                var modal = canvas == _collectedModal;
                if (modal) _modalFrom = _drawList.Count;
                Collect(canvas.Object, _collectedModal is null || modal, null);
                if (modal) _modalTo = _drawList.Count;
            }
            _collectedVersion = _world.ActivityVersion;
            _collectedCanvases.Clear();
            foreach (var canvas in _canvases) _collectedCanvases.Add((canvas, canvas.SortOrder, canvas.Modal));
            return _drawList;
        }
    }

    private bool CanvasesAsCollected()
    {
        if (_collectedCanvases.Count != _canvases.Count) return false;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var (canvas, order, modal) = _collectedCanvases[i];
            if (canvas != _canvases[i] || canvas.SortOrder != order || canvas.Modal != modal) return false;
        }
        return true;
    }

    // Under a modal canvas only its own elements can take the focus. A focus scope's elements come one after
    // another in drawing order, so the topmost scope is a range of the selectables.
    private void Collect(SceneObject o, bool selectable, UiRect? clip)
    {
        if (!o.ActiveInHierarchy) return;
        UiFocusScope? scope = null;
        var comps = o.Components;
        if (o.GetComponent<UiClip>() is { IsActiveAndEnabled: true } cut && (cut.Area ?? o.GetComponent<UiRect>()) is { } area) clip = area;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiGroup { Shown: false, IsActiveAndEnabled: true }) return;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiImage or UiText or UiPolyline)
            {
                _drawList.Add(c);
                _drawClips.Add(clip);
            }
            if (selectable && c is UiSelectable s) _selectables.Add(s);
            if (selectable && c is UiFocusScope f) scope = f;
        }
        var from = _selectables.Count;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], selectable, clip);
        if (scope is null) return;
        _scope = scope;
        _scopeFrom = from;
        _scopeTo = _selectables.Count;
    }

    // A group shown or hidden changes what is drawn without any object's activity moving; one hidden under a held
    // button lets it go, as a finger lifted would, so a pedal hidden while pressed does not stay down.
    internal void GroupChanged(UiGroup group)
    {
        _collectedVersion = -1;
        if (!UiGroup.HidesAny(group.Object)) return;
        if (_pressed is not null && IsUnder(_pressed, group.Object))
        {
            _pressed.Held = false;
            _pressed = null;
        }
        if (_hovered is not null && IsUnder(_hovered, group.Object))
        {
            _hovered.Hovered = false;
            _hovered = null;
        }
    }

    /// <summary>The topmost raycast-target image under a canvas point, or null.</summary>
    public UiImage? HitTest(Vector2 canvasPoint)
    {
        var list = DrawList;
        // A modal canvas takes every click: what lies under or over it is not hit.
        var from = _collectedModal is null ? 0 : _modalFrom;
        var to = Math.Min(list.Count, _modalTo);
        for (var i = to - 1; i >= from; i--)
        {
            if (list[i] is not UiImage { RaycastTarget: true } image) continue;
            if (_drawClips[i] is { } clip && !clip.Rect.Contains(canvasPoint)) continue;
            var rect = image.Object.GetComponent<UiRect>();
            if (rect is not null && rect.Rect.Contains(canvasPoint)) return image;
        }
        return null;
    }

    private static T? Handler<T>(SceneObject? o) where T : Component
    {
        for (; o is not null; o = o.Parent)
        {
            var h = o.GetComponent<T>();
            if (h is not null) return h;
        }
        return null;
    }

    /// <summary>Clicks a canvas point as a player would: down and up on the same spot.</summary>
    public void Click(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        PointerUp(canvasPoint);
    }

    /// <summary>The pointer went down at a canvas point.</summary>
    public void PointerDown(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        if (hit is null)
        {
            _world.Observer?.ClickMissed(canvasPoint.X, canvasPoint.Y);
            _pressed = null;
            PointerMissed?.Invoke(canvasPoint);
            return;
        }
        var selectable = Handler<UiSelectable>(hit.Object);
        _pressed = selectable is { Usable: true } ? selectable : null;
        if (_pressed is null)
        {
            _pressedTrigger = Handler<EventTrigger>(hit.Object);
            return;
        }
        _pressedTrigger = null;
        _pressed.Held = true;
        _pressed.PointerDown(canvasPoint);
    }

    private EventTrigger? _pressedTrigger;

    /// <summary>The pointer moved to a canvas point.</summary>
    public void PointerMove(Vector2 canvasPoint, bool held)
    {
        var hit = HitTest(canvasPoint);
        var over = hit is null ? null : Handler<UiSelectable>(hit.Object);
        if (over != _hovered)
        {
            if (_hovered is not null) _hovered.Hovered = false;
            _hovered = over;
            if (_hovered is not null) _hovered.Hovered = true;
        }
        if (held && _pressed is { Usable: true }) _pressed.PointerDrag(canvasPoint);
    }

    /// <summary>The pointer went up at a canvas point; a press and release on the same element clicks it.</summary>
    public void PointerUp(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        if (_pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.Held = false;
            if (hit is not null && Handler<UiSelectable>(hit.Object) == pressed && pressed.Usable) pressed.PointerClick();
            return;
        }
        if (_pressedTrigger is not null)
        {
            var trigger = _pressedTrigger;
            _pressedTrigger = null;
            if (hit is not null && Handler<EventTrigger>(hit.Object) == trigger && trigger.IsActiveAndEnabled) trigger.Raise(EventTriggerType.PointerClick);
        }
    }

    /// <summary>
    /// The usable selectables the focus can reach now, in drawing order: only the topmost focus scope's
    /// while one is shown, and only those a click could reach (one covered by a panel drawn over it,
    /// whose dimmed backdrop takes the click, is left out), so keys reach what the pointer can.
    /// </summary>
    public IReadOnlyList<UiSelectable> Selectables
    {
        get
        {
            _ = DrawList;
            var all = _scope is null ? _selectables : _selectables.GetRange(_scopeFrom, _scopeTo - _scopeFrom);
            return all.Where(s => s.Usable && s.Navigable && Reachable(s)).ToList();
        }
    }

    /// <summary>The topmost focus scope shown now (not counting modal canvases), or null.</summary>
    public UiFocusScope? FocusScope
    {
        get
        {
            _ = DrawList;
            return _scope;
        }
    }

    /// <summary>True in the frame Enter, Space or the pad's A pressed the focused element, so the game does not act on the same key again.</summary>
    public bool SubmittedThisFrame { get; private set; }

    /// <summary>True when a click on <paramref name="s"/> would reach it: at its centre or the middle of one of its quarters.</summary>
    public bool Reachable(UiSelectable s)
    {
        if (s.Object.GetComponent<UiRect>() is not { } rect) return true;
        var r = rect.Rect;
        var c = r.Center;
        var q = new Vector2(r.Width / 4, r.Height / 4);
        ReadOnlySpan<Vector2> points = [c, c - q, c + q, new(c.X - q.X, c.Y + q.Y), new(c.X + q.X, c.Y - q.Y)];
        foreach (var p in points)
        {
            var hit = HitTest(p);
            if (hit is not null && Handler<UiSelectable>(hit.Object) == s) return true;
        }
        return false;
    }

    /// <summary>Puts the keyboard focus on an element (or clears it).</summary>
    public void SetFocus(UiSelectable? s) => Focus = s;

    /// <summary>Moves the focus to the nearest usable element in a direction (x right, y down), or the next in order.</summary>
    public void MoveFocus(Vector2 direction)
    {
        ShowFocus = true;
        var candidates = Selectables;
        if (candidates.Count == 0) { Focus = null; return; }
        if (Focus is null || !candidates.Contains(Focus)) { Focus = candidates[0]; return; }
        var from = CenterOf(Focus);
        UiSelectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Focus) continue;
            var d = CenterOf(c) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) Focus = best;
    }

    /// <summary>Moves the focus to the next (or previous) usable element in drawing order.</summary>
    public void CycleFocus(int step)
    {
        ShowFocus = true;
        var candidates = Selectables;
        if (candidates.Count == 0) { Focus = null; return; }
        var i = Focus is null ? -1 : IndexOf(candidates, Focus);
        i = i < 0 ? (step > 0 ? 0 : candidates.Count - 1) : ((i + step) % candidates.Count + candidates.Count) % candidates.Count;
        Focus = candidates[i];
    }

    private static int IndexOf(IReadOnlyList<UiSelectable> list, UiSelectable s)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }

    private static Vector2 CenterOf(UiSelectable s) => s.Object.GetComponent<UiRect>()?.Rect.Center ?? Vector2.Zero;

    /// <summary>Presses the focused element, if it is usable.</summary>
    public void SubmitFocus()
    {
        // A focus left on a button that a panel has since covered presses nothing.
        if (Focus is { Usable: true } f && Reachable(f)) f.Submit();
    }

    internal void ProcessInput()
    {
        var input = _world.Input.Raw;
        SubmittedThisFrame = false;
        BackPressedThisFrame = false;
        var modal = TopModal;
        if (modal is not null && (_focus is null || !IsUnder(_focus, modal.Object)))
        {
            // A modal canvas that comes on top brings its own focus, so Enter answers it at once.
            Focus = modal.DefaultFocus is { Usable: true } d ? d : null;
        }
        var scope = modal is null ? FocusScope : null;
        if (scope is not null && (scope != _lastScope || Focus is not { Usable: true } || !IsUnder(Focus, scope.Object)))
        {
            // A panel that opens takes the focus to its default button, and the focus stays inside it while it is up.
            var candidates = Selectables;
            Focus = scope.DefaultFocus is { Usable: true } d && IsUnder(d, scope.Object) ? d : candidates.Count > 0 ? candidates[0] : null;
        }
        if (modal is null) _lastScope = scope;
        var p = ToCanvas(input.Pointer);
        if (input.PointerPressed || input.PointerReleased || input.PointerHeld || p != _lastPointer)
        {
            if (p != _lastPointer) ShowFocus = false;
            PointerMove(p, input.PointerHeld);
            _lastPointer = p;
        }
        if (input.PointerPressed) PointerDown(p);
        if (input.PointerReleased) PointerUp(p);

        var navigation = NavigationEnabled || modal is not null || scope is not null;
        if (input.WasPressed(UiActions.Next)) CycleFocus(input.IsDown(Key.Shift) ? -1 : 1);
        var dir = Vector2.Zero;
        if (input.WasPressed(UiActions.Up)) dir = -Vector2.UnitY;
        if (input.WasPressed(UiActions.Down)) dir = Vector2.UnitY;
        if (input.WasPressed(UiActions.Left)) dir = -Vector2.UnitX;
        if (input.WasPressed(UiActions.Right)) dir = Vector2.UnitX;
        if (dir != Vector2.Zero && navigation)
        {
            // A focused slider takes left and right for its value.
            if (Focus is { Usable: true } f && dir.Y == 0 && f.Step(dir.X > 0 ? 1 : -1)) { ShowFocus = true; }
            else MoveFocus(dir);
        }
        if (navigation && input.WasPressed(UiActions.Press))
        {
            ShowFocus = true;
            SubmittedThisFrame = Focus is { Usable: true };
            SubmitFocus();
        }
        // Escape always answers an ad or a dialog on top, whatever the player put on back.
        if (input.WasPressed(UiActions.Back) || (modal is not null && input.WasPressed(Key.Escape)))
        {
            BackPressedThisFrame = true;
            if (modal is not null) modal.OnCancel?.Invoke();
            else CancelPressed?.Invoke();
        }
    }

    /// <summary>True in the frame the back action reached a modal canvas or <see cref="CancelPressed"/>, so the game does not act on the same key again.</summary>
    public bool BackPressedThisFrame { get; private set; }

    private static bool IsUnder(Component c, SceneObject root)
    {
        for (var o = c.Object; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>When false, arrows, Space and Enter are left to the game (while driving).</summary>
    public bool NavigationEnabled { get; set; } = true;

    private Vector2 _lastPointer = new(float.NaN, float.NaN);
}
