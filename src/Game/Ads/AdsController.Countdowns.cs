using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

public sealed partial class AdsController
{
    // ---- Launchers ----

    /// <summary>Slot 0's interstitial behind the ad loading countdown.</summary>
    public void ShowInterstitialAd_Loading_Admob()
    {
        if (RemovedTested()) return;
        ShowInterstitial_Loading_Admob(0);
    }

    /// <summary>Slot 0's rewarded ad behind the countdown.</summary>
    public void ShowRewardedAd_Loading_Admob(Action? _reward) => ShowRewarded_Loading_Admob(0, _reward, null);

    /// <summary>Slot 0's rewarded ad behind the countdown, with a failure callback.</summary>
    public void ShowRewardedAd_Loading_Admob(Action? _reward, Action? _failed) => ShowRewarded_Loading_Admob(0, _reward, _failed);

    /// <summary>Slot 0's rewarded interstitial behind the countdown.</summary>
    public void ShowRewardedInterstitial_Loading_Admob(Action? _reward) => ShowRewardedInterstitial_Loading_Admob(0, _reward, null);

    /// <summary>Slot 0's rewarded interstitial behind the countdown, with a failure callback.</summary>
    public void ShowRewardedInterstitial_Loading_Admob(Action? _reward, Action? _failed) => ShowRewardedInterstitial_Loading_Admob(0, _reward, _failed);

    /// <summary>The countdown, then an interstitial of any network.</summary>
    public void ShowInterstitialAd_Loading_All()
    {
        if (RemovedTested()) return;
        StartCountdown(CountdownInterstitial_All(), nameof(CountdownInterstitial_All));
    }

    /// <summary>The countdown, then a rewarded ad of any network.</summary>
    public void ShowRewardedAd_Loading_All(Action? _reward, Action? _failed) => StartCountdown(CountdownRewarded_All(_reward, _failed), nameof(CountdownRewarded_All));

    /// <summary>The countdown, then a rewarded interstitial of any network.</summary>
    public void ShowRewardedInterstitialAd_Loading_All(Action? _reward, Action? _failed) => StartCountdown(CountdownRewardedInterstitial_All(_reward, _failed), nameof(CountdownRewardedInterstitial_All));

    private void ShowInterstitial_Loading_Admob(int index)
    {
        if (_admobManager is not { } m) return;
        if (m._InterstitialAdUnit.Length == 0) { PrintStatus("_InterstitialAdUnit is Null", false); return; }
        StartCountdown(Countdown_Admob(index), nameof(Countdown_Admob));
    }

    private void ShowRewarded_Loading_Admob(int index, Action? _reward, Action? _failed)
    {
        if (_admobManager is not { } m) return;
        if (m._RewardedAdUnit.Length == 0) { PrintStatus("_RewardedAdUnit is Null", false); return; }
        StartCountdown(Countdown_Admob(index, _reward, _failed), nameof(Countdown_Admob));
    }

    private void ShowRewardedInterstitial_Loading_Admob(int index, Action? _reward, Action? _failed)
    {
        if (_admobManager is not { } m) return;
        if (m._RewardedInterstitalAdUnit.Length == 0) { PrintStatus("_RewardedInterstitalAdUnit is Null", false); return; }
        StartCountdown(Countdown_Admob_RewardedInterstitial(index, _reward, _failed), nameof(Countdown_Admob_RewardedInterstitial));
    }

    /// <summary>Number of countdowns running now.</summary>
    public int CountdownsRunning { get; private set; }

    private void StartCountdown(IEnumerator<Wait> countdown, string name) => StartSequence(Counting(countdown), name);

    // Counts the running countdowns, so whoever watches the time scale knows the facade holds it.
    private IEnumerator<Wait> Counting(IEnumerator<Wait> countdown)
    {
        CountdownsRunning++;
        try
        {
            while (countdown.MoveNext()) yield return countdown.Current;
        }
        finally
        {
            CountdownsRunning--;
            countdown.Dispose();
        }
    }

    // ---- The countdown skeleton ----

    private sealed class Countdown
    {
        public float Remaining;
        public double RememberedScale;
    }

    private Countdown Begin(bool slotForm)
    {
        var stuff = _LoadingAdStuff;
        stuff._Timer_Panel?.SetActive(true);
        stuff._BackGround?.SetActive(stuff.ShowBackground);
        var c = new Countdown();
        if (slotForm) c.RememberedScale = World.Clock.TimeScale;
        World.Clock.TimeScale = stuff.PauseTimeScale ? 0 : 1;
        return c;
    }

    private IEnumerator<Wait> Tick(Countdown c, Func<bool> awaitedPresent)
    {
        var stuff = _LoadingAdStuff;
        c.Remaining = stuff._CountdownTime;
        while (c.Remaining > 0)
        {
            if (stuff._CountdownDisplay is { } display) display.Text = Whole(c.Remaining);
            yield return Wait.RealSeconds(1);
            if (stuff.ShowWhenLoaded && awaitedPresent()) c.Remaining = 0;
            else c.Remaining -= 1;
        }
    }

    private void Finish(Countdown c, bool slotForm)
    {
        var stuff = _LoadingAdStuff;
        if (stuff._CountdownDisplay is { } display) display.Text = "0";
        stuff._Timer_Panel?.SetActive(false);
        // A slot form leaves a game that was paused before it paused; an _All form always sets the game going.
        if (!slotForm || c.RememberedScale != 0) World.Clock.TimeScale = 1;
    }

    private bool InterstitialPresent(int index) => _admobManager is { } m && IsPresent(m._interstitialAd, index);
    private bool RewardedPresent(int index) => _admobManager is { } m && IsPresent(m._rewardedAd, index);
    private bool RewardedInterstitialPresent(int index) => _admobManager is { } m && IsPresent(m._rewardedInterstitialAd, index);

    private static bool HasId(string[] ids, int index) => index >= 0 && index < ids.Length && !string.IsNullOrEmpty(ids[index]);

    private IEnumerator<Wait> Countdown_Admob(int index)
    {
        var c = Begin(slotForm: true);
        if (!InterstitialPresent(index)) _admobManager?.RequestAndLoadInterstitialAd(index);
        var ticks = Tick(c, () => InterstitialPresent(index));
        while (ticks.MoveNext()) yield return ticks.Current;
        Finish(c, slotForm: true);
        if (_admobManager is { } m && IsReady(m._interstitialAd, index)) m.ShowInterstitialAd(index);
    }

    private IEnumerator<Wait> Countdown_Admob(int index, Action? _reward, Action? _failed)
    {
        var c = Begin(slotForm: true);
        if (_admobManager is { } m)
        {
            if (HasId(m.RewardedAdId, index) && !RewardedPresent(index)) m.RequestAndLoadRewardedAd(index);
            else if (HasId(m.RewardedInterstitialAdId, index) && !RewardedInterstitialPresent(index)) m.RequestAndLoadRewarded_InterstitalAd(index);
        }
        var ticks = Tick(c, () => RewardedPresent(index) || RewardedInterstitialPresent(index));
        while (ticks.MoveNext()) yield return ticks.Current;
        Finish(c, slotForm: true);
        ShowRewardedAd_Admob(index, _reward, _failed);
    }

    private IEnumerator<Wait> Countdown_Admob_RewardedInterstitial(int index, Action? _reward, Action? _failed)
    {
        var c = Begin(slotForm: true);
        if (_admobManager is { } m && HasId(m.RewardedInterstitialAdId, index) && !RewardedInterstitialPresent(index))
            m.RequestAndLoadRewarded_InterstitalAd(index);
        var ticks = Tick(c, () => RewardedInterstitialPresent(index));
        while (ticks.MoveNext()) yield return ticks.Current;
        Finish(c, slotForm: true);
        ShowRewardedInterstitialAd_Admob(index, _reward, _failed);
    }

    private IEnumerator<Wait> CountdownInterstitial_All()
    {
        var c = Begin(slotForm: false);
        if (!InterstitialPresent(0)) _admobManager?.RequestAndLoadInterstitialAd(0);
        var ticks = Tick(c, () => InterstitialPresent(0));
        while (ticks.MoveNext()) yield return ticks.Current;
        Finish(c, slotForm: false);
        ShowInterstitialAd_All();
    }

    private IEnumerator<Wait> CountdownRewarded_All(Action? _reward, Action? _failed)
    {
        var c = Begin(slotForm: false);
        if (!RewardedPresent(0)) _admobManager?.RequestAndLoadRewardedAd(0);
        if (!RewardedInterstitialPresent(0)) _admobManager?.RequestAndLoadRewarded_InterstitalAd(0);
        var ticks = Tick(c, () => RewardedPresent(0) || RewardedInterstitialPresent(0));
        while (ticks.MoveNext()) yield return ticks.Current;
        Finish(c, slotForm: false);
        ShowRewardedAd_All(_reward, _failed);
    }

    private IEnumerator<Wait> CountdownRewardedInterstitial_All(Action? _reward, Action? _failed)
    {
        var c = Begin(slotForm: false);
        if (!RewardedInterstitialPresent(0)) _admobManager?.RequestAndLoadRewarded_InterstitalAd(0);
        var ticks = Tick(c, () => RewardedInterstitialPresent(0));
        while (ticks.MoveNext()) yield return ticks.Current;
        Finish(c, slotForm: false);
        ShowRewardedInterstitialAd_All(_reward, _failed);
    }
}
