namespace ZorvanTruck.Platform.MobileAds;

/// <summary>An interstitial: a full-screen ad the player can close after a few seconds.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(MobileAdsSdk ads, string adUnitId, ResponseInfo response) : base(ads, adUnitId, response, FullScreenAdKind.Interstitial) { }

    /// <summary>Loads an ad; the callback runs once, on a later frame, with the ad or with the load error.</summary>
    public static void Load(MobileAdsSdk ads, string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.Load(MobileAdsSdk.FormatName(FullScreenAdKind.Interstitial), adUnitId, request, info => new InterstitialAd(ads, adUnitId, info), callback);
    }

    /// <summary>Puts the ad on screen.</summary>
    public void Show() => ShowCore(null);
}
