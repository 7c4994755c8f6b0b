using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game;

public sealed partial class AdmobManager
{
    /// <summary>One banner slot as the editor sets it up: ids, position and size.</summary>
    public sealed class _bannerAd
    {
        /// <summary>The banner sizes a slot can ask for.</summary>
        public enum BannerAdSize
        {
            /// <summary>The standard banner.</summary>
            Banner = 0,
            /// <summary>The medium rectangle.</summary>
            MediumRectangle = 1,
            /// <summary>The IAB full banner.</summary>
            IABBanner = 2,
            /// <summary>The leaderboard.</summary>
            Leaderboard = 3,
            /// <summary>Anchored adaptive at the full width.</summary>
            adaptiveSize = 4,
            /// <summary>Anchored adaptive, 500 wide.</summary>
            adaptiveCustomSize_500 = 5,
            /// <summary>A standard banner that asks to be collapsible at the top or bottom.</summary>
            collapsible = 6,
        }

        /// <summary>The live ad-unit id.</summary>
        public string ANDROID = "";
        /// <summary>The other platform's id; carried, not read.</summary>
        public string IOS = "";
        /// <summary>Where the banner sits.</summary>
        public AdPosition _AdPosition = AdPosition.Top;
        /// <summary>Which size it asks for.</summary>
        public BannerAdSize adSize = BannerAdSize.Banner;
        /// <summary>The SDK size last worked out by <see cref="_AdSize"/>.</summary>
        public AdSize? _adsize;

        /// <summary>The SDK size for <see cref="adSize"/>; adaptive sizes are worked out anew at every read, for the orientation of the moment.</summary>
        public AdSize? _AdSize
        {
            get
            {
                AdSize? size = adSize switch
                {
                    BannerAdSize.Banner => AdSize.Banner,
                    BannerAdSize.MediumRectangle => AdSize.MediumRectangle,
                    BannerAdSize.IABBanner => AdSize.IABBanner,
                    BannerAdSize.Leaderboard => AdSize.Leaderboard,
                    BannerAdSize.adaptiveSize => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth),
                    BannerAdSize.adaptiveCustomSize_500 => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(500),
                    BannerAdSize.collapsible => AdSize.Banner,
                    _ => null,
                };
                if (size is not null) _adsize = size;
                return _adsize;
            }
        }
    }

    /// <summary>One interstitial slot's ids.</summary>
    public sealed class _InterstitialAd
    {
        /// <summary>The live ad-unit id.</summary>
        public string ANDROID = "";
        /// <summary>The other platform's id; carried, not read.</summary>
        public string IOS = "";
    }

    /// <summary>One rewarded slot's ids.</summary>
    public sealed class _RewardedAd
    {
        /// <summary>The live ad-unit id.</summary>
        public string ANDROID = "";
        /// <summary>The other platform's id; carried, not read.</summary>
        public string IOS = "";
    }

    /// <summary>One rewarded-interstitial slot's ids.</summary>
    public sealed class _RewardedInterstitalAd
    {
        /// <summary>The live ad-unit id.</summary>
        public string ANDROID = "";
        /// <summary>The other platform's id; carried, not read.</summary>
        public string IOS = "";
    }

    /// <summary>The app-open unit's ids.</summary>
    public sealed class _appOpen
    {
        /// <summary>The live ad-unit id.</summary>
        public string ANDROID = "";
        /// <summary>The other platform's id; carried, not read.</summary>
        public string IOS = "";
    }
}
