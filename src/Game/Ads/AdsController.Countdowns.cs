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
        StartSequence(CountdownInterstitial_All(), nameof(CountdownInterstitial_All));
    }

    /// <summary>The countdown, then a rewarded ad of any network.</summary>
    public void ShowRewardedAd_Loading_All(Action? _reward, Action? _failed) => StartSequence(CountdownRewarded_All(_reward, _failed), nameof(CountdownRewarded_All));

    /// <summary>The countdown, then a rewarded interstitial of any network.</summary>
    public void ShowRewardedInterstitialAd_Loading_All(Action? _reward, Action? _failed) => StartSequence(CountdownRewardedInterstitial_All(_reward, _failed), nameof(CountdownRewardedInterstitial_All));

    private void ShowInterstitial_Loading_Admob(int index)
    {
        if (_admobManager is not { } m) return;
        if (m._InterstitialAdUnit.Length == 0) { PrintStatus("_InterstitialAdUnit is Null", false); return; }
        StartSequence(Countdown_Admob(index), nameof(Countdown_Admob));
    }

    private void ShowRewarded_Loading_Admob(int index, Action? _reward, Action? _failed)
    {
        if (_admobManager is not { } m) return;
        if (m._RewardedAdUnit.Length == 0) { PrintStatus("_RewardedAdUnit is Null", false); return; }
        StartSequence(Countdown_Admob(index, _reward, _failed), nameof(Countdown_Admob));
    }

    private void ShowRewardedInterstitial_Loading_Admob(int index, Action? _reward, Action? _failed)
    {
        if (_admobManager is not { } m) return;
        if (m._RewardedInterstitalAdUnit.Length == 0) { PrintStatus("_RewardedInterstitalAdUnit is Null", false); return; }
        StartSequence(Countdown_Admob_RewardedInterstitial(index, _reward, _failed), nameof(Countdown_Admob_RewardedInterstitial));
    }

    /// <summary>Number of countdowns running now.</summary>
    public int CountdownsRunning { get; private set; }

    // ---- The countdowns: one routine, told what each asks for, waits for and ends with ----

    private IEnumerator<Wait> Countdown_Admob(int index) => Countdown(slotForm: true,
        requestLoads: () => { if (!InterstitialPresent(index)) _admobManager?.RequestAndLoadInterstitialAd(index); },
        awaitedPresent: () => InterstitialPresent(index),
        finalAction: () => { if (_admobManager is { } m && IsReady(m._interstitialAd, index)) m.ShowInterstitialAd(index); });

    private IEnumerator<Wait> Countdown_Admob(int index, Action? _reward, Action? _failed) => Countdown(slotForm: true,
        requestLoads: () =>
        {
            if (_admobManager is not { } m) return;
            if (HasId(m.RewardedAdId, index) && !RewardedPresent(index)) m.RequestAndLoadRewardedAd(index);
            else if (HasId(m.RewardedInterstitialAdId, index) && !RewardedInterstitialPresent(index)) m.RequestAndLoadRewarded_InterstitalAd(index);
        },
        awaitedPresent: () => RewardedPresent(index) || RewardedInterstitialPresent(index),
        finalAction: () => ShowRewardedAd_Admob(index, _reward, _failed));

    private IEnumerator<Wait> Countdown_Admob_RewardedInterstitial(int index, Action? _reward, Action? _failed) => Countdown(slotForm: true,
        requestLoads: () =>
        {
            if (_admobManager is { } m && HasId(m.RewardedInterstitialAdId, index) && !RewardedInterstitialPresent(index))
                m.RequestAndLoadRewarded_InterstitalAd(index);
        },
        awaitedPresent: () => RewardedInterstitialPresent(index),
        finalAction: () => ShowRewardedInterstitialAd_Admob(index, _reward, _failed));

    private IEnumerator<Wait> CountdownInterstitial_All() => Countdown(slotForm: false,
        requestLoads: () => { if (!InterstitialPresent(0)) _admobManager?.RequestAndLoadInterstitialAd(0); },
        awaitedPresent: () => InterstitialPresent(0),
        finalAction: ShowInterstitialAd_All);

    private IEnumerator<Wait> CountdownRewarded_All(Action? _reward, Action? _failed) => Countdown(slotForm: false,
        requestLoads: () =>
        {
            if (!RewardedPresent(0)) _admobManager?.RequestAndLoadRewardedAd(0);
            if (!RewardedInterstitialPresent(0)) _admobManager?.RequestAndLoadRewarded_InterstitalAd(0);
        },
        awaitedPresent: () => RewardedPresent(0) || RewardedInterstitialPresent(0),
        finalAction: () => ShowRewardedAd_All(_reward, _failed));

    private IEnumerator<Wait> CountdownRewardedInterstitial_All(Action? _reward, Action? _failed) => Countdown(slotForm: false,
        requestLoads: () => { if (!RewardedInterstitialPresent(0)) _admobManager?.RequestAndLoadRewarded_InterstitalAd(0); },
        awaitedPresent: () => RewardedInterstitialPresent(0),
        finalAction: () => ShowRewardedInterstitialAd_All(_reward, _failed));

    // Every countdown: the panel up and the game paused, the loads asked for, whole seconds of real time counted down
    // (ended early, when so set, once the awaited ad is there), the panel down and the game going, then the final
    // action. slotForm: the slot forms leave a game that was paused before them paused; the _All forms always set it going.
    private IEnumerator<Wait> Countdown(bool slotForm, Action requestLoads, Func<bool> awaitedPresent, Action finalAction)
    {
        // Counted, so whoever watches the time scale knows the facade holds it.
        CountdownsRunning++;
        try
        {
            var stuff = _LoadingAdStuff;
            stuff._Timer_Panel?.SetActive(true);
            stuff._BackGround?.SetActive(stuff.ShowBackground);
            var rememberedScale = slotForm ? World.Clock.TimeScale : 0;
            World.Clock.TimeScale = stuff.PauseTimeScale ? 0 : 1;
            requestLoads();

            float remaining = stuff._CountdownTime;
            while (remaining > 0)
            {
                if (stuff._CountdownDisplay is { } display) display.Text = Whole(remaining);
                yield return Wait.RealSeconds(1);
                if (stuff.ShowWhenLoaded && awaitedPresent()) remaining = 0;
                else remaining -= 1;
            }

            if (stuff._CountdownDisplay is { } shown) shown.Text = "0";
            stuff._Timer_Panel?.SetActive(false);
            if (!slotForm || rememberedScale != 0) World.Clock.TimeScale = 1;
            finalAction();
        }
        finally
        {
            CountdownsRunning--;
        }
    }

    private bool InterstitialPresent(int index) => _admobManager is { } m && IsPresent(m._interstitialAd, index);
    private bool RewardedPresent(int index) => _admobManager is { } m && IsPresent(m._rewardedAd, index);
    private bool RewardedInterstitialPresent(int index) => _admobManager is { } m && IsPresent(m._rewardedInterstitialAd, index);

    private static bool HasId(string[] ids, int index) => index >= 0 && index < ids.Length && !string.IsNullOrEmpty(ids[index]);
}
