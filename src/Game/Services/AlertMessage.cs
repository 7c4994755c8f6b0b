using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The scene's one dialog, for any component to call through <see cref="Instance"/>: an alert with OK, a
/// question with Yes and No, or an alert without buttons that hides itself after a time or on a tap.
/// The message box takes the canvas width less the padding and the height of the wrapped message.
/// </summary>
public sealed class AlertMessage : Component
{
    /// <summary>The dialog of the running scene of the game the caller runs in; a component asks <see cref="GameState.Alert"/> of its own.</summary>
    public static AlertMessage? Instance => GameState.Current?.Alert;

    /// <summary>The dialog panel; active while an alert shows, and the surface a tap closes an alert on.</summary>
    public SceneObject? alertPanel;
    /// <summary>The title box's rectangle (the title text's parent).</summary>
    public UiRect? titleBoxRect;
    /// <summary>The title; its parent object is the title box.</summary>
    public UiText? titleText;
    /// <summary>The message box, sized by every show.</summary>
    public UiRect? dialogueBoxRect;
    /// <summary>The message, inside the message box.</summary>
    public UiText? messageText;
    /// <summary>The share of the canvas width, in percent, that the message box leaves free.</summary>
    public int paddingPercentageHorizontal = 20;
    /// <summary>Called when Yes is pressed; may be empty.</summary>
    public Action? Yes;
    /// <summary>Called when No is pressed; may be empty.</summary>
    public Action? No;
    private SequenceHandle? alertCoroutine;
    /// <summary>Yes.</summary>
    public UiButton? yesButton;
    /// <summary>No.</summary>
    public UiButton? noButton;
    /// <summary>OK.</summary>
    public UiButton? okayButton;
    private bool showAlertCalled;
    /// <summary>The canvas whose width bounds the message box.</summary>
    public UiRect? canvasRect;
#pragma warning disable CS0169 // the layout's spare text: assigned to nothing and read by nothing
    private UiText? tempText;
#pragma warning restore CS0169

    /// <inheritdoc />
    protected override void Awake()
    {
        var game = GameState.Of(World);
        if (SingleInstance.IsLive(game.Alert, this))
        {
            Object.Destroy();
            return;
        }
        game.Alert = this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        yesButton?.OnClick.Add(OnClick_YesButton);
        noButton?.OnClick.Add(OnClick_NoButton);
        okayButton?.OnClick.Add(HideAlert);
    }

    /// <inheritdoc />
    protected override void OnEnable() => RegisterCloseEvent();

    /// <inheritdoc />
    protected override void OnDisable() => UnregisterCloseEvent();

    /// <summary>Shows an alert with only the OK button; a tap on the panel does not close it.</summary>
    public void ShowAlert_Ok(string? title, string? message)
    {
        showAlertCalled = true;
        UnregisterCloseEvent();
        SetAlertPanelTexts(title, message);
        SetAlertPanelButtons(false, false, true);
        SetTitleBox(title);
        ShowAlertPanel();
    }

    /// <summary>Shows a question with Yes and No, each calling its callable (if any) before the panel hides.</summary>
    public void ShowAlert_YesNo(string? title, string? message, Action? yes, Action? no)
    {
        showAlertCalled = true;
        UnregisterCloseEvent();
        SetAlertPanelTexts(title, message);
        SetAlertPanelButtons(true, true, false);
        SetTitleBox(title);
        Yes = yes;
        No = no;
        ShowAlertPanel();
    }

    /// <summary>Shows an alert without buttons that hides after <paramref name="maxDisplayTime"/> scaled seconds or on a tap.</summary>
    public void ShowAlert_AutoHide(string? title, string? message, float maxDisplayTime)
    {
        showAlertCalled = false;
        RegisterCloseEvent();
        SetAlertPanelTexts(title, message);
        SetAlertPanelButtons(false, false, false);
        SetTitleBox(title);
        if (alertCoroutine is { } running) StopSequence(running);
        alertCoroutine = StartSequence(ShowAndHideAlert(maxDisplayTime), nameof(ShowAndHideAlert));
    }

    /// <summary>Hides the panel; no alert waits for a button any more.</summary>
    public void HideAlert()
    {
        alertPanel?.SetActive(false);
        showAlertCalled = false;
    }

    /// <summary>Calls <see cref="Yes"/> if it is set, then hides.</summary>
    public void OnClick_YesButton()
    {
        Yes?.Invoke();
        HideAlert();
    }

    /// <summary>Calls <see cref="No"/> if it is set, then hides.</summary>
    public void OnClick_NoButton()
    {
        No?.Invoke();
        HideAlert();
    }

    // Each registration adds one more entry; unregistering removes the whole trigger.
    private void RegisterCloseEvent()
    {
        if (alertPanel is not { IsAlive: true }) return;
        var trigger = alertPanel.GetComponent<EventTrigger>() ?? alertPanel.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerClick, HideAlert);
    }

    private void UnregisterCloseEvent()
    {
        var trigger = alertPanel?.GetComponent<EventTrigger>();
        if (trigger is null) return;
        trigger.Triggers.Clear();
        trigger.DestroySelf();
    }

    private void SetAlertPanelTexts(string? title, string? message)
    {
        if (titleText is not null) titleText.Text = title ?? "";
        if (messageText is not null) messageText.Text = message ?? "";
    }

    private void SetAlertPanelButtons(bool showYesButton, bool showNoButton, bool showOkayButton)
    {
        yesButton?.Object.SetActive(showYesButton);
        noButton?.Object.SetActive(showNoButton);
        okayButton?.Object.SetActive(showOkayButton);
    }

    private void SetTitleBox(string? title) => titleText?.Object.Parent?.SetActive(!string.IsNullOrEmpty(title));

    private void ShowAlertPanel()
    {
        alertPanel?.SetActive(true);
        if (messageText is null || dialogueBoxRect is null) return;
        messageText.Wrap = true;
        messageText.Overflow = TextOverflow.Overflow;
        // The second pass measures the message again, now that the box has its width and the message wraps at it.
        for (var pass = 0; pass < 2; pass++)
            dialogueBoxRect.SetSize(GetCanvasMaxWidth(), messageText.PreferredHeight);
    }

    private float GetCanvasMaxWidth()
    {
        var w = canvasRect?.Rect.Width ?? 0f;
        return w + w * (paddingPercentageHorizontal / -100f);
    }

    private IEnumerator<Wait> ShowAndHideAlert(float displayTime)
    {
        ShowAlertPanel();
        var elapsed = 0f;
        while (elapsed < displayTime && !showAlertCalled)
        {
            elapsed += (float)World.Clock.DeltaTime;
            yield return Wait.Frame;
        }
        // An OK or Yes/No alert that took the panel meanwhile stays up.
        if (!showAlertCalled) HideAlert();
    }
}
