using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>Without the player's consent no ad of any format is asked of the network; with it, ads start as on any start.</summary>
public class ConsentGateTests
{
    // Every request the scenes and the test panel can make, straight at the integration.
    private static void RequestEverything(AdmobManager m, List<string> failed)
    {
        for (var i = 0; i < 3; i++) m.Show_BannerAd(i);
        m.ShowInterstitialAd(0);
        m.ShowRewardedAd(0, () => throw new InvalidOperationException("no reward without an ad"), () => failed.Add("rewarded"));
        m.ShowRewardedInterstitalAd(0, () => throw new InvalidOperationException("no reward without an ad"), () => failed.Add("rewarded interstitial"));
        m.LoadAppOpenAd();
    }

    private static readonly string[] RefusedAfterStart =
        ["banner 0", "banner 1", "banner 2", "interstitial ad 0", "rewarded ad 0", "rewarded interstitial ad 0", "app open ad"];

    public static TheoryData<ConsentStatus, ConsentAnswer, ConsentStatus> Refusing => new()
    {
        // stored at start, the run's answer, the status the later requests meet
        { ConsentStatus.Unknown, ConsentAnswer.Denied, ConsentStatus.Required },
        { ConsentStatus.Unknown, ConsentAnswer.Error, ConsentStatus.Unknown },
        { ConsentStatus.Unknown, ConsentAnswer.Ask, ConsentStatus.Unknown },      // the form is never answered
        { ConsentStatus.Required, ConsentAnswer.Obtained, ConsentStatus.Required }, // a stored no wins over the run's yes
    };

    [Theory]
    [MemberData(nameof(Refusing))]
    public void Without_consent_nothing_is_requested_and_each_refused_request_says_so(ConsentStatus stored, ConsentAnswer answer, ConsentStatus later)
    {
        var store = new MemoryPreferences();
        if (stored != ConsentStatus.Unknown) store.SetInt(ConsentInformation.StatusKey, (int)stored);
        var rig = new AdRig(options: new AdNetworkOptions { Consent = answer, ConsentStore = store });
        rig.Seconds(5);
        var failed = new List<string>();
        RequestEverything(rig.Manager, failed);
        rig.Seconds(5);

        Assert.Equal(0, rig.Ads.LoadRequests);
        Assert.Null(rig.Ads.Overlay.CurrentAd);
        Assert.Empty(rig.Ads.Overlay.VisibleBanners);
        // A refused banner is not left wanted: the next scene that asks for it once consent allows gets it.
        Assert.All(rig.Manager._bannerShowing, Assert.False);
        Assert.All(rig.Manager._bannerViews, v => Assert.Null(v));
        // A rewarded request without an ad still hears that it failed, as with an ad that did not load.
        Assert.Equal(["rewarded", "rewarded interstitial"], failed);
        var refused = rig.TakeLines().Where(l => l.StartsWith("No consent for ads", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [$"No consent for ads ({stored}): app open ad not requested.", .. RefusedAfterStart.Select(what => $"No consent for ads ({later}): {what} not requested.")],
            refused);
    }

    [Theory]
    [InlineData(ConsentStatus.Unknown, ConsentAnswer.Obtained)]    // the run answers yes: requests start at once
    [InlineData(ConsentStatus.Unknown, ConsentAnswer.NotRequired)]
    [InlineData(ConsentStatus.Obtained, ConsentAnswer.Denied)]     // a stored yes wins over the run's no
    [InlineData(ConsentStatus.NotRequired, ConsentAnswer.Ask)]
    public void With_consent_every_format_is_requested_as_before(ConsentStatus stored, ConsentAnswer answer)
    {
        var store = new MemoryPreferences();
        if (stored != ConsentStatus.Unknown) store.SetInt(ConsentInformation.StatusKey, (int)stored);
        var dir = Directory.CreateTempSubdirectory("zt-consent-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            var rig = new AdRig(options: new AdNetworkOptions { Consent = answer, ConsentStore = store }, tracePath: file);
            rig.Seconds(6);
            for (var i = 0; i < 3; i++) rig.Manager.Show_BannerAd(i);
            rig.Seconds(3);
            rig.Trace!.Dispose();
            var rows = TraceReader.Load(file).OfKind(TraceEvents.Ad).Where(e => e.Str("what") == "request").ToList();
            var requests = rows.Select(e => e.Str("format") ?? "").ToList();
            // The first app-open request comes at the very start, before the consent answer is stored (0.1 s).
            Assert.Equal("app_open", requests[0]);
            Assert.True(rows[0].T < 0.05, $"the first request came at {rows[0].T} s");
            Assert.Equal(["app_open", "banner", "interstitial", "rewarded", "rewarded_interstitial"], requests.Distinct().Order().ToArray());
            Assert.DoesNotContain(rig.TakeLines(), l => l.StartsWith("No consent for ads", StringComparison.Ordinal));
            Assert.Equal(3, rig.Ads.Overlay.VisibleBanners.Count());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Nothing_is_requested_while_the_form_waits_and_a_later_consent_starts_the_ads_as_on_a_first_start()
    {
        var dir = Directory.CreateTempSubdirectory("zt-consent-");
        try
        {
            var file = Path.Combine(dir.FullName, "consent.json");
            JsonFilePreferences Store() => new(file, _ => { }, _ => { });

            // First start: the player says no. Nothing is asked of the network, before the answer or after it.
            var first = new AdRig(options: new AdNetworkOptions { Consent = ConsentAnswer.Ask, ConsentStore = Store() });
            first.Seconds(4);
            Assert.True(first.Ads.ConsentInformation.FormShowing);
            RequestEverything(first.Manager, []);
            first.World.Ui.Click(first.Ads.Overlay.DeclineButton.Object.GetComponent<UiRect>()!.Rect.Center);
            first.Seconds(4);
            RequestEverything(first.Manager, []);
            first.Seconds(4);
            Assert.Equal(0, first.Ads.LoadRequests);
            Assert.Equal(0, first.Ads.InitializeCalls);

            // The player deletes the answer and starts again: this time they consent, and the ads start.
            File.Delete(file);
            var second = new AdRig(options: new AdNetworkOptions { Consent = ConsentAnswer.Ask, ConsentStore = Store() });
            second.Seconds(4);
            Assert.True(second.Ads.ConsentInformation.FormShowing);
            RequestEverything(second.Manager, []);
            Assert.Equal(0, second.Ads.LoadRequests);
            second.World.Ui.Click(second.Ads.Overlay.ConsentButton.Object.GetComponent<UiRect>()!.Rect.Center);
            second.Seconds(8);
            var m = second.Manager;
            Assert.Equal(1, second.Ads.InitializeCalls);
            Assert.True(m._interstitialAd[0]?.CanShowAd(), "no interstitial loaded after consent");
            Assert.True(m._rewardedAd[0]?.CanShowAd(), "no rewarded ad loaded after consent");
            Assert.True(m._rewardedInterstitialAd[0]?.CanShowAd(), "no rewarded interstitial loaded after consent");
            Assert.NotNull(m._appOpenAd);
            // The banners refused while the form waited come as soon as a scene asks again.
            for (var i = 0; i < 3; i++) m.Show_BannerAd(i);
            second.Seconds(3);
            Assert.Equal(3, second.Ads.Overlay.VisibleBanners.Count());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
