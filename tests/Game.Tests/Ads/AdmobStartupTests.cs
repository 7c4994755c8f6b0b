/*
 * Checks how AdmobManager starts: the app-open request, consent, SDK initialisation, then the
 * timed loading of the full-screen slots, and the settings that stop or alter this chain. A test
 * configures an AdRig before its start-up runs, lets simulated seconds pass, then reads the
 * manager's state and the status lines. Where the moment of an event matters, the rig also writes
 * a trace file, which is read back for time stamps. Such a trace has to be disposed before it is
 * loaded.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Game.Tests.Ads;

public class AdmobStartupTests
{
    /// <summary>
    /// Reads the order of the status lines and the times of the ad requests from one traced start
    /// with default settings.
    /// </summary>
    [Fact]
    public void Start_up_gathers_consent_then_initialises_then_loads_every_slot_one_real_second_apart_twice_in_test_mode()
    {
        var dir = Directory.CreateTempSubdirectory("zt-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            var rig = new AdRig(tracePath: file);
            rig.Seconds(8);
            // Closes the trace so that the file is complete before it is read.
            rig.Trace!.Dispose();
            var trace = TraceReader.Load(file);

            // Pairs each status line with its time and drops the scene lines, which would
            // otherwise mix with the ad lines.
            var lines = trace.OfKind(TraceEvents.Log).Select(e => (Line: e.Str("line")!, e.T)).Where(l => !l.Line.StartsWith("scene ", StringComparison.Ordinal)).ToList();
            // Gives the index of the first exact match at or after the given position, or -1 when
            // there is none.
            int At(string line, int from = 0) => lines.FindIndex(from, l => l.Line == line);
            var gathering = At("Google Mobile Ads gathering consent.");
            var updated = At("Google Mobile Ads consent updated.");
            var initializing = At("Google Mobile Ads Initializing.");
            var complete = At("Google Mobile Ads initialization complete.");
            Assert.True(At("Loading app open ad.") < gathering, "the first app-open request comes before consent");
            Assert.True(gathering < updated && updated < initializing && initializing < complete, string.Join(" | ", lines.Select(l => l.Line)));
            // Searching from the completion line skips the request made before consent, so this
            // one can only be the second.
            Assert.True(At("Loading app open ad.", complete) > complete, "a second app-open request follows the initialisation");

            var requests = trace.OfKind(TraceEvents.Ad).Where(e => e.Str("what") == "request").ToList();
            // App-open and banner requests do not belong to the one-per-second loading, so they
            // are left out of the timing.
            var fullScreen = requests.Where(e => e.Str("format") != "app_open" && e.Str("format") != "banner").ToList();
            // Two timed loadings, each one slot a real second: interstitial, rewarded, rewarded interstitial.
            Assert.Equal(["interstitial", "interstitial", "rewarded", "rewarded", "rewarded_interstitial", "rewarded_interstitial"],
                fullScreen.Select(e => e.Str("format")));
            // Seconds are counted from the "Initializing" line, not from the completion line.
            var firstStart = lines[initializing].T;
            for (var i = 0; i < 3; i++)
            {
                // Requests come in pairs per slot. For i = 1, the rewarded pair at indexes 2 and
                // 3, the first must fall 1.98 to 2.05 seconds after the start.
                Assert.InRange(fullScreen[2 * i].T - firstStart, i + 1 - 0.02, i + 1 + 0.05);
                // The test-mode repeat follows within half a second, well before the next slot's
                // turn.
                Assert.InRange(fullScreen[2 * i + 1].T - fullScreen[2 * i].T, 0, 0.5);
            }
            Assert.Equal(AdmobManager.TestInterstitialId, fullScreen[0].Str("unit"));
            // One from the start of the manager and one after the initialisation.
            Assert.Equal(2, requests.Count(e => e.Str("format") == "app_open"));
            Assert.True(rig.Manager._interstitialAd[0]!.CanShowAd());
            Assert.True(rig.Manager._rewardedAd[0]!.CanShowAd());
            Assert.True(rig.Manager._rewardedInterstitialAd[0]!.CanShowAd());
            Assert.Null(rig.Ads.RequestConfiguration); // test mode sets none
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Every load is answered with "no fill", so slots stay null, and later shows must cope with
    /// that.
    /// </summary>
    [Fact]
    public void With_no_fill_no_slot_fills_and_nothing_breaks()
    {
        var rig = new AdRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.NoFill });
        rig.Seconds(8);
        Assert.All(rig.Manager._interstitialAd, a => Assert.Null(a));
        Assert.All(rig.Manager._rewardedAd, a => Assert.Null(a));
        Assert.All(rig.Manager._rewardedInterstitialAd, a => Assert.Null(a));
        Assert.Null(rig.Manager._appOpenAd);
        // A missing fill is reported as a status line, not as a device error.
        Assert.Empty(rig.Device.Errors);
        var lines = rig.TakeLines();
        // The interstitial line carries the whole error with code and domain, while the rewarded
        // interstitial line below gives the message alone.
        Assert.Contains("Interstitial ad 0 failed to load an ad with error : Code: 3, Domain: com.zorvan.ads, Message: No fill.", lines);
        Assert.Contains("RewardedInterstital ad failed to load with error: No fill.", lines);
        rig.Manager.ShowInterstitialAd(0);
        // The reward callback throws if it runs; the failure callback is null, which the refused
        // show has to accept.
        rig.Manager.ShowRewardedAd(0, () => throw new InvalidOperationException("no reward without an ad"), null);
        // Time for the loads these refused shows may have asked for; they find no fill either, so
        // nothing appears.
        rig.Seconds(2);
        Assert.Null(rig.Ads.Overlay.CurrentAd);
    }

    /// <summary>
    /// A stored Obtained or NotRequired starts the SDK before consent is gathered, whatever the new
    /// answer is. With nothing stored, the start waits for the answer: Obtained starts it, Denied
    /// and Error do not. A stored Required stays without a start even when the answer is Obtained.
    /// </summary>
    public static TheoryData<ConsentStatus, ConsentAnswer, bool, string[]> ConsentCases => new()
    {
        // stored status, the run's answer, SDK started, status lines in order (of those that matter here)
        { ConsentStatus.Unknown, ConsentAnswer.Obtained, true, ["Google Mobile Ads gathering consent.", "Google Mobile Ads consent updated.", "Google Mobile Ads Initializing."] },
        { ConsentStatus.Obtained, ConsentAnswer.Denied, true, ["Google Mobile Ads Initializing.", "Google Mobile Ads gathering consent.", "Google Mobile Ads consent updated."] },
        { ConsentStatus.NotRequired, ConsentAnswer.Error, true, ["Google Mobile Ads Initializing.", "Google Mobile Ads gathering consent.", "Google Mobile Ads consent updated."] },
        { ConsentStatus.Unknown, ConsentAnswer.Denied, false, ["Google Mobile Ads gathering consent.", "Google Mobile Ads consent updated."] },
        { ConsentStatus.Unknown, ConsentAnswer.Error, false, ["Google Mobile Ads gathering consent.", "Failed to gather consent with error: Consent form unavailable: the simulated consent service did not answer."] },
        { ConsentStatus.Required, ConsentAnswer.Obtained, false, ["Google Mobile Ads gathering consent.", "Google Mobile Ads consent updated."] },
    };

    /// <summary>
    /// Runs a start with a given stored status and a given answer of the consent service, then
    /// compares the first status lines and whether ads were loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void The_sdk_starts_only_when_the_consent_status_lets_ads_be_requested(ConsentStatus stored, ConsentAnswer answer, bool started, string[] expected)
    {
        var store = new MemoryPreferences();
        // Unknown is represented by leaving the key out of the store, as on a first run.
        if (stored != ConsentStatus.Unknown) store.SetInt(ConsentInformation.StatusKey, (int)stored);
        var rig = new AdRig(options: new AdNetworkOptions { Consent = answer, ConsentStore = store });
        rig.Seconds(5);
        // Keeps the consent and initialisation lines and drops the loading lines between them.
        var lines = rig.TakeLines().Where(l => l.StartsWith("Google", StringComparison.Ordinal) || l.StartsWith("Failed", StringComparison.Ordinal)).ToList();
        // Compares just the leading lines; the completion line comes later and has its own check
        // below.
        Assert.Equal(expected, lines.Take(expected.Length));
        // Exactly one call also in the rows that start early: the consent update that follows must
        // not initialise a second time.
        Assert.Equal(started ? 1 : 0, rig.Ads.InitializeCalls);
        Assert.Equal(started, rig.Manager._interstitialAd[0] is not null);
        Assert.Equal(started, lines.Contains("Google Mobile Ads initialization complete."));
    }

    [Fact]
    public void Outside_test_mode_live_ids_are_trimmed_and_the_request_configuration_is_set()
    {
        // The ids carry spaces, tabs and line ends, as pasted text may; start-up has to strip them
        // before the ids reach a request.
        var rig = new AdRig(m =>
        {
            m._TestMode = false;
            m._BannerAdUnit[0].ANDROID = "  ca-app-pub-1/banner\n";
            m._InterstitialAdUnit[0].ANDROID = "\tca-app-pub-1/inter ";
            m._AppOpenAdUnit.ANDROID = " ca-app-pub-1/open\r\n";
        });
        rig.Seconds(5);
        Assert.Equal("ca-app-pub-1/banner", rig.Manager._BannerAdId[0]);
        Assert.Equal("ca-app-pub-1/inter", rig.Manager.InterstitialAdId[0]);
        Assert.Equal("ca-app-pub-1/open", rig.Manager._AppOpenAdId);
        // Test mode leaves this configuration null, so its presence shows that the live path ran.
        Assert.Equal(new RequestConfiguration { TagForChildDirectedTreatment = false, TagForUnderAgeOfConsent = false, PublisherFirstPartyIdEnabled = true },
            rig.Ads.RequestConfiguration);
        // Live mode loads each full-screen slot once (test mode twice): three requests beside the two app-open ones.
        Assert.True(rig.Manager._interstitialAd[0]!.CanShowAd());
        Assert.Equal(3 + 2, rig.Ads.LoadRequests);
    }

    [Theory]
    [InlineData(false, false)] // remote configuration off: a normal start
    [InlineData(true, true)]   // selected, but test mode runs with the sample ids
    [InlineData(true, false)]  // selected with test mode off: only the reminder
    public void Remote_configuration_with_test_mode_off_stops_start_up_with_one_line(bool remote, bool testMode)
    {
        // Of the three rows just (true, false) stops the start; the other two must reach the end
        // of the initialisation.
        var rig = new AdRig(m => { m._UseRemoteConfig = remote; m._TestMode = testMode; });
        rig.Seconds(5);
        var stopped = remote && !testMode;
        var lines = rig.TakeLines();
        if (stopped)
        {
            // The whole log is this one line, so not even the first app-open request was made.
            Assert.Equal(["Import Firebase RemoteConfig"], lines);
            // The arrays are empty rather than null, which is why the interstitial show below ends
            // in its range check.
            Assert.Empty(rig.Manager._BannerAdId);
            Assert.Empty(rig.Manager._interstitialAd);
            Assert.Equal(0, rig.Ads.InitializeCalls);
            // The operations stay harmless without slots.
            rig.Manager.Show_BannerAd(0);
            rig.Manager.ShowInterstitialAd(0);
            rig.Manager.RemoteConfigUpdate();
            // Three calls, two lines: the banner show is silent when there are no slots.
            Assert.Equal(["Interstitial Ad 0 is Out of bound", "Import Firebase RemoteConfig Or Check if TextMode is Active"], rig.TakeLines());
        }
        else
        {
            Assert.Contains("Google Mobile Ads initialization complete.", lines);
            Assert.Equal(testMode ? AdmobManager.TestBannerId : "", rig.Manager._BannerAdId[0]);
        }
        // Runs in all three rows and reports to the device's error list instead of the status
        // lines.
        rig.Manager.JsonDataUpdate();
        Assert.Equal("Import Firebase RemoteConfig", rig.Device.Errors.Last());
    }

    /// <summary>
    /// The limit is strict: with 1 GB asked for, 1023 MB is low and 1024 MB is not; with 2 GB, 2047
    /// MB is still low. With the cut-off disabled, 512 MB passes too.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1023, true)]
    [InlineData(true, 1, 1024, false)]
    [InlineData(true, 2, 2047, true)]
    [InlineData(false, 1, 512, false)]
    public void The_low_memory_cut_off_compares_the_device_memory_with_whole_gigabytes(bool cutOff, int gigabytes, int memoryMb, bool lowRam)
    {
        var rig = new AdRig(m => { m.StopShowingAdsOnLowEndDevices = cutOff; m.minRamSize_GB = gigabytes; }, memoryMb: memoryMb);
        rig.Seconds(5);
        Assert.Equal(lowRam, rig.Manager.lowRam);
        Assert.Equal(lowRam ? 0 : 1, rig.Ads.InitializeCalls);
        if (!lowRam) return;
        // Ids and slots exist, one app-open load was asked for and it stored an ad, but nothing else started.
        Assert.Single(rig.Manager._interstitialAd);
        Assert.NotNull(rig.Manager._appOpenAd);
        Assert.DoesNotContain("Google Mobile Ads gathering consent.", rig.TakeLines());
        // The app-state handler is attached after the consent and initialisation steps, which a
        // low-memory start never reaches.
        Assert.Equal(0, rig.Ads.AppStateEventNotifier.HandlerCount);
        Assert.Null(rig.Ads.Overlay.CurrentAd); // its start-up show was refused
    }

    [Fact]
    public void A_low_memory_device_refuses_every_full_screen_operation_and_banner_show_but_hides_and_destroys()
    {
        // The minimum is left at its default, which 900 MB does not meet.
        var rig = new AdRig(m => { m.StopShowingAdsOnLowEndDevices = true; }, memoryMb: 900);
        rig.Seconds(3);
        // Start-up writes refusals of its own, so they are cleared before the count below.
        rig.TakeLines();
        // Set by the reward and the failure callbacks alike: a low-memory refusal runs neither,
        // unlike a show on an empty slot, which calls the failure callback.
        var calledBack = false;
        rig.Manager.Show_BannerAd(0);
        rig.Manager.RequestAndLoadInterstitialAd(0);
        rig.Manager.ShowInterstitialAd(0);
        rig.Manager.ShowRewardedAd(0, () => calledBack = true, () => calledBack = true);
        rig.Manager.ShowRewardedInterstitalAd(0, () => calledBack = true, () => calledBack = true);
        rig.Manager.DestroyRewardedlAd(0);
        rig.Manager.ShowAppOpenAdIfAvailable();
        rig.Manager.OnAppStateChanged(AppState.Foreground);
        rig.Seconds(2);
        Assert.Null(rig.Manager._bannerViews[0]);
        Assert.False(calledBack);
        // Eight calls give seven lines, because destroying a slot is not refused.
        Assert.Equal(Enumerable.Repeat(AdmobManager.LowRamLine, 7), rig.TakeLines());
        Assert.False(rig.Manager.firstrun);
    }

    /// <summary>
    /// A failure reported by the SDK does not end the chain: what normally follows a successful
    /// initialisation still runs.
    /// </summary>
    [Fact]
    public void A_failed_initialisation_still_starts_the_loading_the_app_state_handler_and_the_app_open_request()
    {
        var rig = new AdRig(m => { m._TestMode = false; m._InterstitialAdUnit[0].ANDROID = "live-interstitial"; }, options: new AdNetworkOptions { FailInitialization = true });
        rig.Seconds(6);
        var lines = rig.TakeLines();
        Assert.Contains("Google Mobile Ads initialization failed.", lines);
        // Null rather than false, so code that reads this state must handle a missing value.
        Assert.Null(rig.Manager._isInitialized);
        Assert.Equal(1, rig.Ads.AppStateEventNotifier.HandlerCount);
        // The second request comes after the initialisation, although it failed.
        Assert.Equal(2, lines.Count(l => l == "Loading app open ad."));
        Assert.NotNull(rig.Manager._interstitialAd[0]);
    }

    [Fact]
    public void Timed_loading_follows_the_records_one_real_second_each_also_with_the_game_paused_and_without_records_waits_one_frame()
    {
        var dir = Directory.CreateTempSubdirectory("zt-ads-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            // Three records in all, two interstitial and one rewarded, while the third list is
            // empty. With test mode off each is requested once.
            var rig = new AdRig(m =>
            {
                m._TestMode = false;
                m._InterstitialAdUnit = [new() { ANDROID = "i0" }, new() { ANDROID = "i1" }];
                m._RewardedAdUnit = [new() { ANDROID = "r0" }];
                m._RewardedInterstitalAdUnit = [];
            }, tracePath: file, start: false);
            // A paused game stands still in scaled time; the loading counts real seconds and goes on.
            rig.World.Clock.TimeScale = 0;
            // Started by hand, because the clock has to be stopped before the sequence begins.
            rig.Manager.StartFunctions();
            rig.Seconds(6);
            rig.Trace!.Dispose();
            var trace = TraceReader.Load(file);
            // The sequence is found by its name as a string, so the spelling must match the one
            // the manager uses.
            var started = trace.First(TraceEvents.SequenceStarted, e => e.Str("name") == "InitiliazeAdUnits")!.T;
            var loads = trace.OfKind(TraceEvents.Ad).Where(e => e.Str("what") == "request" && e.Str("format") != "app_open").ToList();
            Assert.Equal(["i0", "i1", "r0"], loads.Select(e => e.Str("unit")));
            // Expected times after the sequence start are 1 second for i0, 2 for i1 and 3 for r0.
            // The empty list adds no wait.
            for (var i = 0; i < 3; i++) Assert.InRange(loads[i].T - started, i + 1 - 0.01, i + 1 + 0.02);

            var empty = new AdRig(m => { m._InterstitialAdUnit = []; m._RewardedAdUnit = []; m._RewardedInterstitalAdUnit = []; m._TestMode = false; });
            // Half a second is shorter than the wait for a single record, so a sequence that has
            // already ended shows that no such wait took place.
            empty.Seconds(0.5);
            Assert.False(empty.World.Sequences.IsRunning(empty.Manager, "InitiliazeAdUnits"));
            Assert.Contains("Google Mobile Ads initialization complete.", empty.TakeLines());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Covers both ways to silence the manager: a facade with debug mode off, and no registered
    /// facade at all.
    /// </summary>
    [Fact]
    public void Status_lines_need_a_live_facade_with_its_debug_mode_on()
    {
        var quiet = new AdRig(m => { }, start: false);
        quiet.Facade.Debug = false;
        quiet.Manager.StartFunctions();
        quiet.Seconds(3);
        Assert.Empty(quiet.TakeLines());

        var orphan = new AdRig(start: false);
        // Takes the world's facade away before the start, so the manager runs without one to ask.
        AdFacade.Register(orphan.World, null);
        orphan.Manager.StartFunctions();
        orphan.Seconds(3);
        Assert.Empty(orphan.TakeLines());
        Assert.NotNull(orphan.Manager._interstitialAd[0]); // it works all the same
    }
}
