/*
 * Checks how the AdMob manager runs its banner slots, each described by the same index in four
 * arrays: the view, whether it loaded, whether it is wanted on screen, and whether a full-screen
 * ad holds it. Ready builds a started rig with app-open ads off and an empty line log. Tests then
 * call the manager's show, hide, destroy and hold methods and compare the slot's state. Simulated
 * loads need time, so whatever comes before rig.Seconds(2) sees a pending load and whatever
 * follows sees its outcome.
 */
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

public class AdmobBannerTests
{
    // App-open ads stay off here: their start-up show would hold the top banners in the middle of a test.
    private static AdRig Ready(Action<AdmobManager>? configure = null, AdNetworkProfile profile = AdNetworkProfile.Fill)
    {
        // The test's own settings run after the app-open switch, so they can override it, and
        // before the manager starts.
        var rig = new AdRig(m => { m.CanShowAppOpen = false; configure?.Invoke(m); }, new AdNetworkOptions { Profile = profile });
        rig.Seconds(0.5);
        // Throws away the start-up lines, so a test reads only what its own calls caused.
        rig.TakeLines();
        return rig;
    }

    /// <summary>
    /// View says that a view object exists, not that it is visible. For example (true, false, true,
    /// false) is a slot that is wanted and not held but has nothing loaded, because its load is
    /// still pending or has failed.
    /// </summary>
    private static (bool View, bool Loaded, bool Showing, bool Held) Slot(AdmobManager m, int i) =>
        (m._bannerViews[i] is not null, m._bannerLoaded[i], m._bannerShowing[i], m._bannerShowingForAllADs[i]);

    [Fact]
    public void Two_shows_before_the_load_make_one_view_and_one_load_and_the_loaded_banner_shows()
    {
        var rig = Ready();
        var m = rig.Manager;
        m.Show_BannerAd(0);
        var view = m._bannerViews[0]!;
        // The slot is already marked as showing, so this call changes nothing: same view, still
        // one load.
        m.Show_BannerAd(0);
        Assert.Same(view, m._bannerViews[0]);
        Assert.Equal(1, view.LoadCount);
        Assert.Equal((true, false, true, false), Slot(m, 0));
        rig.Seconds(2);
        Assert.Equal((true, true, true, false), Slot(m, 0));
        Assert.True(view.IsVisible);
        // Filtered because other ad formats may write lines in the same two seconds.
        var lines = rig.TakeLines().Where(l => l.Contains("Banner", StringComparison.Ordinal) || l.StartsWith("Ad Height", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("Banner view loaded an ad with response : { ResponseId: zorvan-sim-", lines[0]);
        Assert.Equal("Ad Height: 50, width: 320", lines[1]); // a 720-pixel window: one point, one pixel
    }

    [Fact]
    public void A_banner_hidden_while_loading_stays_hidden_counts_as_loaded_and_shows_later_without_a_new_load()
    {
        var rig = Ready();
        var m = rig.Manager;
        m.Show_BannerAd(1);
        m.Hide_BannerAd(1);
        rig.Seconds(2);
        var view = m._bannerViews[1]!;
        // The load finished although the slot was hidden: loaded is set, showing is not, and the
        // view stays invisible. The next show can therefore reuse it.
        Assert.Equal((true, true, false, false), Slot(m, 1));
        Assert.False(view.IsVisible);
        m.Show_BannerAd(1);
        Assert.Same(view, m._bannerViews[1]);
        Assert.Equal(1, view.LoadCount);
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void Hiding_and_showing_again_while_the_first_load_is_pending_replaces_the_view()
    {
        var rig = Ready();
        var m = rig.Manager;
        m.Show_BannerAd(0);
        var first = m._bannerViews[0]!;
        m.Hide_BannerAd(0);
        // The slot is neither showing nor loaded at this point, so the show starts over: the
        // pending view is destroyed and a new one takes its place. Had the load finished first,
        // the old view would have been kept.
        m.Show_BannerAd(0);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, m._bannerViews[0]);
        rig.Seconds(2);
        Assert.True(m._bannerViews[0]!.IsVisible);
    }

    [Fact]
    public void A_failed_load_leaves_the_slot_blank_until_it_is_hidden_and_shown_again()
    {
        var rig = Ready(profile: AdNetworkProfile.NoFill);
        var m = rig.Manager;
        m.Show_BannerAd(2);
        rig.Seconds(2);
        var failed = m._bannerViews[2]!;
        // The same four values as a pending load; only the error line tells them apart.
        Assert.Equal((true, false, true, false), Slot(m, 2));
        Assert.Equal(["_bannerViews 2 Banner ad failed to load with error: Code: 3, Domain: com.zorvan.ads, Message: No fill."],
            rig.TakeLines().Where(l => l.Contains("Banner", StringComparison.Ordinal)));
        // A failure leaves the showing flag set, so another show is ignored and does not retry.
        // Hiding clears the flag, and the show after that makes a new view with its own load.
        m.Show_BannerAd(2);
        Assert.Same(failed, m._bannerViews[2]);
        Assert.Equal(1, failed.LoadCount);
        m.Hide_BannerAd(2);
        m.Show_BannerAd(2);
        Assert.NotSame(failed, m._bannerViews[2]);
    }

    [Theory]
    [InlineData(AdPosition.TopLeft, null)]
    [InlineData(AdPosition.Top, "top")]
    [InlineData(AdPosition.Bottom, "bottom")]
    [InlineData(AdPosition.BottomRight, null)]
    public void A_collapsible_banner_asks_to_collapse_only_at_the_top_or_bottom(AdPosition position, string? expected)
    {
        var rig = Ready(m => { m._BannerAdUnit[0]._AdPosition = position; m._BannerAdUnit[0].adSize = AdmobManager._bannerAd.BannerAdSize.collapsible; });
        rig.Manager.Show_BannerAd(0);
        var view = rig.Manager._bannerViews[0]!;
        Assert.Equal(AdSize.Banner, view.Size);
        // A request that does not ask to collapse has no such key, which reads as null here;
        // corner positions are expected to give that.
        Assert.Equal(expected, view.LastRequest!.Extras.GetValueOrDefault("collapsible"));
    }

    /// <summary>
    /// The sizes can be compared in pixels because the rig's 1280x720 screen maps one point to one
    /// pixel. For the same reason the adaptive banner, which fills the width, is 1280 wide.
    /// </summary>
    [Theory]
    [InlineData(AdmobManager._bannerAd.BannerAdSize.Banner, 320, 50)]
    [InlineData(AdmobManager._bannerAd.BannerAdSize.MediumRectangle, 300, 250)]
    [InlineData(AdmobManager._bannerAd.BannerAdSize.IABBanner, 468, 60)]
    [InlineData(AdmobManager._bannerAd.BannerAdSize.Leaderboard, 728, 90)]
    [InlineData(AdmobManager._bannerAd.BannerAdSize.adaptiveSize, 1280, 90)]
    [InlineData(AdmobManager._bannerAd.BannerAdSize.adaptiveCustomSize_500, 500, 90)]
    public void Each_banner_size_is_the_sdk_size_on_screen(AdmobManager._bannerAd.BannerAdSize size, float width, float height)
    {
        var rig = Ready(m => m._BannerAdUnit[0].adSize = size);
        rig.Manager.Show_BannerAd(0);
        rig.Seconds(2);
        var view = rig.Manager._bannerViews[0]!;
        Assert.Equal((width, height), (view.GetWidthInPixels(), view.GetHeightInPixels()));
        // A value outside the table works nothing out: the record answers with the size it stored last.
        var record = rig.Manager._BannerAdUnit[0];
        record.adSize = (AdmobManager._bannerAd.BannerAdSize)42;
        Assert.Equal(view.Size, record._AdSize);
        Assert.Null(new AdmobManager._bannerAd { adSize = (AdmobManager._bannerAd.BannerAdSize)42 }._AdSize); // none stored yet
    }

    [Fact]
    public void A_full_screen_hold_hides_exactly_the_showing_banners_loading_ones_included_and_restores_them()
    {
        var rig = Ready(m => m.HideBannerWhenShowingFullScreenAd = true);
        var m = rig.Manager;
        // The steps up to the hold bring the slots into three different states: 0 loaded and
        // showing, 1 showing with its load pending, 2 loaded, hidden and shown again.
        m.Show_BannerAd(0);
        m.Show_BannerAd(2);
        rig.Seconds(2);
        m.Show_BannerAd(1);
        m.Hide_BannerAd(1);
        m.Show_BannerAd(1); // a fresh view, still loading
        m.Hide_BannerAd(2);
        m.Show_BannerAd(2);

        m.HideActiveBanners();
        // The hold moves each slot from showing to held. The loaded flag is taken as it stands,
        // since slot 1 is still loading.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal((true, m._bannerLoaded[i], false, true), Slot(m, i)));
        m.Hide_BannerAd(0); // the scene hides a held slot meanwhile: the hold stays
        m.Show_BannerAd(2); // and shows one: showing is set, the hold stays
        Assert.Equal((true, true, true, true), Slot(m, 2));
        rig.Seconds(2);
        Assert.False(m._bannerViews[1]!.IsVisible); // loaded during the hold, not wanted until it ends
        m.ShowActiveBanners();
        // Ending the hold brings back every held slot, even slot 0, which was hidden during the
        // hold, and slot 1, whose load finished meanwhile.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal((true, true, true, false), Slot(m, i)));
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(m._bannerViews[i]!.IsVisible));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // an app-open ad then leaves every banner where it is
    public void Without_the_full_screen_flag_only_app_open_ads_hold_the_top_banners_and_only_when_set_to(bool hideTop)
    {
        var rig = Ready(m => m.HideTopBannersWhenShowingAppOpen = hideTop);
        var m = rig.Manager;
        foreach (var i in new[] { 0, 1, 2 }) m.Show_BannerAd(i);
        rig.Seconds(2);
        m.HideActiveBanners(); // an interstitial: no banner moves
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(m._bannerShowing[i]));
        m.HideActiveBannersForAppOpen();
        // With hideTop true this expects false, false, true: the two top slots go and the
        // bottom-left one stays. With false all three stay and nothing is held.
        Assert.Equal([!hideTop, !hideTop, true], m._bannerShowing);
        Assert.Equal([hideTop, hideTop, false], m._bannerShowingForAllADs);
        Assert.Equal([!hideTop, !hideTop, true], m._bannerViews.Select(v => v!.IsVisible));
        m.ShowActiveBannersForAppOpen();
        Assert.Equal([true, true, true], m._bannerShowing);
        Assert.All(m._bannerViews, v => Assert.True(v!.IsVisible));
    }

    [Fact]
    public void Destroy_empties_a_slot_ends_its_hold_leaves_an_empty_slot_alone_and_acts_on_a_low_memory_device()
    {
        var rig = Ready(m => m.HideBannerWhenShowingFullScreenAd = true);
        var m = rig.Manager;
        // Nothing has been shown yet, so the slot is empty and the call must not even write its
        // status line.
        m.Destroy_BannerAd(0);
        Assert.Empty(rig.TakeLines());
        m.Show_BannerAd(0);
        rig.Seconds(2);
        m.HideActiveBanners();
        var view = m._bannerViews[0]!;
        m.Destroy_BannerAd(0);
        Assert.True(view.IsDestroyed);
        Assert.Equal((false, false, false, false), Slot(m, 0));
        Assert.Contains("_Banner Destroy Called", rig.TakeLines());
        // Destroying the slot also cleared its held flag, so the end of the hold has nothing to
        // restore and must not create a view.
        m.ShowActiveBanners();
        Assert.Null(m._bannerViews[0]);

        m.Show_BannerAd(5); // outside the slots: ignored
        var low = new AdRig(x => x.StopShowingAdsOnLowEndDevices = true, memoryMb: 800);
        low.Seconds(0.5);
        // Show is refused on this 800 MB device, so the view and its showing flag are put in by
        // hand to give Hide and Destroy something to act on.
        low.Manager._bannerViews[1] = new BannerView(low.Ads, "x", AdSize.Banner, AdPosition.TopRight);
        low.Manager._bannerShowing[1] = true;
        low.Manager.Show_BannerAd(0);
        Assert.Null(low.Manager._bannerViews[0]);
        low.Manager.Hide_BannerAd(1);
        Assert.False(low.Manager._bannerShowing[1]);
        low.Manager.Destroy_BannerAd(1);
        Assert.Null(low.Manager._bannerViews[1]);
    }
}
