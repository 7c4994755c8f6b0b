using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The alert's frame and keys: the frame wraps the message box, the title bar when it shows and the button row
/// when a button shows, and stays centred on the screen; the title bar grows to the lines its title takes; a
/// message taller than the screen has room for shows through a window that the arrow keys and its scroll bar
/// move, so the frame and the buttons stay on screen; the focus sits on the form's first button, and Escape
/// answers No on a question and OK on an alert.
/// </summary>
public sealed class AlertChrome : Component
{
    /// <summary>Height of a title bar of one line.</summary>
    public const float TitleHeight = 100;
    /// <summary>Room beside the title inside its bar.</summary>
    public const float TitleInset = 24;
    /// <summary>Size of the buttons.</summary>
    public const float ButtonWidth = 340, ButtonHeight = 110;
    /// <summary>Width of the message's scroll bar.</summary>
    public const float BarWidth = 16;

    /// <summary>The dialog whose panel this is.</summary>
    public AlertMessage? Alert;
    /// <summary>The panel's modal canvas.</summary>
    public Canvas? Canvas;
    /// <summary>The frame drawn behind everything.</summary>
    public UiRect? Frame;
    /// <summary>The window the message shows through.</summary>
    public UiRect? View;
    /// <summary>The scroll bar beside a message taller than its window.</summary>
    public UiScrollbar? Bar;
    /// <summary>The scroll bar's thumb.</summary>
    public UiRect? Thumb;
    /// <summary>Frame space beside and below the message box.</summary>
    public float Padding = 44;
    /// <summary>Space between the title bar and the message.</summary>
    public float TitleGap = 40;
    /// <summary>Frame space below the message box when a button shows.</summary>
    public float ButtonSpace = 150;
    /// <summary>Room the frame keeps from the top and bottom of the screen.</summary>
    public float ScreenMargin = 30;

    private float _scroll;
    private float _maxScroll;
    private string? _message;

    /// <inheritdoc />
    protected override void Awake() => Bar?.OnValueChanged.Add(v => _scroll = v * _maxScroll);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _scroll = 0;
        Layout();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_maxScroll > 0)
        {
            // Three lines a press: a long message reads through in a few.
            var step = 3 * (Alert?.messageText?.FontSize ?? 44) * TextLayout.LineSpacing;
            var raw = World.Input.Raw;
            if (raw.WasPressed(UiActions.Up)) _scroll -= step;
            if (raw.WasPressed(UiActions.Down)) _scroll += step;
        }
        // A new form shown over an old one changes the buttons while the panel stays up.
        Layout();
        if (World.Ui.Focus is { } focus && !focus.Usable && Canvas?.DefaultFocus is { Usable: true } first && IsMine(focus))
            World.Ui.SetFocus(first);
    }

    /// <summary>What Escape and the pad's B do: No on a question, OK on an alert, hide on an alert without buttons.</summary>
    public void Cancel()
    {
        if (Alert is null) return;
        if (Shown(Alert.noButton)) Alert.noButton!.Press();
        else if (Shown(Alert.okayButton)) Alert.okayButton!.Press();
        else Alert.HideAlert();
    }

    private void Layout()
    {
        if (Alert?.dialogueBoxRect is not { } box || Frame is null) return;
        // Another message starts at its top.
        if (!ReferenceEquals(Alert.messageText?.Text, _message))
        {
            _message = Alert.messageText?.Text;
            _scroll = 0;
        }
        var (boxWidth, boxHeight) = (box.Size.X, box.Size.Y);
        var title = Alert.titleText?.Object.Parent is { ActiveSelf: true };
        var buttons = Shown(Alert.yesButton) || Shown(Alert.noButton) || Shown(Alert.okayButton);

        // The title bar takes the box's width first, so the title wraps at it, then the height of its lines.
        if (Alert.titleBoxRect is { } titleBar) Edge(titleBar, 0, 0, 2 * Padding);
        var titleHeight = title && Alert.titleText is { } t ? MathF.Max(TitleHeight, t.PreferredHeight + (TitleHeight - t.FontSize * TextLayout.LineSpacing)) : 0;
        var top = title ? titleHeight + TitleGap : Padding;
        var bottom = buttons ? ButtonSpace + Padding : Padding;
        var line = (Alert.messageText?.FontSize ?? 44) * TextLayout.LineSpacing;
        var room = MathF.Max(line, UiSystem.ReferenceHeight - 2 * ScreenMargin - top - bottom);
        var viewHeight = MathF.Min(boxHeight, room);
        _maxScroll = MathF.Max(0, boxHeight - viewHeight);
        _scroll = Math.Clamp(_scroll, 0, _maxScroll);

        // Screen heights, from the frame's top down; the box moves up by what has been scrolled.
        var frameHeight = top + viewHeight + bottom;
        var frameTop = (UiSystem.ReferenceHeight - frameHeight) / 2;
        var viewTop = frameTop + top;
        var boxTop = viewTop - _scroll;
        box.Position = new Vector2(0, boxTop + boxHeight / 2 - UiSystem.ReferenceHeight / 2);
        Edge(Frame, frameTop - boxTop, frameHeight, 2 * Padding);
        if (Alert.titleBoxRect is { } bar) Edge(bar, frameTop - boxTop, titleHeight, 2 * Padding);
        if (View is not null) Edge(View, viewTop - boxTop, viewHeight, 0);
        var buttonTop = viewTop + viewHeight + ButtonSpace - ButtonHeight - boxTop;
        Alert.yesButton?.Object.GetComponent<UiRect>()?.At(0.5f, 0, -200, buttonTop, ButtonWidth, ButtonHeight);
        Alert.noButton?.Object.GetComponent<UiRect>()?.At(0.5f, 0, 200, buttonTop, ButtonWidth, ButtonHeight);
        Alert.okayButton?.Object.GetComponent<UiRect>()?.At(0.5f, 0, 0, buttonTop, ButtonWidth, ButtonHeight);
        PlaceBar(viewTop - boxTop, viewHeight, boxWidth, boxHeight);
        if (Canvas is not null) Canvas.DefaultFocus = Shown(Alert.yesButton) ? Alert.yesButton : Shown(Alert.okayButton) ? Alert.okayButton : null;
    }

    // In the frame's space right of the message; none (no height, no hold) while the whole message shows.
    private void PlaceBar(float y, float height, float boxWidth, float boxHeight)
    {
        if (Bar?.Object.GetComponent<UiRect>() is not { } bar) return;
        var scrolls = _maxScroll > 0;
        Bar.Interactable = scrolls;
        bar.At(0.5f, 0, boxWidth / 2 + Padding / 2, y, BarWidth, scrolls ? height : 0);
        if (scrolls) Bar.Value = _scroll / _maxScroll;
        var thumb = scrolls ? MathF.Max(3 * BarWidth, height * height / boxHeight) : 0;
        Thumb?.At(0.5f, 0, 0, scrolls ? _scroll / _maxScroll * (height - thumb) : 0, BarWidth, thumb);
    }

    // Along the box's top edge, as wide as the box and a margin, at a height below that edge.
    private static void Edge(UiRect r, float y, float height, float extraWidth)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.Position = new Vector2(0, y);
        r.Size = new Vector2(extraWidth, height);
    }

    private static bool Shown(UiButton? button) => button is not null && button.Object.ActiveSelf;

    private bool IsMine(Component c)
    {
        for (var o = c.Object; o is not null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }
}
