namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// A banner size in density-independent points. An anchored adaptive size knows only its width (or the
/// full width of the screen); its height follows from the screen's current orientation when it is laid out.
/// </summary>
public sealed record AdSize
{
    /// <summary>The width that stands for "as wide as the screen".</summary>
    public const int FullWidth = -1;

    private AdSize(int width, int height, bool adaptive)
    {
        Width = width;
        Height = height;
        IsAnchoredAdaptive = adaptive;
    }

    /// <summary>Width in points, or <see cref="FullWidth"/>.</summary>
    public int Width { get; }

    /// <summary>Height in points; 0 for an anchored adaptive size, whose height is worked out on layout.</summary>
    public int Height { get; }

    /// <summary>True for an anchored adaptive size.</summary>
    public bool IsAnchoredAdaptive { get; }

    /// <summary>The standard banner, 320x50.</summary>
    public static AdSize Banner { get; } = new(320, 50, false);

    /// <summary>The medium rectangle, 300x250.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250, false);

    /// <summary>The IAB full banner, 468x60.</summary>
    public static AdSize IABBanner { get; } = new(468, 60, false);

    /// <summary>The leaderboard, 728x90.</summary>
    public static AdSize Leaderboard { get; } = new(728, 90, false);

    /// <summary>An anchored adaptive banner of a width (or <see cref="FullWidth"/>) for the orientation the screen has when it shows.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(width == FullWidth ? FullWidth : Math.Max(1, width), 0, true);

    /// <summary>The size on a screen of <paramref name="screenWidth"/> by <paramref name="screenHeight"/> points.</summary>
    public (float Width, float Height) Resolve(float screenWidth, float screenHeight)
    {
        var width = Width == FullWidth ? screenWidth : Width;
        if (!IsAnchoredAdaptive) return (width, Height);
        // Anchored adaptive banners grow with the screen but stay a strip: between 50 and 90 points,
        // measured from the shorter side in landscape and from the width in portrait.
        var landscape = screenWidth >= screenHeight;
        var basis = landscape ? screenHeight : width;
        return (width, Math.Clamp(MathF.Round(basis * 0.15f), 50, 90));
    }

    /// <inheritdoc />
    public override string ToString() => IsAnchoredAdaptive
        ? (Width == FullWidth ? "anchored adaptive, full width" : $"anchored adaptive, {Width} wide")
        : $"{Width}x{Height}";
}
