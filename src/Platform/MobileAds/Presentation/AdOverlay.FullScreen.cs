using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

public sealed partial class AdOverlay
{
    private readonly List<FullScreenAd> _queue = [];
    private readonly FullScreenVisual _full;
    private double _shownAt;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? CurrentAd { get; private set; }

    /// <summary>Full-screen ads waiting for the one on screen (or the consent form) to go.</summary>
    public IReadOnlyList<FullScreenAd> Queued => _queue;

    /// <summary>The close button of the full-screen ad.</summary>
    public UiButton CloseButton => _full.Close;

    /// <summary>The countdown over the full-screen ad (to its close button, or to its reward).</summary>
    internal UiText Countdown => _full.Countdown;

    /// <summary>True while the full-screen ad on screen can be closed.</summary>
    public bool CloseButtonShowing => CurrentAd is not null && _full.Close.Object.ActiveSelf;

    internal void Present(FullScreenAd ad)
    {
        _queue.Add(ad);
        PresentNext();
    }

    // Only for an ad that is not on screen: the one on screen goes by its close button alone.
    internal void Dismiss(FullScreenAd ad)
    {
        // A shown ad destroyed before its turn never opens; it says so, so whoever waits for it is not left hanging.
        if (_queue.Remove(ad)) ad.FailedToOpen(new AdError(3, "The ad was destroyed before it could show."));
    }

    private void PresentNext()
    {
        // One full-screen ad at a time, and none over the consent form: the rest wait their turn.
        if (CurrentAd is not null || ConsentFormShowing || _queue.Count == 0) return;
        var ad = _queue[0];
        _queue.RemoveAt(0);
        CurrentAd = ad;
        ad.IsOnScreen = true;
        _shownAt = _ads.Now;
        ad.Creative = _ads.Network.NextFullScreenCreative(AdCreatives.Count);
        _full.Dress(ad);
        _full.Canvas.SetActive(true);
        Tick(ad);
        ad.Opened();
    }

    /// <summary>Closes the full-screen ad on screen, as its close button does.</summary>
    public void Close()
    {
        var ad = CurrentAd;
        if (ad is null) return;
        CurrentAd = null;
        ad.IsOnScreen = false;
        _full.Canvas.SetActive(false);
        ad.Closed();
        PresentNext();
    }

    internal void Cancel()
    {
        if (CloseButtonShowing) Close();
    }

    internal void ClickAd() => CurrentAd?.Clicked();

    private void Tick(FullScreenAd ad)
    {
        var elapsed = _ads.Now - _shownAt;
        var options = _ads.Options;
        var closeAfter = ad.Kind == FullScreenAdKind.AppOpen ? 0 : options.CloseAfterSeconds;
        var rewarded = ad.Kind is FullScreenAdKind.Rewarded or FullScreenAdKind.RewardedInterstitial;
        if (rewarded && elapsed + 1e-9 >= options.RewardAfterSeconds) ad.Earn(new Reward("coins", 10));
        var closable = elapsed + 1e-9 >= closeAfter;
        if (_full.Close.Object.ActiveSelf != closable) _full.ShowClose(closable);
        _full.Countdown.Text = ad.Kind switch
        {
            FullScreenAdKind.AppOpen => "",
            _ when rewarded && ad.RewardEarned => "Reward earned ✓",
            _ when rewarded => Seconds("Reward in ", options.RewardAfterSeconds - elapsed),
            _ when !closable => Seconds("Close in ", closeAfter - elapsed),
            _ => "",
        };
        _full.Hint.Text = rewarded && !ad.RewardEarned && closable ? "Closing now earns no reward." : "";
    }

    private static string Seconds(string prefix, double left) =>
        prefix + Math.Max(1, (int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture);
}
