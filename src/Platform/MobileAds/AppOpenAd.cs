namespace ZorvanTruck.Platform.MobileAds;

/// <summary>An app-open ad: a full-screen card shown when the player comes back to the game, closable at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(MobileAdsSdk ads, string adUnitId, ResponseInfo response) : base(ads, adUnitId, response, FullScreenAdKind.AppOpen) { }

    /// <summary>Loads an ad; the callback runs once, on a later frame, with the ad or with the load error.</summary>
    public static void Load(MobileAdsSdk ads, string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.Load(MobileAdsSdk.FormatName(FullScreenAdKind.AppOpen), adUnitId, request, info => new AppOpenAd(ads, adUnitId, info), callback);
    }

    /// <summary>Puts the ad on screen.</summary>
    public void Show() => ShowCore(null);
}
