/*
 * Exercises the ad layer's loading countdowns: the number on the panel, the pausing of the game,
 * the ad requests and what is shown at the end. Each test builds a FacadeRig, lets Loaded() run
 * six seconds and drop the earlier status lines, then calls a launcher and steps the host on.
 * Tweaks to the countdown go through the rig's first argument, which runs while the splash scene
 * is built. The NoFill profile leaves the network without ads, so a countdown can be watched with
 * nothing to show at its end.
 */
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

public class CountdownTests
{
    // The countdown text and time scale, sampled a little after each real second.
    private static List<(string Text, double Scale, bool Panel)> Sample(FacadeRig rig, int seconds)
    {
        // The first sample is taken before any time passes, so a run of n seconds gives n + 1
        // samples: 5 seconds give the texts 5, 4, 3, 2, 1, 0.
        var stuff = rig.First._LoadingAdStuff;
        var samples = new List<(string, double, bool)>();
        for (var i = 0; i < seconds; i++)
        {
            samples.Add((stuff._CountdownDisplay!.Text, rig.World.Clock.TimeScale, stuff._Timer_Panel!.ActiveSelf));
            rig.Seconds(1);
        }
        // The loop samples before it steps, so the state after the last second needs this extra
        // reading; it is the one where the panel is gone and time runs again.
        samples.Add((stuff._CountdownDisplay!.Text, rig.World.Clock.TimeScale, stuff._Timer_Panel!.ActiveSelf));
        return samples;
    }

    [Fact]
    public void By_default_it_counts_five_real_seconds_with_the_game_paused_and_shows_nothing_when_no_ad_came()
    {
        var rig = new FacadeRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.NoFill }).Loaded();
        // Start-up has made requests of its own by now, so the test counts from here: one more
        // when the countdown starts, and still only one more after it ends empty.
        var before = rig.Ads.LoadRequests;
        rig.First.ShowInterstitialAd_Loading_Admob();
        Assert.Equal(before + 1, rig.Ads.LoadRequests);
        var samples = Sample(rig, 5);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], samples.Select(s => s.Text));
        Assert.Equal([0, 0, 0, 0, 0, 1], samples.Select(s => s.Scale));
        Assert.Equal([true, true, true, true, true, false], samples.Select(s => s.Panel));
        rig.Seconds(1);
        Assert.Null(rig.Ads.Overlay.CurrentAd);
        Assert.Equal(before + 1, rig.Ads.LoadRequests);
        Assert.Equal(0, rig.First.CountdownsRunning);
    }

    [Fact]
    public void Showing_when_loaded_ends_at_the_first_whole_second_with_the_ad_present_and_shows_it()
    {
        // Loaded() has already let the rewarded ad arrive, so the countdown can end at its first
        // check. That check falls on the whole second: at 0.9 s the panel is still up, at 1.1 s it
        // is gone.
        var rig = new FacadeRig(f => f._LoadingAdStuff.ShowWhenLoaded = true).Loaded();
        var rewards = 0;
        rig.First.ShowRewardedAd_Loading_Admob(() => rewards++);
        Assert.Equal("5", rig.First._LoadingAdStuff._CountdownDisplay!.Text);
        rig.Seconds(0.9);
        Assert.True(rig.First._LoadingAdStuff._Timer_Panel!.ActiveSelf);
        rig.Seconds(0.2);
        Assert.False(rig.First._LoadingAdStuff._Timer_Panel.ActiveSelf);
        Assert.True(rig.Manager.isShowingRewarded);
        Assert.Equal(1, rig.World.Clock.TimeScale);
        // The ad plays for 11 s before it is closed, and the reward callback must have run exactly
        // once by then, not once per countdown tick or again on closing.
        rig.Seconds(11);
        rig.CloseAd();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_zero_second_countdown_starts_and_finishes_in_the_call()
    {
        // No frame is stepped between the launcher and the assertions, so everything they read was
        // done inside the call itself, the showing of the loaded interstitial included.
        var rig = new FacadeRig(f => f._LoadingAdStuff._CountdownTime = 0).Loaded();
        rig.First.ShowInterstitialAd_Loading_Admob();
        Assert.Equal("0", rig.First._LoadingAdStuff._CountdownDisplay!.Text);
        Assert.False(rig.First._LoadingAdStuff._Timer_Panel!.ActiveSelf);
        Assert.True(rig.Manager.isShowingInterstitial);
        Assert.Equal(1, rig.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("slot", true, 0.0, 0.0)]   // a paused game stays paused after a slot countdown
    [InlineData("all", true, 0.0, 1.0)]    // an _All countdown always sets the game going
    [InlineData("slot", true, 1.0, 1.0)]
    [InlineData("slot", false, 0.0, 1.0)]  // without pausing, the game runs during and after
    public void The_time_scale_after_a_countdown_depends_on_its_form_and_what_it_found(string form, bool pause, double before, double after)
    {
        // With no ad to show, the scale read at the end is what the countdown left behind. Row
        // four starts at scale 0 without pausing: the game runs at 1 during the countdown and
        // stays at 1, so the earlier pause is not restored.
        var rig = new FacadeRig(f => f._LoadingAdStuff.PauseTimeScale = pause, options: new AdNetworkOptions { Profile = AdNetworkProfile.NoFill }).Loaded();
        rig.World.Clock.TimeScale = before;
        if (form == "slot") rig.First.ShowInterstitialAd_Loading_Admob();
        else rig.First.ShowInterstitialAd_Loading_All();
        // Two seconds falls inside the five-second countdown; the four more below make six, which
        // is past its end.
        rig.Seconds(2);
        Assert.Equal(pause ? 0 : 1, rig.World.Clock.TimeScale);
        rig.Seconds(4);
        Assert.Equal(after, rig.World.Clock.TimeScale);
    }

    [Fact]
    public void With_ads_removed_the_interstitial_launchers_only_say_so_and_the_rewarded_ones_still_count()
    {
        var rig = new FacadeRig().Loaded();
        rig.First.RemoveAds();
        // Drops whatever removing the ads logged, so that the comparison below sees the two
        // launchers' lines alone.
        rig.TakeLines();
        rig.First.ShowInterstitialAd_Loading_Admob();
        rig.First.ShowInterstitialAd_Loading_All();
        Assert.Equal([AdsController.RemovedLine, AdsController.RemovedLine], rig.TakeLines());
        Assert.Equal(0, rig.First.CountdownsRunning);
        rig.First.ShowRewardedAd_Loading_Admob(null);
        Assert.Equal(1, rig.First.CountdownsRunning);
        rig.Seconds(5.1);
        Assert.True(rig.Manager.isShowingRewarded);
    }

    [Fact]
    public void Without_a_rewarded_interstitial_unit_its_launcher_says_so_and_starts_nothing()
    {
        // The unit list is emptied while the scene is built, before the launcher can look at it.
        var rig = new FacadeRig(f => f._admobManager!._RewardedInterstitalAdUnit = []).Loaded();
        rig.First.ShowRewardedInterstitial_Loading_Admob(null);
        Assert.Equal(["_RewardedInterstitalAdUnit is Null"], rig.TakeLines());
        Assert.Equal(0, rig.First.CountdownsRunning);
        Assert.False(rig.First._LoadingAdStuff._Timer_Panel!.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_all_countdown_asks_for_both_rewarded_kinds_when_neither_is_present()
    {
        var rig = new FacadeRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.NoFill }).Loaded();
        // No time passes between this count and the assertion, so both requests must be made as
        // the countdown starts, not when it ends.
        var before = rig.Ads.LoadRequests;
        rig.First.ShowRewardedAd_Loading_All(null, null);
        Assert.Equal(before + 2, rig.Ads.LoadRequests);
    }

    [Fact]
    public void Two_countdowns_share_the_panel_the_first_to_finish_hides_it_and_the_second_still_shows_its_ad()
    {
        // The countdowns overlap: the rewarded one runs from 0 to 5 s, the interstitial one from 2
        // to 7 s. At 5.1 s the first has hidden the shared panel while the second still counts
        // unseen, and at 7.1 s both are done.
        var rig = new FacadeRig().Loaded();
        rig.First.ShowRewardedAd_Loading_Admob(null);
        rig.Seconds(2);
        rig.First.ShowInterstitialAd_Loading_Admob();
        Assert.Equal(2, rig.First.CountdownsRunning);
        rig.Seconds(3.1);
        Assert.False(rig.First._LoadingAdStuff._Timer_Panel!.ActiveSelf);
        Assert.True(rig.Manager.isShowingRewarded);
        Assert.Equal(1, rig.First.CountdownsRunning);
        rig.Seconds(2);
        Assert.Equal(0, rig.First.CountdownsRunning);
        // The second one's show was refused: the rewarded ad is still up.
        Assert.Contains("AnyFullScreenAdShowing == true", rig.TakeLines());
    }
}
