namespace ZorvanTruck.Platform.MobileAds;

/// <summary>A rewarded interstitial: an interstitial that earns a reward once watched to the end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(MobileAdsSdk ads, string adUnitId, ResponseInfo response) : base(ads, adUnitId, response, FullScreenAdKind.RewardedInterstitial) { }

    /// <summary>Loads an ad; the callback runs once, on a later frame, with the ad or with the load error.</summary>
    public static void Load(MobileAdsSdk ads, string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.Load(MobileAdsSdk.FormatName(FullScreenAdKind.RewardedInterstitial), adUnitId, request, info => new RewardedInterstitialAd(ads, adUnitId, info), callback);
    }

    /// <summary>Puts the ad on screen; <paramref name="userRewardEarnedCallback"/> runs when the player has earned the reward.</summary>
    public void Show(Action<Reward>? userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback ?? (_ => { }));
}
