using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

public sealed partial class AdOverlay
{
    private readonly ConsentVisual _consent;
    private Action<bool>? _consentAnswer;

    /// <summary>True while the consent form waits for the player.</summary>
    public bool ConsentFormShowing => _consent.Canvas.ActiveSelf;

    /// <summary>The form's "Consent" button.</summary>
    public UiButton ConsentButton => _consent.Yes;

    /// <summary>The form's "Do not consent" button.</summary>
    public UiButton DeclineButton => _consent.No;

    internal void ShowConsentForm(Action<bool> answer)
    {
        _consentAnswer = answer;
        _consent.Canvas.SetActive(true);
    }

    internal void AnswerConsent(bool consent)
    {
        if (!ConsentFormShowing) return;
        _consent.Canvas.SetActive(false);
        var answer = _consentAnswer;
        _consentAnswer = null;
        answer?.Invoke(consent);
        // A full-screen ad that came while the player read waits no longer.
        PresentNext();
    }
}
