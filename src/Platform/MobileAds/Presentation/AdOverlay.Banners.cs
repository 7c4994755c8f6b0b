/*
 * Keeps one visual for each banner view, keyed by the view. AddBanner makes it inactive; once a
 * frame PlaceBanners matches it to the view's IsVisible and moves it to BannerRect, so a new
 * canvas width or view size takes effect without an event. RemoveBanner ends its life.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

public sealed partial class AdOverlay
{
    private readonly SceneObject _bannerRoot;
    private readonly Dictionary<BannerView, BannerVisual> _banners = [];
    private int _nextBannerId;

    /// <summary>The banner views on screen now.</summary>
    public IEnumerable<BannerView> VisibleBanners => _banners.Keys.Where(b => b.IsVisible);

    /// <summary>The scene object that shows a banner view.</summary>
    public SceneObject ObjectOf(BannerView view) => _banners[view].Object;

    /// <summary>A banner's rectangle in canvas units (1080 high).</summary>
    public UiRectangle BannerRect(BannerView view)
    {
        var (w, h) = PointsOf(view.Size);
        var ui = _ads.World.Ui;
        var (ax, ay) = Anchor(view.Position);
        // The anchor is a share of the space left over: a 320 by 50 point banner is 480 by 75
        // units, so at Bottom on a 1920-wide canvas it lands at x 720, y 1005.
        var x = (ui.CanvasWidth - w) * ax;
        var y = (UiSystem.ReferenceHeight - h) * ay;
        return new UiRectangle(x, y, w, h);
    }

    internal (float Width, float Height) BannerPixels(BannerView view)
    {
        var (w, h) = PointsOf(view.Size);
        var scale = _ads.World.Ui.Scale;
        return (w * scale, h * scale);
    }

    private (float Width, float Height) PointsOf(AdSize size)
    {
        var ui = _ads.World.Ui;
        var (w, h) = size.Resolve(ui.CanvasWidth / UnitsPerPoint, UiSystem.ReferenceHeight / UnitsPerPoint);
        return (w * UnitsPerPoint, h * UnitsPerPoint);
    }

    private static (float X, float Y) Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => (0.5f, 0),
        AdPosition.Bottom => (0.5f, 1),
        AdPosition.TopLeft => (0, 0),
        AdPosition.TopRight => (1, 0),
        AdPosition.BottomLeft => (0, 1),
        AdPosition.BottomRight => (1, 1),
        _ => (0.5f, 0.5f),
    };

    internal int AddBanner(BannerView view)
    {
        // Ids start at 1 and are not reused after a removal, so object names stay distinct.
        var id = ++_nextBannerId;
        _banners[view] = new BannerVisual(_bannerRoot, id, view);
        return id;
    }

    // Two banners on screen at once advertise two different games, as a real network's would.
    internal int PickBannerCreative(BannerView view, int drawn)
    {
        // Tries the drawn creative first, then the following ones, wrapping round: of 5 with 3
        // drawn, 3, 4, 0, 1, 2. If visible banners hold them all, the drawn one repeats.
        for (var step = 0; step < AdCreatives.Count; step++)
        {
            var candidate = (drawn + step) % AdCreatives.Count;
            if (!_banners.Keys.Any(b => b != view && b.IsVisible && b.Creative == candidate)) return candidate;
        }
        return drawn;
    }

    internal void RemoveBanner(BannerView view)
    {
        if (!_banners.Remove(view, out var visual)) return;
        visual.Object.Destroy();
    }

    private void PlaceBanners()
    {
        // Nothing called in this loop may add a banner: a new key makes the enumeration throw.
        foreach (var (view, visual) in _banners)
        {
            var visible = view.IsVisible;
            if (visual.Object.ActiveSelf != visible) visual.Object.SetActive(visible);
            if (!visible) continue;
            view.Shown();
            visual.Place(BannerRect(view));
        }
    }
}
