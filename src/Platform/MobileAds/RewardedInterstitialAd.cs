namespace ZorvanTruck.Platform.MobileAds;

/// <summary>A rewarded interstitial: an interstitial that earns a reward once watched to the end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(MobileAds ads, string adUnitId, ResponseInfo response) : base(ads, adUnitId, response, FullScreenAdKind.RewardedInterstitial) { }

    /// <summary>Loads an ad; the callback runs once, on a later frame, with the ad or with the load error.</summary>
    public static void Load(MobileAds ads, string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.Load(adUnitId, request, info => new RewardedInterstitialAd(ads, adUnitId, info), callback);
    }

    /// <summary>Puts the ad on screen; <paramref name="userRewardEarnedCallback"/> runs when the player has earned the reward.</summary>
    public void Show(Action<Reward>? userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback ?? (_ => { }));
}
