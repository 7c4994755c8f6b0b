using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game;

/// <summary>
/// The AdMob integration: after the memory check and consent it starts the ad SDK once per game, turns
/// the editor's ad-unit records into slots, and loads, shows, hides and destroys banners, full-screen
/// ads and the app-open ad. It raises <see cref="FullScreenAd_Shown"/> and <see cref="FullScreenAd_Closed"/>
/// around every full-screen ad.
/// </summary>
public sealed partial class AdmobManager : Component
{
    /// <summary>Sample banner id of the ad SDK, used in test mode.</summary>
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    /// <summary>Sample interstitial id.</summary>
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    /// <summary>Sample rewarded id.</summary>
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";
    /// <summary>Sample rewarded-interstitial id.</summary>
    public const string TestRewardedInterstitialId = "ca-app-pub-3940256099942544/5354046379";
    /// <summary>Sample app-open id.</summary>
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>The status line of every operation refused on a low-memory device.</summary>
    public const string LowRamLine = "LowRAM so returning without destroy banner";

    /// <summary>The consent-gathering component; asked to gather the player's consent.</summary>
    public ConsentController? _consentController;

    /// <summary>Raised when a full-screen ad starts showing.</summary>
    public event Action? FullScreenAd_Shown;

    /// <summary>Raised when a full-screen ad closes or fails to open.</summary>
    public event Action? FullScreenAd_Closed;

    /// <summary>Ad-unit ids are to come from remote configuration; with test mode off this stops start-up.</summary>
    public bool _UseRemoteConfig;

    /// <summary>Written by the facade before start-up: sample ids and the test-mode start-up.</summary>
    public bool _TestMode = true;

    /// <summary>Turns the low-memory cut-off on.</summary>
    [Header("LOW DEVICE EXEMPT")]
    [Tooltip("if value = false,minimum ram limited check will be neglected")]
    public bool StopShowingAdsOnLowEndDevices;

    /// <summary>Memory threshold in gigabytes of 1024 megabytes.</summary>
    [Tooltip("1=1GB, 1.5=1.5GB")]
    public int minRamSize_GB = 1;

    /// <summary>Set once when the device is below the threshold; never cleared.</summary>
    public bool lowRam;

    /// <summary>
    /// State of the SDK initialisation (absent, false while it runs, true once done), shared by every
    /// AdmobManager of the game, so a duplicate facade's manager does not start the SDK again. It lives
    /// with the game's state rather than the process, so two games in one process (tests) stay apart.
    /// </summary>
    public bool? _isInitialized
    {
        get => GameState.Of(World).AdSdkInitialized;
        set => GameState.Of(World).AdSdkInitialized = value;
    }

    /// <summary>Hide every showing banner while any full-screen ad shows.</summary>
    [Tooltip("Warning:Keeping it true,may cause Match Rate Fall")]
    public bool HideBannerWhenShowingFullScreenAd;

    /// <summary>The banner view of each slot, or null.</summary>
    public BannerView?[] _bannerViews = [];
    /// <summary>Whether each slot's view has loaded an ad.</summary>
    public bool[] _bannerLoaded = [];
    /// <summary>Whether each slot is wanted on screen.</summary>
    public bool[] _bannerShowing = [];
    /// <summary>Whether each slot was hidden for a full-screen ad and is to show again when it closes.</summary>
    public bool[] _bannerShowingForAllADs = [];
    /// <summary>The ad-unit id of each banner slot.</summary>
    public string[] _BannerAdId = [];
    /// <summary>One record per banner slot.</summary>
    public _bannerAd[] _BannerAdUnit = [];

    /// <summary>The loaded interstitial of each slot, or null.</summary>
    public InterstitialAd?[] _interstitialAd = [];
    /// <summary>The ad-unit id of each interstitial slot.</summary>
    public string[] InterstitialAdId = [];
    /// <summary>An interstitial is on screen.</summary>
    public bool isShowingInterstitial;
    /// <summary>One record per interstitial slot.</summary>
    [Header("INTERSTITIAL ADs")]
    public _InterstitialAd[] _InterstitialAdUnit = [];

    /// <summary>The loaded rewarded ad of each slot, or null.</summary>
    public RewardedAd?[] _rewardedAd = [];
    /// <summary>The ad-unit id of each rewarded slot.</summary>
    public string[] RewardedAdId = [];
    /// <summary>A rewarded ad is on screen.</summary>
    public bool isShowingRewarded;
    /// <summary>One record per rewarded slot.</summary>
    [Header("REWARDED ADs")]
    public _RewardedAd[] _RewardedAdUnit = [];

    /// <summary>The loaded rewarded interstitial of each slot, or null.</summary>
    public RewardedInterstitialAd?[] _rewardedInterstitialAd = [];
    /// <summary>The ad-unit id of each rewarded-interstitial slot.</summary>
    public string[] RewardedInterstitialAdId = [];
    /// <summary>A rewarded interstitial is on screen.</summary>
    public bool isShowingRewardedInterstitial;
    /// <summary>One record per rewarded-interstitial slot.</summary>
    [Header("REWARDED INTERSTITIAL ADs")]
    public _RewardedInterstitalAd[] _RewardedInterstitalAdUnit = [];

    /// <summary>How long a loaded app-open ad may be shown.</summary>
    public TimeSpan TIMEOUT { get; } = TimeSpan.FromHours(4);
    /// <summary>When the stored app-open ad expires (device local time).</summary>
    public DateTime _expireTime = DateTime.MinValue;
    /// <summary>The stored app-open ad, or null.</summary>
    public AppOpenAd? _appOpenAd;
    /// <summary>The app-open ad-unit id.</summary>
    public string _AppOpenAdId = "";
    /// <summary>The app-open ad is on screen.</summary>
    public bool isShowingAppopen;
    /// <summary>App-open ads are loaded and shown at all.</summary>
    [Header("APPOPEN ADs")]
    public bool CanShowAppOpen = true;
    /// <summary>The first loaded app-open ad may show at once.</summary>
    public bool CanShowAppOpenAtStartup = true;
    /// <summary>Hide top banners while an app-open ad shows.</summary>
    public bool HideTopBannersWhenShowingAppOpen;
    /// <summary>The app-open ad unit.</summary>
    public _appOpen _AppOpenAdUnit = new();
    /// <summary>Arms the foreground rule of the app-open ad: set by the first app-state notification.</summary>
    public bool firstrun;

    private MobileAdsSdk Ads => MobileAdsSdk.Of(World);

    /// <summary>True when the consent status lets ads be requested.</summary>
    private bool AdsMayBeRequested => Ads.ConsentInformation.CanRequestAds();

    /// <summary>
    /// The player is told that without their consent the game shows no ads at all, so without it no ad of any
    /// format is asked of the network: each request refused writes its own status line.
    /// </summary>
    private bool RefusedWithoutConsent(string what)
    {
        var consent = Ads.ConsentInformation;
        if (consent.AdRequestsAllowed) return false;
        PrintStatus("No consent for ads (" + consent.ConsentStatus + "): " + what + " not requested.", false);
        return true;
    }

    /// <summary>Starts the component: SDK options, ids and slots, then the memory check, consent and SDK start.</summary>
    public void StartFunctions()
    {
        Ads.SetiOSAppPauseOnBackground(true);
        Ads.RaiseAdEventsOnMainThread = true;
        if (_UseRemoteConfig && !_TestMode)
        {
            PrintStatus("Import Firebase RemoteConfig", false);
            return;
        }
        StartStuff();
        InitiliazeStuff();
    }

    private void StartStuff()
    {
        Start_Banner();
        Start_Interstitial();
        Start_Rewarded();
        Start_RewardedInterstitial();
        Start_AppOpen();
    }

    private void Start_Banner()
    {
        if (_TestMode) InitializeTestBannerAdIds(); else InitializeRealBannerAdIds();
        InitializeBannerViews();
    }

    private void Start_Interstitial()
    {
        if (_TestMode) InitializeTestInterstitialAdIds(); else InitializeRealInterstitialAdIds();
        _interstitialAd = new InterstitialAd?[InterstitialAdId.Length];
    }

    private void Start_Rewarded()
    {
        if (_TestMode) InitializeTestRewardedAdIds(); else InitializeRealRewardedAdIds();
        _rewardedAd = new RewardedAd?[RewardedAdId.Length];
    }

    private void Start_RewardedInterstitial()
    {
        if (_TestMode) InitializeTestRewardedInterstitialAdIds(); else InitializeRealRewardedInterstitialAdIds();
        _rewardedInterstitialAd = new RewardedInterstitialAd?[RewardedInterstitialAdId.Length];
    }

    private void Start_AppOpen()
    {
        if (_TestMode) InitializeTestAppOpenAdId(); else InitializeRealAppOpenAdId();
        LoadAppOpenAd();
    }

    private void InitializeTestBannerAdIds() => _BannerAdId = Repeat(TestBannerId, _BannerAdUnit.Length);
    private void InitializeRealBannerAdIds() => _BannerAdId = _BannerAdUnit.Select(r => Live(r?.ANDROID)).ToArray();
    private void InitializeTestInterstitialAdIds() => InterstitialAdId = Repeat(TestInterstitialId, _InterstitialAdUnit.Length);
    private void InitializeRealInterstitialAdIds() => InterstitialAdId = _InterstitialAdUnit.Select(r => Live(r?.ANDROID)).ToArray();
    private void InitializeTestRewardedAdIds() => RewardedAdId = Repeat(TestRewardedId, _RewardedAdUnit.Length);
    private void InitializeRealRewardedAdIds() => RewardedAdId = _RewardedAdUnit.Select(r => Live(r?.ANDROID)).ToArray();
    private void InitializeTestRewardedInterstitialAdIds() => RewardedInterstitialAdId = Repeat(TestRewardedInterstitialId, _RewardedInterstitalAdUnit.Length);
    private void InitializeRealRewardedInterstitialAdIds() => RewardedInterstitialAdId = _RewardedInterstitalAdUnit.Select(r => Live(r?.ANDROID)).ToArray();
    private void InitializeTestAppOpenAdId() => _AppOpenAdId = TestAppOpenId;
    private void InitializeRealAppOpenAdId() => _AppOpenAdId = Live(_AppOpenAdUnit?.ANDROID);

    private static string[] Repeat(string id, int count) => Enumerable.Repeat(id, count).ToArray();

    // Live ids are pasted into the editor and often carry blanks or line breaks around them.
    private static string Live(string? id) => (id ?? "").Trim();

    private void InitializeBannerViews()
    {
        var n = _BannerAdUnit.Length;
        _bannerViews = new BannerView?[n];
        _bannerLoaded = new bool[n];
        _bannerShowing = new bool[n];
        _bannerShowingForAllADs = new bool[n];
    }

    private void InitiliazeStuff()
    {
        var memory = (float)World.Device.MemoryMb;
        // The threshold is whole gigabytes shifted into megabytes, in 32-bit arithmetic.
        var threshold = (float)(minRamSize_GB << 10);
        if (!StopShowingAdsOnLowEndDevices || memory >= threshold) Start_UserConsent();
        else lowRam = true;
    }

    private void Start_UserConsent()
    {
        if (AdsMayBeRequested) InitializeGoogleMobileAds();
        InitializeGoogleMobileAdsConsent();
    }

    private void InitializeGoogleMobileAdsConsent()
    {
        PrintStatus("Google Mobile Ads gathering consent.", false);
        void Completed(string? error)
        {
            PrintStatus(string.IsNullOrEmpty(error) ? "Google Mobile Ads consent updated." : "Failed to gather consent with error: " + error, false);
            if (AdsMayBeRequested) InitializeGoogleMobileAds();
        }
        if (_consentController is null)
        {
            // Without its consent component nothing can be asked; it ends as a failed gathering would.
            World.LogError("AdmobManager has no consent controller assigned.");
            Completed("no consent controller assigned");
            return;
        }
        _consentController.GatherConsent(Completed);
    }

    private void InitializeGoogleMobileAds()
    {
        if (_isInitialized is not null) return;
        _isInitialized = false;
        PrintStatus("Google Mobile Ads Initializing.", false);
        Ads.Initialize(OnInitializationComplete);
        if (_TestMode)
        {
            StartLoading();
            return;
        }
        if (AdsMayBeRequested)
        {
            Ads.SetRequestConfiguration(new RequestConfiguration
            {
                TagForChildDirectedTreatment = false,
                TagForUnderAgeOfConsent = false,
                PublisherFirstPartyIdEnabled = true,
            });
        }
    }

    private void OnInitializationComplete(InitializationStatus? status)
    {
        if (status is not null)
        {
            _isInitialized = true;
            PrintStatus("Google Mobile Ads initialization complete.", false);
        }
        else
        {
            _isInitialized = null;
            PrintStatus("Google Mobile Ads initialization failed.", false);
        }
        StartLoading();
        // A retried initialisation must not add the handler twice, or every notification would act twice.
        Ads.AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;
        Ads.AppStateEventNotifier.AppStateChanged += OnAppStateChanged;
        LoadAppOpenAd();
    }

    private void StartLoading()
    {
        // A manager whose object went (a duplicate facade's) has nothing to load for.
        if (IsAlive && Object.ActiveInHierarchy) StartSequence(InitiliazeAdUnits(), nameof(InitiliazeAdUnits));
    }

    /// <summary>Loads every full-screen slot one real second apart: interstitials, then rewarded, then rewarded interstitials.</summary>
    public IEnumerator<Wait> InitiliazeAdUnits()
    {
        for (var i = 0; i < _InterstitialAdUnit.Length; i++)
        {
            yield return Wait.RealSeconds(1);
            RequestAndLoadInterstitialAd(i);
        }
        for (var i = 0; i < _RewardedAdUnit.Length; i++)
        {
            yield return Wait.RealSeconds(1);
            RequestAndLoadRewardedAd(i);
        }
        for (var i = 0; i < _RewardedInterstitalAdUnit.Length; i++)
        {
            yield return Wait.RealSeconds(1);
            RequestAndLoadRewarded_InterstitalAd(i);
        }
        yield return Wait.Frame;
    }

    /// <summary>With remote configuration selected and test mode off: a reminder that it is not part of this build.</summary>
    public void RemoteConfigUpdate()
    {
        if (_UseRemoteConfig && !_TestMode) PrintStatus("Import Firebase RemoteConfig Or Check if TextMode is Active", false);
    }

    /// <summary>Always writes the error line that remote configuration is not part of this build.</summary>
    public void JsonDataUpdate() => World.LogError("Import Firebase RemoteConfig");

    private void AssignRemoteConfigValues() => PrintStatus("Remote Config AssignRemoteConfigValues assigned", false);

    private void UpdateJsonData() { }

    private void StartRemoteConfigAdUnits() { }

    /// <summary>Writes a status line, only while the facade is registered with its debug mode on.</summary>
    private void PrintStatus(string _string, bool errorLog)
    {
        _ = errorLog;
        if (AdFacade.StatusLinesOn(World)) World.Log(_string);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (MobileAdsSdk.Find(World) is { } ads) ads.AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;
    }
}
