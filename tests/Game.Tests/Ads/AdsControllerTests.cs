/*
 * Checks the AdsController facade that game code calls and how it passes requests on to its
 * AdmobManager: registration across scenes, the stored "ads removed" flag, fallbacks between ad
 * kinds, the walk over network priorities and the black cover behind full-screen ads. FacadeRig
 * sets up a world whose first facade is First and whose integration is Manager, and Loaded brings
 * the slots to their settled state. Most checks call the facade and then look at the manager, the
 * overlay or the request count to see what got through.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

public class AdsControllerTests
{
    [Fact]
    public void The_first_facade_registers_and_survives_loads_and_a_later_one_removes_itself_but_still_starts_its_integration()
    {
        // Filled in when the second scene loads, since the builder below runs at that point and
        // not when the rig is made.
        AdsController? second = null;
        var rig = new FacadeRig(later: b =>
        {
            second = AdLayer.Build(b, new AdLayerSettings { DebugMode = true });
            second.TestMode = false;
        });
        Assert.Same(rig.First, AdsController.Instance);
        Assert.Same(rig.First, AdFacade.Instance);
        Assert.Contains(rig.World.KeptObjects, o => o.Name == AdLayer.RootName);
        // Written after the first facade has read the flag and before the second one exists. The
        // two therefore differ at the end: the second sees ads as removed, the first does not.
        rig.Prefs.SetInt(AdsController.AdsRemovedKey, 1);
        rig.World.Scenes.LoadScene(1);
        rig.Frames(2);
        Assert.Same(rig.First, AdsController.Instance);
        // The object is gone from the world, but the C# reference stays readable, so the state it
        // left behind can be checked.
        Assert.False(second!.Object.IsAlive);
        Assert.True(rig.First.Object.IsAlive);
        // The duplicate handed its own test mode to its own integration, started it, and read the flag.
        Assert.False(second._admobManager!._TestMode);
        Assert.Equal("ca-app-pub-7316095218346510/1000000001", second._admobManager._BannerAdId[0]);
        Assert.True(((IAdFacade)second).AdsRemoved);
        Assert.False(((IAdFacade)rig.First).AdsRemoved);
        Assert.Empty(rig.Device.Errors);
    }

    [Fact]
    public void A_facade_below_a_parent_registers_but_goes_with_its_scene_and_the_next_one_takes_over()
    {
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()));
        AdsController? under = null, next = null;
        // The facade sits on a child object, not on a root, so it is not kept across scene loads.
        world.Scenes.Add(new SceneDefinition("Splash", b => under = b.Create("Holder").CreateChild("AdsController").AddComponent<AdsController>()));
        world.Scenes.Add(new SceneDefinition("Later", b => next = AdLayer.Build(b, new AdLayerSettings())));
        world.Scenes.LoadScene(0);
        world.Frame(1.0 / 60);
        Assert.Same(under, AdsController.Instance);
        Assert.DoesNotContain(world.KeptObjects, o => o.Name == "Holder" || o.Name == "AdsController");
        // Loading the next scene destroys the first facade, which leaves the place free for the
        // new one to register and stay.
        world.Scenes.LoadScene(1);
        world.Frame(1.0 / 60);
        Assert.False(under!.Object.IsAlive);
        Assert.Same(next, AdsController.Instance);
        Assert.True(next!.Object.IsAlive);
    }

    /// <summary>
    /// Just the value 1 means removed. A stored 2 counts as not removed and is left as it is; an
    /// absent key is created with 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_ads_removed_flag_is_read_once_and_written_as_0_when_absent(int? stored, bool removed)
    {
        var prefs = new MemoryPreferences();
        if (stored is { } v) prefs.SetInt(AdsController.AdsRemovedKey, v);
        var rig = new FacadeRig(prefs: prefs);
        Assert.Equal(removed, ((IAdFacade)rig.First).AdsRemoved);
        // The fallback of -1 tells an absent key from a stored 0, so this proves that the 0 was
        // really written.
        Assert.Equal(stored ?? 0, prefs.GetInt(AdsController.AdsRemovedKey, -1));
    }

    [Fact]
    public void While_ads_are_removed_banners_and_interstitials_only_say_so_and_rewarded_ads_still_show()
    {
        var rig = new FacadeRig().Loaded();
        var f = rig.First;
        var m = rig.Manager;
        f.ShowBannerAd_Admob(0);
        f.ShowBannerAd_Admob(1);
        rig.Seconds(2);
        // Saves the flag and hides the visible banners at once, without waiting for a frame.
        f.RemoveAds();
        Assert.Equal(1, rig.Prefs.GetInt(AdsController.AdsRemovedKey));
        Assert.Equal([false, false, false], m._bannerShowing); // hidden in that call
        rig.TakeLines();
        f.ShowBannerAd_Admob(2);
        f.ShowInterstitialAd_Admob();
        f.ShowInterstitialAd_Loading_Admob();
        f.ShowInterstitialAd_All();
        // Four refused calls, one line each; the third banner was never created.
        Assert.Equal(Enumerable.Repeat(AdsController.RemovedLine, 4), rig.TakeLines());
        Assert.Null(m._bannerViews[2]);
        Assert.False(m.isShowingInterstitial);
        // Hiding and destroying are not blocked by the flag, so banners made earlier can still be
        // cleaned up.
        f.HideBannerAd_Admob(0);
        f.DestroyBannerAd_Admob(0);
        Assert.Null(m._bannerViews[0]);
        var rewards = 0;
        f.ShowRewardedAd_Admob(() => rewards++);
        Assert.True(m.isShowingRewarded);
        // Eleven seconds is past the point where the reward is earned.
        rig.Seconds(11);
        rig.CloseAd();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_rewarded_request_falls_back_to_a_ready_rewarded_interstitial_with_the_same_callbacks()
    {
        var rig = new FacadeRig().Loaded();
        var m = rig.Manager;
        // Leaves the rewarded slot empty while the rewarded interstitial slot stays ready.
        m.DestroyRewardedlAd(0);
        var before = rig.Ads.LoadRequests;
        var (r, failed) = (0, 0);
        rig.First.ShowRewardedAd_Admob(() => r++, () => failed++);
        Assert.True(m.isShowingRewardedInterstitial);
        Assert.Equal(before + 1, rig.Ads.LoadRequests); // a rewarded load, then the show
        rig.Seconds(11);
        rig.CloseAd();
        // The empty rewarded slot does not count as a failure here: the failure callback is held
        // back because the fallback could show.
        Assert.Equal((1, 0), (r, failed));
    }

    [Fact]
    public void Two_rewarded_interstitial_requests_in_one_frame_leave_the_shown_ad_up_until_the_player_closes_it()
    {
        // As two skip sequences ending together do: the first shows the ad, the second finds it shown and asks for a new one.
        var rig = new FacadeRig().Loaded();
        var m = rig.Manager;
        var (shown, closed) = (0, 0);
        m.FullScreenAd_Shown += () => shown++;
        m.FullScreenAd_Closed += () => closed++;
        // Taken before the show, because the second request replaces the ad in the slot while this
        // one is on screen.
        var ad = m._rewardedInterstitialAd[0]!;
        var before = rig.Ads.LoadRequests;
        rig.First.ShowRewardedInterstitialAd_Admob(null);
        rig.First.ShowRewardedInterstitialAd_Admob(null);
        // The first call shows without a request; the second finds the ad already used and makes
        // the single new one.
        Assert.Equal(before + 1, rig.Ads.LoadRequests);
        // Long enough for the new ad to land, while the one on screen has to stay until it is
        // closed.
        rig.Seconds(4.5);
        Assert.Same(ad, rig.Ads.Overlay.CurrentAd);
        Assert.True(m.isShowingRewardedInterstitial);
        Assert.True(rig.First.BlackBackgroundImage!.ActiveSelf);
        Assert.True(m._rewardedInterstitialAd[0] is { } fresh && fresh != ad && fresh.CanShowAd(), "the new request fills the slot meanwhile");
        Assert.Equal((1, 0), (shown, closed));

        rig.CloseAd();
        rig.Seconds(2);
        Assert.Null(rig.Ads.Overlay.CurrentAd);
        Assert.False(m.isShowingRewardedInterstitial);
        Assert.False(rig.First.BlackBackgroundImage.ActiveSelf);
        Assert.Equal((1, 1), (shown, closed));
        Assert.True(m._rewardedInterstitialAd[0]!.CanShowAd());
    }

    [Fact]
    public void With_nothing_ready_a_rewarded_request_asks_for_a_rewarded_interstitial_and_the_priority_walk_does_nothing()
    {
        var rig = new FacadeRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.NoFill }).Loaded();
        var before = rig.Ads.LoadRequests;
        var called = 0;
        rig.First.ShowRewardedAd_Admob(() => called++);
        // One request although two slots are empty.
        Assert.Equal(before + 1, rig.Ads.LoadRequests);
        // The walk acts on ads that are ready. With none, it makes no request and runs neither
        // callback, so a caller cannot rely on the failure callback here.
        rig.First.ShowRewardedAd_All(() => called++, () => called++);
        rig.First.ShowRewardedInterstitialAd_All(() => called++, () => called++);
        Assert.Equal(before + 1, rig.Ads.LoadRequests);
        Assert.Equal(0, called);
    }

    /// <summary>
    /// The walk ends at the first network that shows, so AdMob listed twice still gives one ad. An
    /// undefined value such as 7 adds an error and the walk goes on to the next entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { AdNetwork.AdMob, AdNetwork.AdMob }, 1, 0)]
    [InlineData(new AdNetwork[0], 0, 0)]
    [InlineData(new[] { (AdNetwork)7, AdNetwork.AdMob }, 1, 1)]
    public void The_priority_walk_shows_at_most_one_ad_and_names_unknown_networks_as_errors(AdNetwork[] priority, int shows, int errors)
    {
        var rig = new FacadeRig(f => { f.adPriority = priority; f.DebugMode = false; }).Loaded();
        var shown = 0;
        rig.Manager.FullScreenAd_Shown += () => shown++;
        rig.First.ShowInterstitialAd_All();
        Assert.Equal(shows, shown);
        // Errors reach the device even with debug mode off, which silences just the status lines.
        Assert.Equal(errors, rig.Device.Errors.Count(e => e == "No Ad Network is available"));
        Assert.Empty(rig.TakeLines()); // debug mode off: no status lines
    }

    [Theory]
    [InlineData(FullScreenAdKind.Interstitial, false)]
    [InlineData(FullScreenAdKind.Interstitial, true)]
    [InlineData(FullScreenAdKind.Rewarded, false)]
    [InlineData(FullScreenAdKind.Rewarded, true)]
    [InlineData(FullScreenAdKind.RewardedInterstitial, false)]
    [InlineData(FullScreenAdKind.RewardedInterstitial, true)]
    public void A_full_screen_ad_raises_the_cover_and_hides_the_banners_only_when_the_integration_is_set_to(FullScreenAdKind kind, bool hideBanners)
    {
        // The setting belongs to the integration, not to the facade, so it is made there before
        // start-up.
        var rig = new FacadeRig(f => f._admobManager!.HideBannerWhenShowingFullScreenAd = hideBanners).Loaded();
        rig.First.ShowBannerAd_Admob(0);
        rig.First.ShowBannerAd_Admob(1);
        rig.Seconds(2);
        switch (kind)
        {
            case FullScreenAdKind.Interstitial: rig.First.ShowInterstitialAd_Admob(); break;
            case FullScreenAdKind.Rewarded: rig.First.ShowRewardedAd_Admob(null); break;
            default: rig.First.ShowRewardedInterstitialAd_Admob(null); break;
        }
        Assert.Equal(kind, rig.Ads.Overlay.CurrentAd?.Kind);
        Assert.True(rig.First.BlackBackgroundImage!.ActiveSelf);
        // With the setting on, the banner's showing state drops for as long as the ad is up; with
        // it off, the banner is left alone.
        Assert.Equal(!hideBanners, rig.Manager._bannerShowing[0]);
        rig.CloseAd();
        Assert.False(rig.First.BlackBackgroundImage.ActiveSelf);
        // Closing brings back the banners that were visible before, 0 and 1. Banner 2 was never
        // shown and must not appear.
        Assert.Equal([true, true, false], rig.Manager._bannerShowing);
    }

    [Fact]
    public void The_max_and_vireo_families_show_nothing_and_call_no_callback()
    {
        var rig = new FacadeRig().Loaded();
        var f = rig.First;
        // Passed as both the reward and the failure callback, so either one running fails the
        // test.
        void Never() => throw new InvalidOperationException("no callback may run");
        f.ShowBannerAd_Max(0);
        f.ShowRewardedAd_Max(Never, Never);
        f.Test_ShowReward_Max();
        f.ShowDebugger_Max();
        // The four calls above write three lines between them; the calls to the other family below
        // write none.
        Assert.Equal(Enumerable.Repeat(AdsController.MaxRemovedLine, 3), rig.TakeLines());
        f.ShowRewardedAd_VireoAds(Never, Never);
        f.ShowBannerAd_VireoAds(0);
        Assert.Empty(rig.TakeLines());
        f.RemoveAds();
        f.ShowBannerAd_Max(0);
        f.HideBannerAd_Max(0);
        f.ShowInterstitialAd_VireoAds();
        // The removed flag is checked before the network, so the banner and interstitial shows
        // report it in both families. Hiding skips that check and gives the family's own line.
        Assert.Equal([AdsController.RemovedLine, AdsController.MaxRemovedLine, AdsController.RemovedLine], rig.TakeLines());
        Assert.False(rig.Manager.AnyFullScreenAdShowing());
    }

    [Fact]
    public void The_test_rewards_write_their_lines()
    {
        var rig = new FacadeRig().Loaded();
        rig.First.Test_ShowReward_Admob();
        // The line is written by the reward callback, so the ad has to stay up past the earning
        // point before it is closed.
        rig.Seconds(11);
        rig.CloseAd();
        rig.First.Test_ShowReward_All();
        rig.Seconds(11);
        rig.CloseAd();
        var lines = rig.TakeLines();
        // Whole lines are compared, so the longer line checked next cannot stand in for this one.
        Assert.Contains("Reward Given", lines);
        Assert.Contains("Reward Given All", lines);
    }
}
