using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The ad layer as the splash scene holds it: the facade on a root that outlives every load, the AdMob
/// integration with its ad-unit records below it, the black cover, the ad loading panel, the empty
/// network components and, in test mode, the ad test panel (F9).
/// </summary>
public static class AdLayer
{
    /// <summary>The facade's root object.</summary>
    public const string RootName = "AdsController";

    /// <summary>Sort order of the test panel: over the game and the banners, under the cover and every ad.</summary>
    public const int TestPanelOrder = 940;

    /// <summary>Sort order of the black cover: under the full-screen ads, over everything else.</summary>
    public const int CoverOrder = 950;

    /// <summary>Sort order of the ad loading panel.</summary>
    public const int LoadingOrder = 960;

    /// <summary>Adds the ad layer to the splash scene.</summary>
    public static AdsController Build(SceneBuilder b, AdLayerSettings settings)
    {
        var root = b.Create(RootName);
        var facade = root.AddComponent<AdsController>();
        facade.TestMode = true;
        facade.DebugMode = settings.DebugMode;
        facade.adPriority = [AdNetwork.AdMob];

        var admob = root.CreateChild("AdmobManager");
        var manager = admob.AddComponent<AdmobManager>();
        manager._consentController = admob.AddComponent<ConsentController>();
        // The editor's records: three banner slots where the scenes expect them, one unit of each full-screen format.
        manager._BannerAdUnit =
        [
            new() { ANDROID = "ca-app-pub-7316095218346510/1000000001", _AdPosition = AdPosition.TopLeft },
            new() { ANDROID = "ca-app-pub-7316095218346510/1000000002", _AdPosition = AdPosition.TopRight },
            new() { ANDROID = "ca-app-pub-7316095218346510/1000000003", _AdPosition = AdPosition.BottomLeft },
        ];
        manager._InterstitialAdUnit = [new() { ANDROID = "ca-app-pub-7316095218346510/2000000001" }];
        manager._RewardedAdUnit = [new() { ANDROID = "ca-app-pub-7316095218346510/3000000001" }];
        manager._RewardedInterstitalAdUnit = [new() { ANDROID = "ca-app-pub-7316095218346510/4000000001" }];
        manager._AppOpenAdUnit = new() { ANDROID = "ca-app-pub-7316095218346510/5000000001" };
        manager.StopShowingAdsOnLowEndDevices = true;
        manager.minRamSize_GB = 1;
        facade._admobManager = manager;

        var cover = root.CreateChild("BlackBackgroundImage");
        cover.AddComponent<Canvas>().SortOrder = CoverOrder;
        UiBuilding.Image(UiBuilding.FillNode(cover, "Black"), Color.Black);
        cover.SetActive(false);
        facade.BlackBackgroundImage = cover;

        BuildLoadingPanel(root, facade._LoadingAdStuff);

        root.CreateChild("MaxMediation").AddComponent<MaxMediation>();
        root.Find("MaxMediation")!.CreateChild("MintegralRoas").AddComponent<MintegralRoas>();
        root.CreateChild("VireoAdsManager").AddComponent<VireoAdsManager>();

        if (facade.TestMode)
        {
            var panel = AdTestPanel.Build(root);
            panel.SetActive(settings.OpenTestPanel);
            root.AddComponent<AdTestPanelSwitch>().Panel = panel;
        }
        return facade;
    }

    private static void BuildLoadingPanel(SceneObject root, AdsController._loadingAdStuff stuff)
    {
        var panel = root.CreateChild("LoadingAdPanel");
        var canvas = panel.AddComponent<Canvas>();
        canvas.SortOrder = LoadingOrder;
        // The game is paused behind it: nothing underneath may be pressed meanwhile.
        canvas.Modal = true;
        var background = UiBuilding.FillNode(panel, "BackGround");
        UiBuilding.Image(background, new Color(6, 12, 22, 215));
        var window = UiKit.Window(panel, "Window", 900, 440, "AD LOADING");
        UiBuilding.Label(window, "Caption", "Your ad is on its way. The game waits for it.", 38, UiKit.TextDim, 0.5f, 0, 0, 170, 820, 70);
        var ring = UiBuilding.Node(window, "Ring", 0.5f, 1, 0, -50, 150, 150);
        UiBuilding.Image(ring, UiKit.Accent, UiShape.Ring, raycast: false).OutlineWidth = 12;
        var count = UiBuilding.FillLabel(ring, "Countdown", "5", 84, UiKit.Text);
        count.Shadow = true;
        stuff._Timer_Panel = panel;
        stuff._BackGround = background;
        stuff._CountdownDisplay = count;
    }
}
