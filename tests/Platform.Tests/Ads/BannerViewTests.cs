/*
 * Checks where banners are laid out, how adaptive sizes resolve, and how hiding and destroying
 * affect a load under way. The layout and lifetime tests load a banner in a fresh AdWorld, step
 * until it is loaded, then step once more before reading the overlay. The sizing test needs no
 * world, as it resolves sizes directly from window dimensions.
 */
using System.Numerics;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Platform.Tests.Ads;

public class BannerViewTests
{
    /// <summary>
    /// The window's 1280 pixels span 1920 units, 1.5 units per pixel, and its height is 1080 units.
    /// A 320x50 banner is thus 480x75: top right starts at 1920 - 480 = 1440, bottom left at 1080 -
    /// 75 = 1005. The centred 450x375 one starts at (1920 - 450) / 2 = 735 and (1080 - 375) / 2 =
    /// 352.5.
    /// </summary>
    public static TheoryData<string, AdPosition, float, float, float, float> Placements => new()
    {
        // name, position, x, y, width, height in canvas units on a 1280x720 window (1920 units wide)
        { "standard top-left", AdPosition.TopLeft, 0, 0, 480, 75 },
        { "standard top-right", AdPosition.TopRight, 1440, 0, 480, 75 },
        { "standard bottom-left", AdPosition.BottomLeft, 0, 1005, 480, 75 },
        { "medium rectangle centred", AdPosition.Center, 735, 352.5f, 450, 375 },
        { "leaderboard at the bottom", AdPosition.Bottom, 414, 945, 1092, 135 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_loaded_banner_sits_at_its_anchor_in_its_size(string name, AdPosition position, float x, float y, float width, float height)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var w = new AdWorld();
        var size = position switch { AdPosition.Center => AdSize.MediumRectangle, AdPosition.Bottom => AdSize.Leaderboard, _ => AdSize.Banner };
        var view = new BannerView(w.Ads, "unit", size, position);
        view.LoadAd(new AdRequest());
        w.Until(() => view.IsLoaded);
        w.Host.Step();
        var rect = w.Ads.Overlay.BannerRect(view);
        Assert.Equal(new Vector4(x, y, width, height), new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
        Assert.True(w.Ads.Overlay.ObjectOf(view).ActiveSelf);
        // At 720 pixels high one point is one pixel.
        Assert.Equal(size.Height == 0 ? height / 1.5f : size.Height, view.GetHeightInPixels(), 2);
    }

    [Fact]
    public void Adaptive_sizes_follow_the_window_width_and_orientation()
    {
        // FullWidth takes its width from the window given to Resolve, while 500 stays 500 in a
        // wider window.
        var full = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        var fixed500 = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(500);
        Assert.Equal((1280f, 90f), full.Resolve(1280, 720));      // landscape: capped strip
        Assert.Equal((500f, 90f), fixed500.Resolve(1280, 720));
        Assert.Equal((400f, 60f), full.Resolve(400, 800));        // portrait: from the width
        Assert.Equal((320f, 50f), AdSize.Banner.Resolve(1280, 720));
    }

    [Fact]
    public void A_hidden_banner_loads_but_stays_off_screen_and_a_destroyed_one_hears_nothing_more()
    {
        var w = new AdWorld();
        var view = new BannerView(w.Ads, "unit", AdSize.Banner, AdPosition.TopLeft);
        var loaded = 0;
        view.OnBannerAdLoaded += () => loaded++;
        view.LoadAd(new AdRequest());
        // Hidden while the load is still pending, so the load's completion must not bring the
        // banner back on screen.
        view.Hide();
        w.Until(() => view.IsLoaded);
        w.Host.Step();
        Assert.False(view.IsVisible);
        Assert.False(w.Ads.Overlay.ObjectOf(view).ActiveSelf);
        view.Show();
        w.Host.Step();
        Assert.True(w.Ads.Overlay.ObjectOf(view).ActiveSelf);

        // No frame runs between this second load and Destroy, so its callback is still
        // outstanding. The two seconds give it time to arrive, and the count must stay at the 1
        // from the first load.
        view.LoadAd(new AdRequest());
        view.Destroy();
        w.Seconds(2);
        Assert.Equal(1, loaded);
        Assert.DoesNotContain(view, w.Ads.Overlay.VisibleBanners);
    }
}
