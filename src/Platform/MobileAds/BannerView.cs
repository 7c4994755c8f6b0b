namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// A banner anchored at a position of the screen. It loads an ad on request and shows it by itself once
/// loaded, unless it has been hidden; a destroyed view is never used again.
/// </summary>
public sealed class BannerView
{
    private readonly MobileAdsSdk _ads;
    private int _loadGeneration;
    private bool _impressionCounted;

    /// <summary>Creates a view with an ad-unit id, a size and a position; nothing loads until <see cref="LoadAd"/>.</summary>
    public BannerView(MobileAdsSdk ads, string adUnitId, AdSize size, AdPosition position)
    {
        _ads = ads ?? throw new ArgumentNullException(nameof(ads));
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.Banner;
        Position = position;
        Id = ads.Overlay.AddBanner(this);
    }

    /// <summary>The view's number among every view this game created (it names the view's object).</summary>
    public int Id { get; }

    /// <summary>The ad-unit id.</summary>
    public string AdUnitId { get; }

    /// <summary>The requested size.</summary>
    public AdSize Size { get; }

    /// <summary>The anchor position.</summary>
    public AdPosition Position { get; }

    /// <summary>Raised when a load filled.</summary>
    public event Action? OnBannerAdLoaded;

    /// <summary>Raised when a load failed.</summary>
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    /// <summary>Raised when a shown banner earned money; the value may be absent.</summary>
    public event Action<AdValue?>? OnAdPaid;

    /// <summary>Raised when the player clicks the banner.</summary>
    public event Action? OnAdClicked;

    /// <summary>True once a load filled (until the next load starts).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True after <see cref="Hide"/> until <see cref="Show"/>.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>The request of the last load, for tests and the response text.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>Number of loads asked of this view: the tests count them.</summary>
    internal int LoadCount { get; private set; }

    /// <summary>Which test creative the view shows.</summary>
    public int Creative { get; private set; }

    private ResponseInfo? _response;

    /// <summary>Loads an ad; exactly one of the loaded and load-failed events follows, on a later frame.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LoadCount++;
        LastRequest = request;
        IsLoaded = false;
        var generation = ++_loadGeneration;
        _ads.Load("banner", AdUnitId, request, info => info, (info, error) =>
        {
            // A view destroyed meanwhile, or reloaded, does not hear of an old answer.
            if (IsDestroyed || generation != _loadGeneration) return;
            if (error is not null)
            {
                IsLoaded = false;
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            _response = info;
            Creative = _ads.Overlay.PickBannerCreative(this, _ads.Network.Creative(AdCreatives.Count));
            IsLoaded = true;
            _impressionCounted = false;
            OnBannerAdLoaded?.Invoke();
        });
    }

    /// <summary>Shows the banner (once loaded).</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        IsHidden = false;
    }

    /// <summary>Hides the banner; it stays loaded.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        IsHidden = true;
    }

    /// <summary>Releases the view for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        _ads.Overlay.RemoveBanner(this);
    }

    /// <summary>The last filled load's response information, or null.</summary>
    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : _response;

    /// <summary>The banner's height in window pixels.</summary>
    public float GetHeightInPixels() => _ads.Overlay.BannerPixels(this).Height;

    /// <summary>The banner's width in window pixels.</summary>
    public float GetWidthInPixels() => _ads.Overlay.BannerPixels(this).Width;

    internal void Shown()
    {
        if (_impressionCounted) return;
        _impressionCounted = true;
        PostPaid(_ads.Network.PaidValue());
    }

    // Apart from Shown, which runs every frame a banner shows: a lambda there would make its closure on every call,
    // even those that return at once.
    private void PostPaid(AdValue? value) => _ads.Post(0, () => { if (!IsDestroyed) OnAdPaid?.Invoke(value); });

    internal void Clicked() => _ads.Post(0, () => { if (!IsDestroyed) OnAdClicked?.Invoke(); });
}
