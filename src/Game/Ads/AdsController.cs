using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The ad facade: the one entry through which every scene asks for ads. It owns the ads-removed flag,
/// starts the AdMob integration, covers the screen while a full-screen ad is up and routes each request
/// to a family of operations named after an ad network; only the AdMob family shows ads.
/// </summary>
public sealed partial class AdsController : Component, IAdFacade, ITimeScaleHolder
{
    /// <summary>The preferences key of the ads-removed flag.</summary>
    public const string AdsRemovedKey = "AdsRemoved";

    /// <summary>The line every removed-tested operation writes while ads are removed.</summary>
    public const string RemovedLine = "Ads Removed Through RemoveAds Function";

    /// <summary>The registered facade of the game the caller runs in; scenes reach the ad layer only through it.</summary>
    public static AdsController? Instance => AdFacade.Instance as AdsController;

    /// <summary>The registered facade of <paramref name="world"/> while it is alive, when it is this class.</summary>
    public static AdsController? LiveIn(World world) => AdFacade.Live(world) as AdsController;

    /// <summary>Copied into the AdMob integration when the facade is created: sample ad-unit ids.</summary>
    public bool TestMode = true;

    /// <summary>Gates every status line of the ad layer and the services.</summary>
    public bool DebugMode;

    /// <summary>The AdMob integration, on this object or below it.</summary>
    public AdmobManager? _admobManager;

    /// <summary>The order in which the _All family tries networks.</summary>
    public AdNetwork[] adPriority = [];

    /// <summary>The ad loading panel's settings and objects.</summary>
    public _loadingAdStuff _LoadingAdStuff = new();

    /// <summary>The ads-removed flag, loaded when the facade is created.</summary>
    internal bool _adsRemoved;

    /// <summary>The full-screen black cover, up while a full-screen ad shows.</summary>
    public SceneObject? BlackBackgroundImage;

    bool IAdFacade.IsAlive => IsAlive && Object.IsAlive;

    /// <summary>True while a loading countdown runs: the facade may hold the game paused then.</summary>
    public bool HoldsTimeScale => CountdownsRunning > 0;
    bool IAdFacade.DebugMode => DebugMode;
    bool IAdFacade.AdsRemoved => _adsRemoved;
    SceneObject? IAdFacade.BlackCover => BlackBackgroundImage;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!AdFacade.Exists(World))
        {
            AdFacade.Register(World, this);
            if (Object.Parent is null) World.KeepAcrossLoads(Object);
            if (World.Observer is not null) World.Report(TraceEvents.Ad, KeyValuePair.Create("what", "facade_registered"), KeyValuePair.Create("path", Object.Path));
        }
        else
        {
            Object.Destroy();
        }
        // A duplicate still hands over its test mode, starts its own integration and reads the flag.
        if (_admobManager is not null)
        {
            _admobManager._TestMode = TestMode;
            _admobManager.StartFunctions();
        }
        var prefs = World.Preferences;
        if (prefs.HasKey(AdsRemovedKey)) _adsRemoved = prefs.GetInt(AdsRemovedKey, 0) == 1;
        else
        {
            prefs.SetInt(AdsRemovedKey, 0);
            _adsRemoved = false;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_admobManager is null) return;
        _admobManager.FullScreenAd_Shown += HideActiveBanners_All;
        _admobManager.FullScreenAd_Closed += ShowActiveBanners_All;
    }

    /// <inheritdoc />
    protected override void Start() => _LoadingAdStuff._Timer_Panel?.SetActive(false);

    // ---- AdMob family ----

    private bool RemovedTested()
    {
        if (!_adsRemoved) return false;
        PrintStatus(RemovedLine, false);
        return true;
    }

    /// <summary>Shows a banner slot (0 top left, 1 top right, 2 bottom left).</summary>
    public void ShowBannerAd_Admob(int index)
    {
        if (RemovedTested()) return;
        _admobManager?.Show_BannerAd(index);
    }

    /// <summary>Hides a banner slot.</summary>
    public void HideBannerAd_Admob(int index) => _admobManager?.Hide_BannerAd(index);

    /// <summary>Hides every configured banner slot.</summary>
    public void HideAllBanners_Admob()
    {
        if (_admobManager is null) return;
        for (var i = 0; i < _admobManager._BannerAdUnit.Length; i++) _admobManager.Hide_BannerAd(i);
    }

    /// <summary>Destroys a banner slot's view.</summary>
    public void DestroyBannerAd_Admob(int index) => _admobManager?.Destroy_BannerAd(index);

    /// <summary>Shows slot 0's interstitial when it is ready; otherwise asks for one.</summary>
    public void ShowInterstitialAd_Admob()
    {
        if (RemovedTested()) return;
        ShowInterstitial_Admob(0);
    }

    /// <summary>Shows slot 0's rewarded ad; the reward runs when the player earns it.</summary>
    public void ShowRewardedAd_Admob(Action? _reward) => ShowRewardedAd_Admob(0, _reward, null);

    /// <summary>Shows slot 0's rewarded ad; the failure runs when none is ready.</summary>
    public void ShowRewardedAd_Admob(Action? _reward, Action? _failed) => ShowRewardedAd_Admob(0, _reward, _failed);

    /// <summary>Shows slot 0's rewarded interstitial.</summary>
    public void ShowRewardedInterstitialAd_Admob(Action? _reward) => ShowRewardedInterstitialAd_Admob(0, _reward, null);

    /// <summary>Shows slot 0's rewarded interstitial; the failure runs when none is ready.</summary>
    public void ShowRewardedInterstitialAd_Admob(Action? _reward, Action? _failed) => ShowRewardedInterstitialAd_Admob(0, _reward, _failed);

    /// <summary>A rewarded ad with the test reward.</summary>
    public void Test_ShowReward_Admob() => ShowRewardedAd_Admob(Test_Reward);

    /// <summary>A rewarded ad behind the loading countdown, with the test reward.</summary>
    public void Test_ShowRewardLoading_Admob() => ShowRewardedAd_Loading_Admob(Test_Reward);

    /// <summary>A rewarded interstitial with the test reward.</summary>
    public void Test_ShowRewardInter_Admob() => ShowRewardedInterstitialAd_Admob(Test_Reward);

    /// <summary>A rewarded interstitial behind the loading countdown, with the test reward.</summary>
    public void Test_ShowRewardInterLoading_Admob() => ShowRewardedInterstitial_Loading_Admob(Test_Reward);

    private void ShowInterstitial_Admob(int index)
    {
        if (_admobManager is not { } m) return;
        if (m._InterstitialAdUnit.Length == 0) { PrintStatus("_InterstitialAdUnit is Null", false); return; }
        if (IsReady(m._interstitialAd, index)) m.ShowInterstitialAd(index);
        else m.RequestAndLoadInterstitialAd(index);
    }

    private void ShowRewardedAd_Admob(int index, Action? _reward, Action? _failed)
    {
        if (_admobManager is not { } m) return;
        if (m._RewardedAdUnit.Length == 0) { PrintStatus("_RewardedAdUnit is Null", false); return; }
        if (IsReady(m._rewardedAd, index)) { m.ShowRewardedAd(index, _reward, _failed); return; }
        if (m._RewardedInterstitalAdUnit.Length > 0 && IsReady(m._rewardedInterstitialAd, index))
        {
            m.RequestAndLoadRewardedAd(index);
            m.ShowRewardedInterstitalAd(index, _reward, _failed);
            return;
        }
        _failed?.Invoke();
        m.RequestAndLoadRewarded_InterstitalAd(index);
    }

    private void ShowRewardedInterstitialAd_Admob(int index, Action? _reward, Action? _failed)
    {
        if (_admobManager is not { } m) return;
        if (IsReady(m._rewardedInterstitialAd, index)) { m.ShowRewardedInterstitalAd(index, _reward, _failed); return; }
        _failed?.Invoke();
        m.RequestAndLoadRewarded_InterstitalAd(index);
    }

    // Present: the slot holds an ad. Ready: it can also still be shown.
    private static bool IsPresent<T>(T?[] slots, int index) where T : class => index >= 0 && index < slots.Length && slots[index] is not null;

    private static bool IsReady<T>(T?[] slots, int index) where T : Platform.MobileAds.FullScreenAd =>
        IsPresent(slots, index) && slots[index]!.CanShowAd();

    // ---- Notifications and the cover ----

    private void HideActiveBanners_All()
    {
        _admobManager?.HideActiveBanners();
        BlackBackgroundImage?.SetActive(true);
    }

    private void ShowActiveBanners_All()
    {
        BlackBackgroundImage?.SetActive(false);
        _admobManager?.ShowActiveBanners();
    }

    // ---- Other operations ----

    /// <summary>Removes the ads for good: banners hide at once and banners and interstitials stop; rewarded ads go on.</summary>
    public void RemoveAds()
    {
        World.Preferences.SetInt(AdsRemovedKey, 1);
        _adsRemoved = true;
        HideAllBanners_ALL();
    }

    /// <summary>Hides every banner of the AdMob integration, when it exists.</summary>
    public void HideAllBanners_ALL()
    {
        if (_admobManager is not null) HideAllBanners_Admob();
    }

    /// <summary>Goes back to the menu scene.</summary>
    public void scenechange() => World.Scenes.LoadScene(Scenes.MenuIndex);

    private void Test_Reward() => PrintStatus("Reward Given", false);

    private void Test_Reward_Max() => PrintStatus("Reward Given Max", false);

    private void Test_Reward_All() => PrintStatus("Reward Given All", false);

    /// <summary>Writes a status line while <see cref="DebugMode"/> is on.</summary>
    private void PrintStatus(string _string, bool errorLog)
    {
        _ = errorLog;
        if (DebugMode) World.Log(_string);
    }

    /// <summary>The ad loading panel: its settings and objects.</summary>
    public sealed class _loadingAdStuff
    {
        /// <summary>End the countdown at the next whole second once the awaited ad is present.</summary>
        public bool ShowWhenLoaded;
        /// <summary>The active state given to the background when a countdown starts.</summary>
        public bool ShowBackground = true;
        /// <summary>Pause the game (time scale 0) while the countdown runs.</summary>
        public bool PauseTimeScale = true;
        /// <summary>Seconds counted down.</summary>
        public int _CountdownTime = 5;
        /// <summary>The ad loading panel.</summary>
        public SceneObject? _Timer_Panel;
        /// <summary>The background shown with the panel.</summary>
        public SceneObject? _BackGround;
        /// <summary>Shows the remaining seconds.</summary>
        public UiText? _CountdownDisplay;
    }

    private static string Whole(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);
}
