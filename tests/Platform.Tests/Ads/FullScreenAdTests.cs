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
        ad.OnAdPaid += v => events.Add(v is null ? "paid:none" : "paid");
        Assert.True(ad.CanShowAd());

        ad.Show();
        Assert.False(ad.CanShowAd());
        w.Host.Step();
        Assert.Equal(["opened", "paid"], events);
        Assert.Same(ad, w.Ads.Overlay.CurrentAd);
        Assert.True(w.World.Input.Blocked);

        w.Seconds(4.5);
        Assert.False(w.Ads.Overlay.CloseButtonShowing);
        w.Press(Key.Escape); // not yet: the close button has not appeared
        Assert.Same(ad, w.Ads.Overlay.CurrentAd);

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
        RewardedAd? ad = null;
        RewardedAd.Load(w.Ads, "unit", new AdRequest(), (a, _) => ad = a);
        w.Until(() => ad is not null);
        var rewards = 0;
        ad!.Show(_ => rewards++);
        w.Seconds(closeAt);
        w.Click(w.Ads.Overlay.CloseButton);
        w.Seconds(1);
        Assert.Null(w.Ads.Overlay.CurrentAd);
        Assert.Equal(rewarded ? 1 : 0, rewards);
    }

    [Fact]
    public void An_app_open_card_closes_at_once_and_a_loaded_ad_expires_after_an_hour()
    {
        var w = new AdWorld();
        AppOpenAd? card = null;
        AppOpenAd.Load(w.Ads, "unit", new AdRequest(), (a, _) => card = a);
        w.Until(() => card is not null);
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
        var failed = false;
        expiring.OnAdFullScreenContentFailed += _ => failed = true;
        expiring.Show();
        w.Host.Step();
        Assert.True(failed);
        Assert.Null(w.Ads.Overlay.CurrentAd);
    }

    [Fact]
    public void Destroying_the_ad_on_screen_takes_it_down_and_reports_it_closed()
    {
        var w = new AdWorld();
        var ad = w.LoadInterstitial();
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        w.Host.Step();
        ad.Destroy();
        w.Host.Step();
        Assert.Null(w.Ads.Overlay.CurrentAd);
        Assert.Equal(1, closed);
    }
}
