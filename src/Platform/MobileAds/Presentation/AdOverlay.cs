using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>
/// What the player sees of the ads, built from the engine's UI so the window draws it and a player (or
/// the built-in driver, or a test) clicks it like any other panel: banners at their anchors over the
/// game, one full-screen ad at a time over everything with its countdown and close button, and the
/// consent form above all. Full-screen ads and the form are modal: while one is up it takes every input.
/// </summary>
public sealed partial class AdOverlay
{
    /// <summary>Canvas units per density-independent point: at a 720-pixel-high window one point is one pixel.</summary>
    public const float UnitsPerPoint = 1.5f;

    /// <summary>Sort order of the banners' canvas: over the game's panels.</summary>
    public const int BannerOrder = 900;

    /// <summary>Sort order of full-screen ads: over everything but the consent form.</summary>
    public const int FullScreenOrder = 1000;

    /// <summary>Sort order of the consent form.</summary>
    public const int ConsentOrder = 1100;

    /// <summary>The label every ad carries.</summary>
    public const string TestAdLabel = "Test Ad";

    private readonly MobileAdsSdk _ads;

    internal AdOverlay(MobileAdsSdk ads, SceneObject root)
    {
        _ads = ads;
        _bannerRoot = root.CreateChild("Banners");
        _bannerRoot.AddComponent<Canvas>().SortOrder = BannerOrder;
        _full = new FullScreenVisual(root, this);
        _consent = new ConsentVisual(root, this);
    }

    /// <summary>Keeps banners at their anchors and sizes and the full-screen ad's countdown running; once a frame.</summary>
    internal void Layout()
    {
        PlaceBanners();
        if (CurrentAd is { } ad) Tick(ad);
    }
}
