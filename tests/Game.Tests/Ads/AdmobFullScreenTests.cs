/*
 * Drives the interstitial, rewarded and rewarded interstitial paths of AdmobManager against a
 * simulated ad network and checks flags, slots, events, callbacks and status lines. Loaded builds
 * a rig that has finished its start-up loads; a test then calls the manager, moves time on and
 * closes the ad through the rig. TakeLines hands over the lines written since it was last called,
 * so a comparison with an exact list depends on an earlier call having emptied the log. An ad
 * object is fetched before it is shown, because its slot later holds a different one.
 */
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

public class AdmobFullScreenTests
{
    // Every slot loaded (twice over in test mode) and no app-open card in the way.
    private static AdRig Loaded(Action<AdmobManager>? configure = null, AdNetworkProfile profile = AdNetworkProfile.Fill)
    {
        // The caller's settings run after the app-open switch, so a test can override it, and they
        // are in place before start-up reads the ad units.
        var rig = new AdRig(m => { m.CanShowAppOpen = false; configure?.Invoke(m); }, new AdNetworkOptions { Profile = profile });
        // Start-up asks for one slot per real second, three seconds for the three default slots;
        // six leaves time for consent and for the loads to land. The lines written so far are then
        // thrown away.
        rig.Seconds(6);
        rig.TakeLines();
        return rig;
    }

    [Fact]
    public void A_shown_interstitial_raises_shown_then_closes_reloads_and_raises_closed_once()
    {
        var rig = Loaded();
        var m = rig.Manager;
        var (shown, closed) = (0, 0);
        m.FullScreenAd_Shown += () => shown++;
        m.FullScreenAd_Closed += () => closed++;
        // Kept because the slot is refilled after the close, and the released check below is about
        // this ad.
        var ad = m._interstitialAd[0]!;
        m.ShowInterstitialAd(0);
        // No time has passed since the call: the flag and the shown event are set inside the show
        // itself.
        Assert.True(m.isShowingInterstitial);
        Assert.Equal((1, 0), (shown, closed));
        m.ShowInterstitialAd(0);
        // Refused because the interstitial is up. Both callbacks throw, so the test also proves
        // that this refusal runs neither the reward nor the failure callback.
        m.ShowRewardedAd(0, () => throw new InvalidOperationException(), () => throw new InvalidOperationException());
        Assert.Equal(["AnyFullScreenAdShowing == true", "AnyFullScreenAdShowing == true"], rig.TakeLines());
        rig.CloseAd();
        Assert.False(m.isShowingInterstitial);
        Assert.Equal((1, 1), (shown, closed));
        Assert.True(ad.IsDestroyed);
        // The expected line ends with a space; the list is searched for a whole equal line, so
        // that space counts.
        Assert.Contains("Interstitial ad 0 full screen content closed. ", rig.TakeLines());
        rig.Seconds(2);
        Assert.True(m._interstitialAd[0]!.CanShowAd()); // reloaded by itself
    }

    [Fact]
    public void A_load_that_lands_while_the_slots_ad_is_on_screen_releases_it_and_it_stays_up_until_closed()
    {
        var rig = Loaded();
        var m = rig.Manager;
        var closed = 0;
        m.FullScreenAd_Closed += () => closed++;
        // Empties the slot so that the first of the two loads below is seen landing as a change
        // from null.
        m.DestroyInterstitialAd(0);
        m.RequestAndLoadInterstitialAd(0);
        m.RequestAndLoadInterstitialAd(0); // two loads in flight for one slot
        // Steps singly and stops as soon as the first load lands. The second must still be in
        // flight then, or the next loop would have no change to wait for.
        for (var i = 0; i < 120 && m._interstitialAd[0] is null; i++) rig.Host.Step();
        var shown = m._interstitialAd[0]!;
        m.ShowInterstitialAd(0);
        // Waits up to 120 steps for the second load to replace the ad that is now on screen.
        for (var i = 0; i < 120 && m._interstitialAd[0] == shown; i++) rig.Host.Step();
        Assert.NotSame(shown, m._interstitialAd[0]);
        // Released and on screen at once: replacing the slot's ad destroys the object, but the
        // overlay keeps it, and the closed event waits for the player.
        Assert.True(shown.IsDestroyed);
        Assert.Same(shown, rig.Ads.Overlay.CurrentAd);
        Assert.True(m.isShowingInterstitial);
        Assert.Equal(0, closed);

        rig.CloseAd();
        rig.Seconds(1);
        Assert.Null(rig.Ads.Overlay.CurrentAd);
        Assert.False(m.isShowingInterstitial);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Interstitial_refusals_say_why()
    {
        // Two units give slots 0 and 1, so 5 lies past the end and -1 before the start.
        var rig = Loaded(m => m._InterstitialAdUnit = [new(), new()]);
        var m = rig.Manager;
        m.ShowInterstitialAd(5);
        m.RequestAndLoadInterstitialAd(5);
        m.RequestAndLoadInterstitialAd(-1);
        Assert.Equal(["Interstitial Ad 5 is Out of bound", "_interstitialAd 5 is Out of bound", "_interstitialAd -1 is Out of bound"], rig.TakeLines());
        // Writes no line of its own: the exact list below holds just the refusal of the show.
        m.DestroyInterstitialAd(0);
        Assert.Null(m._interstitialAd[0]);
        m.ShowInterstitialAd(0);
        Assert.Equal(["Interstitial ad 0 is not ready yet."], rig.TakeLines());
        Assert.False(m.isShowingInterstitial);

        // An empty unit list is handled before the index. The load returns silently without a
        // request, while show and destroy report the list with the same line.
        var none = Loaded(x => x._InterstitialAdUnit = []);
        var before = none.Ads.LoadRequests;
        none.Manager.RequestAndLoadInterstitialAd(0);
        Assert.Empty(none.TakeLines());
        Assert.Equal(before, none.Ads.LoadRequests);
        none.Manager.ShowInterstitialAd(0);
        none.Manager.DestroyInterstitialAd(0);
        Assert.Equal(["_InterstitialAdUnit is Null", "_InterstitialAdUnit is Null"], none.TakeLines());
    }

    /// <summary>
    /// The slot and the two counts drive the test. Zero failures means the ad must open, and a
    /// reward count above zero makes the test wait long enough to earn it. Of the case names, just
    /// "empty" changes the set-up; the others are labels.
    /// </summary>
    public static TheoryData<FullScreenAdKind, string, int, int, int> RewardedCases => new()
    {
        // kind, case, slot, rewards, failures
        { FullScreenAdKind.Rewarded, "watched to the end", 0, 1, 0 },
        { FullScreenAdKind.Rewarded, "closed before the reward", 0, 0, 0 },
        { FullScreenAdKind.Rewarded, "empty", 0, 0, 1 },
        { FullScreenAdKind.Rewarded, "before the slots", -1, 0, 1 },
        { FullScreenAdKind.Rewarded, "after the slots", 3, 0, 1 },
        { FullScreenAdKind.RewardedInterstitial, "watched to the end", 0, 1, 0 },
        { FullScreenAdKind.RewardedInterstitial, "closed before the reward", 0, 0, 0 },
        { FullScreenAdKind.RewardedInterstitial, "empty", 0, 0, 1 },
    };

    /// <summary>
    /// Runs one row through the manager method for its kind. A row that cannot show ends after the
    /// immediate checks; the others go on through watching, closing and reloading.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_show_rewards_only_when_earned_reloads_its_slot_after_the_close_or_fails_at_once(FullScreenAdKind kind, string name, int slot, int rewards, int failures)
    {
        var rig = Loaded();
        var m = rig.Manager;
        var rewarded = kind == FullScreenAdKind.Rewarded;
        // Reads the manager at each call, so the last check sees the slot as it is after the
        // reload.
        FullScreenAd?[] Slots() => rewarded ? m._rewardedAd : m._rewardedInterstitialAd;
        bool Showing() => rewarded ? m.isShowingRewarded : m.isShowingRewardedInterstitial;
        if (name == "empty") { if (rewarded) m.DestroyRewardedlAd(0); else m.DestroyRewarded_InterstitalAd(0); }
        var (r, f, shown, closed) = (0, 0, 0, 0);
        m.FullScreenAd_Shown += () => shown++;
        m.FullScreenAd_Closed += () => closed++;
        // Reads slot 0 even in the rows with slot -1 or 3; those return before the ad is used.
        var ad = Slots()[0];
        var loadsBefore = rig.Ads.LoadRequests;
        if (rewarded) m.ShowRewardedAd(slot, () => r++, () => f++);
        else m.ShowRewardedInterstitalAd(slot, () => r++, () => f++);
        var shows = failures == 0;
        // "watched to the end" expects (true, 1, 0) and "empty" expects (false, 0, 1). The failure
        // callback has to run inside the show call, as no time passes in between.
        Assert.Equal((shows, shows ? 1 : 0, failures), (Showing(), shown, f));
        if (!shows)
        {
            // An empty slot asks for a load; a slot outside the range asks for nothing.
            Assert.Equal(loadsBefore + (name == "empty" ? 1 : 0), rig.Ads.LoadRequests);
            Assert.Equal(0, r);
            return;
        }

        // The reward falls between 9 and 10.5 seconds on screen: nothing is earned at 9, and the
        // extra 1.5 seconds earns it. Rows without a reward close at 9.
        rig.Seconds(9);
        Assert.Equal(0, r); // on screen, not yet earned
        if (rewards > 0) rig.Seconds(1.5);
        rig.CloseAd();
        rig.Seconds(2);
        // Closing early counts as neither a reward nor a failure, yet it still raises the closed
        // event once.
        Assert.Equal((rewards, 0, 1), (r, f, closed));
        Assert.False(Showing());
        // The slot reloads by itself: the shown ad is released and a fresh one takes its place.
        Assert.True(ad!.IsDestroyed);
        Assert.True(Slots()[0] is { } fresh && fresh != ad && fresh.CanShowAd(), "the slot did not reload after the close");
    }

    [Fact]
    public void Rewarded_interstitial_refusals_and_load_errors_use_their_own_lines()
    {
        var rig = Loaded();
        var failed = 0;
        // Slot 9 does not exist, but here it gets the same "not ready" line as an empty slot, and
        // the missing reward callback does no harm.
        rig.Manager.ShowRewardedInterstitalAd(9, null, () => failed++);
        Assert.Equal(1, failed);
        Assert.Equal(["Rewarded_Interstitalad is not ready yet, failed."], rig.TakeLines());
        // Destroying a rewarded slot outside the range is silent.
        rig.Manager.DestroyRewardedlAd(7);
        Assert.Empty(rig.TakeLines());

        var none = Loaded(m => m._RewardedInterstitalAdUnit = []);
        // Both callbacks may be null. With an empty unit list the load writes a line too, unlike
        // the interstitial load.
        none.Manager.ShowRewardedInterstitalAd(0, null, null);
        none.Manager.RequestAndLoadRewarded_InterstitalAd(0);
        Assert.Equal(["_RewardedInterstitalAdUnit is Null", "_RewardedInterstitalAdUnit is Null"], none.TakeLines());

        // Built without Loaded, which would throw away the load errors this part looks for.
        var nofill = new AdRig(m => m.CanShowAppOpen = false, new AdNetworkOptions { Profile = AdNetworkProfile.NoFill });
        nofill.Seconds(6);
        Assert.Contains("RewardedInterstital ad failed to load with error: No fill.", nofill.TakeLines());
        Assert.Null(nofill.Manager._rewardedInterstitialAd[0]);
    }

    [Fact]
    public void A_show_that_fails_to_open_clears_the_flag_raises_closed_and_reloads()
    {
        // The flaky network fails one show in ten; keep showing until one fails.
        var rig = Loaded(profile: AdNetworkProfile.Flaky);
        var m = rig.Manager;
        var closed = 0;
        m.FullScreenAd_Closed += () => closed++;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            rig.Seconds(3); // room for a reload, which may itself fail
            // A slot left empty by a failed load uses up this attempt: it asks again and gives the
            // load three seconds on the next pass.
            if (m._interstitialAd[0] is not { } ad || !ad.CanShowAd()) { m.RequestAndLoadInterstitialAd(0); continue; }
            m.ShowInterstitialAd(0);
            // Two frames are enough for a failed opening to be reported.
            rig.Frames(2);
            var lines = rig.TakeLines();
            if (lines.Any(l => l.StartsWith("Interstitial ad 0 failed to open full screen content with error : ", StringComparison.Ordinal)))
            {
                Assert.False(m.isShowingInterstitial);
                Assert.Null(rig.Ads.Overlay.CurrentAd);
                Assert.Equal(1, closed);
                return;
            }
            rig.CloseAd();
            // Closing a successful show raised the event, so the count starts again and the check
            // for one close covers the failing attempt alone.
            closed = 0;
        }
        Assert.Fail("no show failed to open in forty tries");
    }
}
