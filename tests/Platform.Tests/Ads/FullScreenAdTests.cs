/*
 * Checks the life of full-screen ads: opening, queueing behind one another, closing, rewards,
 * expiry, destruction and the order of creatives. Show makes a request that the overlay acts on as
 * frames run, so tests step the host before reading CurrentAd or the events. The overlay shows one
 * ad at a time and keeps the others in Queued. Times are seconds on screen: the close button of an
 * interstitial or rewarded ad appears between 4.5 and 5.1, and a reward is earned at about 10.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Platform.Tests.Ads;

public class FullScreenAdTests
{
    [Fact]
    public void An_interstitial_takes_every_input_and_closes_only_once_its_close_button_shows()
    {
        var w = new AdWorld();
        var ad = w.LoadInterstitial();
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        // A missing value is recorded under another name, so the plain "paid" expected below also
        // proves that a value came.
        ad.OnAdPaid += v => events.Add(v is null ? "paid:none" : "paid");
        Assert.True(ad.CanShowAd());

        ad.Show();
        // Show uses the ad up at once, before any frame has run, while its events wait for the
        // next frame.
        Assert.False(ad.CanShowAd());
        w.Host.Step();
        Assert.Equal(["opened", "paid"], events);
        Assert.Same(ad, w.Ads.Overlay.CurrentAd);
        Assert.True(w.World.Input.Blocked);

        w.Seconds(4.5);
        Assert.False(w.Ads.Overlay.CloseButtonShowing);
        w.Press(Key.Escape); // not yet: the close button has not appeared
        Assert.Same(ad, w.Ads.Overlay.CurrentAd);

        // Brings the time on screen to just over 5.1 seconds, counting the frames already stepped.
        w.Seconds(0.6);
        Assert.True(w.Ads.Overlay.CloseButtonShowing);
        w.Press(Key.Escape);
        Assert.Null(w.Ads.Overlay.CurrentAd);
        Assert.False(w.World.Input.Blocked);
        Assert.Equal(["opened", "paid", "closed"], events);
    }

    [Fact]
    public void A_second_ad_shown_meanwhile_waits_for_the_first_to_close()
    {
        var w = new AdWorld();
        var first = w.LoadInterstitial();
        var second = w.LoadInterstitial();
        first.Show();
        second.Show();
        w.Host.Step();
        Assert.Same(first, w.Ads.Overlay.CurrentAd);
        // Queued holds only the ads still waiting, not the one on screen.
        Assert.Equal([second], w.Ads.Overlay.Queued);
        w.Seconds(5.1);
        w.Click(w.Ads.Overlay.CloseButton);
        w.Host.Step();
        Assert.Same(second, w.Ads.Overlay.CurrentAd);
    }

    [Theory]
    [InlineData(6, false)]   // closed after the close button shows, before the reward
    [InlineData(10.2, true)] // watched to the end
    public void A_rewarded_ad_earns_its_reward_only_when_watched_to_the_end(double closeAt, bool rewarded)
    {
        var w = new AdWorld();
        var rewards = 0;
        w.LoadRewarded().Show(_ => rewards++);
        w.Seconds(closeAt);
        w.Click(w.Ads.Overlay.CloseButton);
        w.Seconds(1);
        Assert.Null(w.Ads.Overlay.CurrentAd);
        Assert.Equal(rewarded ? 1 : 0, rewards);
    }

    [Fact]
    public void A_rewarded_ads_countdown_to_its_reward_stays_clear_of_the_close_button()
    {
        var w = new AdWorld();
        w.LoadRewarded().Show(_ => { });
        var overlay = w.Ads.Overlay;
        // Both are functions, so each call reads the rectangle afresh: the countdown moves when
        // the close button appears. The countdown's rectangle is that of the text's parent.
        UiRectangle Countdown() => overlay.Countdown.Object.Parent!.GetComponent<UiRect>()!.Rect;
        UiRectangle Close() => overlay.CloseButton.Object.GetComponent<UiRect>()!.Rect;

        w.Seconds(2);
        Assert.Equal("Reward in 8", overlay.Countdown.Text);
        var before = Countdown();
        w.Seconds(4);
        Assert.True(overlay.CloseButtonShowing);
        Assert.Equal("Reward in 4", overlay.Countdown.Text);
        // The panel may touch the button but not overlap it, and it may move sideways only, as the
        // next check on Y shows.
        Assert.True(Countdown().X + Countdown().Width <= Close().X, $"the countdown ends at {Countdown().X + Countdown().Width}, past the close button's left edge at {Close().X}");
        Assert.Equal(before.Y, Countdown().Y);

        // The next ad's countdown begins where the close button will appear.
        w.Click(overlay.CloseButton);
        var next = w.LoadRewarded();
        next.Show(_ => { });
        w.Seconds(1);
        Assert.Same(next, overlay.CurrentAd);
        Assert.Equal(before, Countdown());
    }

    [Fact]
    public void An_app_open_card_closes_at_once_and_a_loaded_ad_expires_after_an_hour()
    {
        var w = new AdWorld();
        AppOpenAd? card = null;
        AppOpenAd.Load(w.Ads, "unit", new AdRequest(), (a, _) => card = a);
        w.Until(() => card is not null);
        // Loaded before the card is shown, so its age includes the few frames the card takes.
        // After 3590 seconds more it is still under 3600, and the next 15 carry it past the hour.
        var expiring = w.LoadInterstitial();
        card!.Show();
        w.Host.Step();
        Assert.True(w.Ads.Overlay.CloseButtonShowing);
        w.Press(Key.Escape);
        Assert.Null(w.Ads.Overlay.CurrentAd);

        w.Seconds(3590);
        Assert.True(expiring.CanShowAd());
        w.Seconds(15);
        Assert.False(expiring.CanShowAd());
        // An expired ad that is shown anyway reports a failure and never reaches the screen.
        var failed = false;
        expiring.OnAdFullScreenContentFailed += _ => failed = true;
        expiring.Show();
        w.Host.Step();
        Assert.True(failed);
        Assert.Null(w.Ads.Overlay.CurrentAd);
    }

    /// <summary>
    /// With 0 frames the ad is destroyed straight after Show, before the overlay has run a frame;
    /// with 1 it is already open. The watched times fall on either side of the reward: 6 seconds
    /// earns none, 10.2 earns one.
    /// </summary>
    public static TheoryData<FullScreenAdKind, int, double, int> DestroyedOnScreen => new()
    {
        // kind, frames from the show to the destroy, seconds watched before the close, rewards
        { FullScreenAdKind.Interstitial, 0, 5.1, 0 },
        { FullScreenAdKind.Interstitial, 1, 5.1, 0 },
        { FullScreenAdKind.RewardedInterstitial, 0, 6, 0 },
        { FullScreenAdKind.RewardedInterstitial, 0, 10.2, 1 },
    };

    [Theory]
    [MemberData(nameof(DestroyedOnScreen))]
    public void An_ad_destroyed_on_screen_stays_until_its_close_button_and_reports_that_close_once(FullScreenAdKind kind, int frames, double watched, int rewards)
    {
        var w = new AdWorld();
        FullScreenAd? ad = null;
        var earned = 0;
        // The two kinds have different Show signatures, so the call is wrapped here and the rest
        // of the test can treat them alike.
        Action show;
        if (kind == FullScreenAdKind.RewardedInterstitial)
        {
            RewardedInterstitialAd.Load(w.Ads, "unit", new AdRequest(), (a, _) => ad = a);
            w.Until(() => ad is not null);
            show = () => ((RewardedInterstitialAd)ad!).Show(_ => earned++);
        }
        else
        {
            ad = w.LoadInterstitial();
            show = ((InterstitialAd)ad).Show;
        }
        // Loading steps frames, so the next ad is loaded before the first is shown; otherwise
        // those frames would count towards its time on screen.
        var next = w.LoadInterstitial();
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += _ => events.Add("failed");

        show();
        for (var i = 0; i < frames; i++) w.Host.Step();
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        next.Show(); // waits its turn: one full-screen ad at a time
        w.Seconds(4.5);
        Assert.Same(ad, w.Ads.Overlay.CurrentAd);
        Assert.True(ad.IsOnScreen);
        Assert.True(w.World.Input.Blocked);
        Assert.Equal([next], w.Ads.Overlay.Queued);
        // Destroying must not report a close or a failure while the ad is still up.
        Assert.Equal(["opened"], events);

        // 4.5 seconds have been watched already, so a case of 10.2 runs 5.7 more.
        w.Seconds(watched - 4.5);
        Assert.True(w.Ads.Overlay.CloseButtonShowing);
        w.Click(w.Ads.Overlay.CloseButton);
        w.Seconds(1);
        Assert.False(ad.IsOnScreen);
        Assert.Same(next, w.Ads.Overlay.CurrentAd);
        Assert.Equal(["opened", "closed"], events);
        Assert.Equal(rewards, earned);
    }

    [Fact]
    public void An_ad_destroyed_while_waiting_its_turn_never_opens_and_says_so_once()
    {
        var w = new AdWorld();
        var first = w.LoadInterstitial();
        var second = w.LoadInterstitial();
        var events = new List<string>();
        second.OnAdFullScreenContentOpened += () => events.Add("opened");
        second.OnAdFullScreenContentFailed += _ => events.Add("failed");
        first.Show();
        second.Show();
        // Destroyed while the first ad is ahead of it, so it leaves the queue and reports a
        // failure. The wait after the first ad's close proves that it does not open later.
        second.Destroy();
        w.Host.Step();
        Assert.Empty(w.Ads.Overlay.Queued);
        w.Seconds(5.1);
        w.Click(w.Ads.Overlay.CloseButton);
        w.Seconds(1);
        Assert.Null(w.Ads.Overlay.CurrentAd);
        Assert.Equal(["failed"], events);
    }

    // A session's full-screen ads, shown in another order than they loaded: each creative comes once before any
    // comes again, none shows twice in a row, and the seed alone decides the order.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Full_screen_ads_go_through_every_creative_never_the_same_twice_in_a_row_as_the_seed_says(int seed)
    {
        static List<int> Session(int seed)
        {
            var w = new AdWorld(new AdNetworkOptions { Seed = seed });
            var loaded = new List<FullScreenAd>();
            // Six times as many ads as creatives, with the two kinds alternating, so both draw
            // from the same run of creatives.
            for (var i = 0; i < 6 * AdCreatives.Count; i++) loaded.Add(i % 2 == 0 ? w.LoadInterstitial() : w.LoadRewarded());
            loaded.Reverse();
            var shown = new List<int>();
            foreach (var ad in loaded)
            {
                if (ad is RewardedAd rewarded) rewarded.Show(_ => { });
                else ((InterstitialAd)ad).Show();
                w.Host.Step();
                Assert.Same(ad, w.Ads.Overlay.CurrentAd);
                shown.Add(ad.Creative);
                // Closes through the overlay instead of the button, so each ad takes two frames
                // and not the five seconds the button needs to appear.
                w.Ads.Overlay.Close();
                w.Host.Step();
            }
            return shown;
        }
        var shown = Session(seed);
        // Needed besides the check on whole rounds, which would accept 0,1,2 followed by 2,0,1.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] != shown[i - 1], $"creative {shown[i]} twice in a row: {string.Join(",", shown)}");
        // Cuts the list into rounds of one showing per creative. With 3 creatives, 18 ads give
        // rounds starting at 0, 3, 6 and so on to 15, and each one sorted must be 0,1,2.
        for (var deck = 0; deck + AdCreatives.Count <= shown.Count; deck += AdCreatives.Count)
            Assert.Equal(Enumerable.Range(0, AdCreatives.Count), shown.Skip(deck).Take(AdCreatives.Count).Order());
        // Each session builds a new world, so an equal list can come only from the seed; the next
        // seed must give another order.
        Assert.Equal(shown, Session(seed));
        Assert.NotEqual(shown, Session(seed + 1));
    }
}
