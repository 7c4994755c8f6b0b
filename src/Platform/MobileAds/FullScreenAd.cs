namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// A loaded full-screen ad. It can be shown once, within an hour of loading; showing it puts it over
/// everything until the player closes it. Its events arrive on the main thread on a later frame.
/// </summary>
public abstract class FullScreenAd
{
    private readonly MobileAdsSdk _ads;
    private readonly double _expiresAt;
    private Action<Reward>? _onReward;

    private protected FullScreenAd(MobileAdsSdk ads, string adUnitId, ResponseInfo response, FullScreenAdKind kind)
    {
        _ads = ads;
        AdUnitId = adUnitId;
        Response = response;
        Kind = kind;
        LoadedAt = ads.Now;
        _expiresAt = ads.Now + ads.Options.ExpirySeconds;
    }

    /// <summary>The ad-unit id it was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>The format.</summary>
    public FullScreenAdKind Kind { get; }

    /// <summary>Real seconds since start at which it loaded.</summary>
    public double LoadedAt { get; }

    /// <summary>Which test creative it shows: dealt when it goes on screen, so two ads in a row never look the same.</summary>
    public int Creative { get; internal set; }

    /// <summary>The response that served it.</summary>
    public ResponseInfo Response { get; }

    /// <summary>True once shown (an ad shows once).</summary>
    public bool WasShown { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while it is on screen.</summary>
    public bool IsOnScreen { get; internal set; }

    /// <summary>True once the player earned the reward (rewarded kinds).</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Raised when the impression earned money; the value may be absent.</summary>
    public event Action<AdValue?>? OnAdPaid;

    /// <summary>Raised when the ad went full screen.</summary>
    public event Action? OnAdFullScreenContentOpened;

    /// <summary>Raised when the player closed it.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Raised when it could not go full screen.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Raised when the player clicked it.</summary>
    public event Action? OnAdClicked;

    /// <summary>True while it can still be shown: not shown, not destroyed, not expired.</summary>
    public bool CanShowAd() => !WasShown && !IsDestroyed && _ads.Now < _expiresAt;

    /// <summary>The response that served it.</summary>
    public ResponseInfo GetResponseInfo() => Response;

    /// <summary>
    /// Releases the ad: it can no longer be shown. One on screen stays the player's until they close it;
    /// that close is reported as any ad's, and the overlay lets the ad go with it.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (!IsOnScreen) _ads.Overlay.Dismiss(this);
    }

    private protected void ShowCore(Action<Reward>? onReward)
    {
        if (!CanShowAd())
        {
            var why = IsDestroyed ? "The ad was destroyed." : WasShown ? "The ad has already been shown." : "The ad has expired.";
            FailedToOpen(new AdError(3, why));
            return;
        }
        WasShown = true;
        _onReward = onReward;
        var failure = _ads.Network.ShowOutcome();
        if (failure is not null)
        {
            FailedToOpen(failure);
            return;
        }
        _ads.Overlay.Present(this);
    }

    private void Trace(string what, string? detail = null) => _ads.Trace(what, MobileAdsSdk.FormatName(Kind), AdUnitId, detail);

    internal void Opened()
    {
        Trace("opened");
        var value = _ads.Network.PaidValue();
        _ads.Post(0, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdPaid?.Invoke(value);
        });
    }

    internal void Earn(Reward reward)
    {
        if (RewardEarned || _onReward is null) return;
        RewardEarned = true;
        Trace("reward");
        var callback = _onReward;
        _ads.Post(0, () => callback(reward));
    }

    internal void FailedToOpen(AdError error)
    {
        Trace("show_failed", error.Message);
        _ads.Post(0, () => OnAdFullScreenContentFailed?.Invoke(error));
    }

    internal void Closed()
    {
        Trace("closed");
        _ads.Post(0, () => OnAdFullScreenContentClosed?.Invoke());
    }

    internal void Clicked() => _ads.Post(0, () => OnAdClicked?.Invoke());
}
