namespace ZorvanTruck.Platform.MobileAds;

/// <summary>A rewarded ad: earns its reward once the player has watched it to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(MobileAdsSdk ads, string adUnitId, ResponseInfo response) : base(ads, adUnitId, response, FullScreenAdKind.Rewarded) { }

    /// <summary>Loads an ad; the callback runs once, on a later frame, with the ad or with the load error.</summary>
    public static void Load(MobileAdsSdk ads, string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.Load(MobileAdsSdk.FormatName(FullScreenAdKind.Rewarded), adUnitId, request, info => new RewardedAd(ads, adUnitId, info), callback);
    }

    /// <summary>Puts the ad on screen; <paramref name="userRewardEarnedCallback"/> runs when the player has earned the reward.</summary>
    public void Show(Action<Reward>? userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback ?? (_ => { }));
}
