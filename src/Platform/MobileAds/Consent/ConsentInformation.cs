using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Consent;

/// <summary>
/// The player's consent status, kept in its own small store beside the preferences so a second start
/// remembers it. A status is stored only once the player (or the run's settings) answered; Unknown
/// means nobody has answered yet.
/// </summary>
public sealed class ConsentInformation
{
    /// <summary>The key the status is stored under.</summary>
    public const string StatusKey = "ConsentStatus";

    private readonly MobileAdsSdk _ads;
    private readonly IPreferences _store;
    private readonly List<Action<string?>> _waiting = [];

    internal ConsentInformation(MobileAdsSdk ads, IPreferences store)
    {
        _ads = ads;
        _store = store;
    }

    /// <summary>The current status, read afresh from the store.</summary>
    public ConsentStatus ConsentStatus
    {
        get
        {
            var v = _store.GetInt(StatusKey, 0);
            return Enum.IsDefined(typeof(ConsentStatus), v) ? (ConsentStatus)v : ConsentStatus.Unknown;
        }
    }

    /// <summary>True when ads may be requested: consent is not required, or was obtained.</summary>
    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>
    /// True when an ad may be asked of the network now: the stored status allows ads, or nothing is stored yet
    /// and the run itself answers for the player with a yes (the command line's answer, a headless run's
    /// default), which gathering stores a moment later. A form still waiting, a no and a form that failed allow none.
    /// </summary>
    public bool AdRequestsAllowed =>
        CanRequestAds() || (ConsentStatus == ConsentStatus.Unknown && _ads.Options.Consent is ConsentAnswer.Obtained or ConsentAnswer.NotRequired);

    /// <summary>True while the consent form is on screen waiting for the player.</summary>
    public bool FormShowing => _ads.Overlay.ConsentFormShowing;

    /// <summary>Forgets the stored answer, so the next gathering asks again.</summary>
    public void Reset() => Store(ConsentStatus.Unknown);

    /// <summary>
    /// Settles consent: at once when an earlier answer is stored, else by the run's answer or the form.
    /// The completion runs exactly once, on a later frame, with no text on success and the failure's text otherwise.
    /// </summary>
    internal void Gather(Action<string?>? onComplete)
    {
        var done = onComplete ?? (_ => { });
        if (ConsentStatus != ConsentStatus.Unknown) { _ads.Post(0, () => done(null)); return; }
        switch (_ads.Options.Consent)
        {
            case ConsentAnswer.Ask:
                _waiting.Add(done);
                if (_waiting.Count == 1)
                {
                    if (_ads.World.Observer is not null) _ads.World.Report(TraceEvents.Consent, KeyValuePair.Create("what", "form"));
                    _ads.Overlay.ShowConsentForm(Answer);
                }
                break;
            case ConsentAnswer.Error:
                _ads.Post(0.1, () => done("Consent form unavailable: the simulated consent service did not answer."));
                break;
            default:
                var status = _ads.Options.Consent switch
                {
                    ConsentAnswer.Obtained => ConsentStatus.Obtained,
                    ConsentAnswer.NotRequired => ConsentStatus.NotRequired,
                    _ => ConsentStatus.Required,
                };
                _ads.Post(0.1, () => { Store(status); done(null); });
                break;
        }
    }

    // The form's buttons: consent, or not. Declining is remembered too, so the player is not asked at every start.
    private void Answer(bool consent)
    {
        Store(consent ? ConsentStatus.Obtained : ConsentStatus.Required);
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var w in waiting) _ads.Post(0, () => w(null));
    }

    private void Store(ConsentStatus status)
    {
        if (_ads.World.Observer is not null) _ads.World.Report(TraceEvents.Consent, KeyValuePair.Create("what", "status"), KeyValuePair.Create("status", status.ToString()));
        _store.SetInt(StatusKey, (int)status);
        _store.Flush();
    }
}
