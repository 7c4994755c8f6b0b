using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The alert's frame and keys: the frame wraps the message box, the title box when it shows and the button
/// row when a button shows, and stays centred on the screen; the focus sits on the form's first button,
/// and Escape answers No on a question and OK on an alert.
/// </summary>
public sealed class AlertChrome : Component
{
    /// <summary>The dialog whose panel this is.</summary>
    public AlertMessage? Alert;
    /// <summary>The panel's modal canvas.</summary>
    public Canvas? Canvas;
    /// <summary>The frame drawn behind everything.</summary>
    public UiRect? Frame;
    /// <summary>Frame space beside and below the message box.</summary>
    public float Padding = 44;
    /// <summary>Frame space above the message box when the title box shows.</summary>
    public float TitleSpace = 140;
    /// <summary>Frame space below the message box when a button shows.</summary>
    public float ButtonSpace = 150;

    /// <inheritdoc />
    protected override void OnEnable() => Layout();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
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
        var title = Alert.titleText?.Object.Parent is { ActiveSelf: true };
        var buttons = Shown(Alert.yesButton) || Shown(Alert.noButton) || Shown(Alert.okayButton);
        var top = title ? TitleSpace : Padding;
        var bottom = buttons ? ButtonSpace + Padding : Padding;
        Frame.Size = new Vector2(2 * Padding, top + bottom);
        Frame.Position = new Vector2(0, (bottom - top) / 2);
        box.Position = new Vector2(0, (top - bottom) / 2);
        if (Canvas is not null) Canvas.DefaultFocus = Shown(Alert.yesButton) ? Alert.yesButton : Shown(Alert.okayButton) ? Alert.okayButton : null;
    }

    private static bool Shown(UiButton? button) => button is not null && button.Object.ActiveSelf;

    private bool IsMine(Component c)
    {
        for (var o = c.Object; o is not null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }
}
