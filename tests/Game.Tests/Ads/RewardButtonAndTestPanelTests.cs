/*
 * Tests the component that keeps a reward button unusable until a rewarded ad is ready, and the ad
 * test panel that drives the facade by hand. The first three tests build a guarded button with
 * Guard, activate it and watch its state as ads and the facade come and go. The panel is tested
 * twice: once against the real facade, from the F9 key to the reward line, and once with
 * RecordingOperations as its target, so that each click can be matched to the operation it asks
 * for. PanelButtons and OtherButtons together must name the buttons found in the panel's window.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

public class RewardButtonAndTestPanelTests
{
    /// <summary>
    /// Builds the button inactive, so the check begins only when a test activates the object, with
    /// RecheckTime already set. With a child, the tree is Reward, Label and Icon, which is where
    /// the count of three in Hierarchy comes from; without one, the returned inner object is the
    /// button's own.
    /// </summary>
    private static (RewardReadyCheck Check, UiButton Button, SceneObject Inner) Guard(World world, bool withChild = true, float recheck = 2)
    {
        var o = world.CreateObject("Reward");
        o.SetActive(false);
        var button = o.AddComponent<UiButton>();
        var check = o.AddComponent<RewardReadyCheck>();
        check.RecheckTime = recheck;
        var inner = withChild ? o.CreateChild("Label") : o;
        if (withChild) inner.CreateChild("Icon");
        return (check, button, inner);
    }

    [Fact]
    public void With_the_rewarded_ad_ready_the_first_test_runs_at_once_and_shows_everything_again()
    {
        var rig = new FacadeRig().Loaded();
        var (check, button, inner) = Guard(rig.World);
        check.Object.SetActive(true);
        // No frame has run since the activation, so the first test must happen inside SetActive
        // itself and not one recheck time later.
        Assert.True(button.Interactable);
        Assert.True(inner.ActiveSelf);
        Assert.Equal(3, check.Hierarchy.Count);
        Assert.Same(check.Object, check.Hierarchy[0]);
    }

    [Fact]
    public void Without_a_facade_it_keeps_testing_every_recheck_time_of_real_time_until_a_ready_ad_appears()
    {
        // The profile is slow and only one rewarded unit is left. Once its ad has been shown, no
        // second unit can stand in, which is what lets the last assertion find the button
        // unusable.
        var rig = new FacadeRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.Slow }, tweak: f => f._admobManager!._RewardedAdUnit = [new()]);
        // The game is paused: the tests go on in real time all the same.
        rig.World.Clock.TimeScale = 0;
        var (check, button, inner) = Guard(rig.World, recheck: 0.5f);
        var facade = AdFacade.Of(rig.World);
        // The facade is unregistered but kept, so that it can be put back later. Twenty seconds at
        // a recheck of 0.5 s cover about forty tests that find none.
        AdFacade.Register(rig.World, null);
        check.Object.SetActive(true);
        Assert.False(button.Interactable);
        Assert.False(inner.ActiveSelf);
        rig.Seconds(20);
        Assert.False(button.Interactable); // still no facade
        AdFacade.Register(rig.World, facade);
        // One recheck time of 0.5 s and a little more: the next test after the facade returns must
        // be enough.
        rig.Seconds(0.6);
        Assert.True(button.Interactable);
        Assert.True(inner.ActiveSelf);
        // Used once, it stays usable until the next activation.
        rig.First.ShowRewardedAd_Admob(null);
        // Long enough for two more tests at 0.5 s, so a check that went on polling after its
        // success would have turned the button off by now.
        rig.Seconds(1);
        Assert.True(button.Interactable);
        check.Object.SetActive(false);
        check.Object.SetActive(true);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void A_button_without_children_only_changes_its_interactable_state()
    {
        var rig = new FacadeRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.NoFill }).Loaded();
        var (check, button, _) = Guard(rig.World, withChild: false);
        check.Object.SetActive(true);
        Assert.False(button.Interactable);
        Assert.Empty(check.Hierarchy);
        // With no fill the button can never become ready, so the polling must still be running,
        // and must end with the deactivation. The sequence is looked up by its name as a string,
        // which has to match the method in the component.
        Assert.True(rig.World.Sequences.IsRunning(check, "CheckIfRewardReady"));
        check.Object.SetActive(false);
        Assert.False(rig.World.Sequences.IsRunning(check, "CheckIfRewardReady"));
    }

    [Fact]
    public void The_test_panel_opens_with_f9_drives_the_facade_and_its_reward_writes_rewarded_whatever_the_debug_mode()
    {
        var rig = new FacadeRig(debug: false).Loaded();
        var panel = rig.First.Object.Find("AdTestPanel")!;
        Assert.False(panel.ActiveSelf);
        rig.World.Input.SetKey(Key.F9, true);
        rig.Frames(1);
        rig.World.Input.SetKey(Key.F9, false);
        Assert.True(panel.ActiveSelf);
        Assert.True(rig.World.Input.Blocked);

        // Clicks the centre of the button's rectangle through the UI and does not call its
        // handler, so a button that is covered or misplaced fails here too.
        void Press(string name) => rig.World.Ui.Click(panel.Find("Window/" + name)!.GetComponent<UiRect>()!.Rect.Center);
        rig.Frames(1);
        Press("Show_Banner_2");
        rig.Seconds(2);
        Assert.True(rig.Manager._bannerViews[2]!.IsVisible);
        Press("Rewarded");
        rig.Seconds(10.5);
        rig.CloseAd();
        // The reward line has to reach both the device's log and the panel's own list of recent
        // lines, although debug mode is off. Taking the lines here also leaves only those of the
        // next press for the check of the quiet status line.
        Assert.Contains(Testingads.RewardedLine, rig.TakeLines());
        Assert.Contains(Testingads.RewardedLine, panel.GetComponentInChildren<RecentLogLines>()!.Text!.Text);
        Press("Max_Interstitial");
        Assert.Empty(rig.TakeLines()); // debug mode off: the status line stays quiet
        Press("Close");
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>Stands in for the facade behind the panel and writes down each operation asked of it.</summary>
    private sealed class RecordingOperations : IAdTestOperations
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// Formats a call as name and argument: index 2 gives "ShowBannerAd_Admob(2)", and a null
        /// argument prints as nothing, giving "ShowInterstitialAd_Admob()". A reward of type Action
        /// binds to the overload below, which passes a string on to this one, so the two do not
        /// call each other in a loop.
        /// </summary>
        private void Add(string op, object? arg = null) => Calls.Add($"{op}({arg})");

        // The panel's reward is its own REWARD; the name tells it from any other callable or none.
        private void Add(string op, Action? reward) => Add(op, reward?.Method.Name ?? "no reward");

        /// <summary>
        /// These members record under their own nameof, so a renamed operation changes the recorded
        /// text, and the strings in PanelButtons must be changed with it.
        /// </summary>
        public void ShowBannerAd_Admob(int index) => Add(nameof(ShowBannerAd_Admob), index);
        public void HideBannerAd_Admob(int index) => Add(nameof(HideBannerAd_Admob), index);
        public void DestroyBannerAd_Admob(int index) => Add(nameof(DestroyBannerAd_Admob), index);
        public void ShowInterstitialAd_Admob() => Add(nameof(ShowInterstitialAd_Admob));
        public void ShowInterstitialAd_Loading_Admob() => Add(nameof(ShowInterstitialAd_Loading_Admob));
        public void ShowRewardedAd_Admob(Action? _reward) => Add(nameof(ShowRewardedAd_Admob), _reward);
        public void ShowRewardedAd_Loading_Admob(Action? _reward) => Add(nameof(ShowRewardedAd_Loading_Admob), _reward);
        public void ShowRewardedInterstitialAd_Admob(Action? _reward) => Add(nameof(ShowRewardedInterstitialAd_Admob), _reward);
        public void ShowRewardedInterstitial_Loading_Admob(Action? _reward) => Add(nameof(ShowRewardedInterstitial_Loading_Admob), _reward);
        public void ShowBannerAd_Max(int index) => Add(nameof(ShowBannerAd_Max), index);
        public void HideBannerAd_Max(int index) => Add(nameof(HideBannerAd_Max), index);
        public void ShowInterstitialAd_Max() => Add(nameof(ShowInterstitialAd_Max));
        public void ShowRewardedAd_Max(Action? _reward) => Add(nameof(ShowRewardedAd_Max), _reward);
    }

    // Every button of the panel that drives the facade, and the one operation it must ask for.
    private static readonly (string Button, string Call)[] PanelButtons =
    [
        ("Show_Banner_0", "ShowBannerAd_Admob(0)"),
        ("Hide_Banner_0", "HideBannerAd_Admob(0)"),
        ("Destroy_Banner_0", "DestroyBannerAd_Admob(0)"),
        ("Show_Banner_1", "ShowBannerAd_Admob(1)"),
        ("Hide_Banner_1", "HideBannerAd_Admob(1)"),
        ("Destroy_Banner_1", "DestroyBannerAd_Admob(1)"),
        ("Show_Banner_2", "ShowBannerAd_Admob(2)"),
        ("Hide_Banner_2", "HideBannerAd_Admob(2)"),
        ("Destroy_Banner_2", "DestroyBannerAd_Admob(2)"),
        ("Interstitial", "ShowInterstitialAd_Admob()"),
        ("Interstitial_Loading", "ShowInterstitialAd_Loading_Admob()"),
        ("Rewarded", "ShowRewardedAd_Admob(REWARD)"),
        ("Rewarded_Loading", "ShowRewardedAd_Loading_Admob(REWARD)"),
        ("Rewarded_Interstitial", "ShowRewardedInterstitialAd_Admob(REWARD)"),
        ("Rewarded_Interstitial_Loading", "ShowRewardedInterstitial_Loading_Admob(REWARD)"),
        ("Max_Banner_Show", "ShowBannerAd_Max(0)"),
        ("Max_Banner_Hide", "HideBannerAd_Max(0)"),
        ("Max_Interstitial", "ShowInterstitialAd_Max()"),
        ("Max_Rewarded", "ShowRewardedAd_Max(REWARD)"),
    ];

    // The buttons that drive no facade operation: the sample alerts and the way out.
    private static readonly string[] OtherButtons = ["Alert_Ok", "Alert_YesNo", "Alert_AutoHide", "Close"];

    [Fact]
    public void Each_button_of_the_test_panel_asks_the_facade_for_its_own_operation_once()
    {
        var rig = new FacadeRig().Loaded();
        var panel = rig.First.Object.Find("AdTestPanel")!;
        var calls = new RecordingOperations();
        // Set before the panel is activated, so that no click can reach the real facade.
        panel.GetComponent<Testingads>()!.Target = calls;
        panel.SetActive(true);
        rig.Frames(1);

        var buttons = new List<UiButton>();
        panel.Find("Window")!.GetComponentsInChildren(buttons);
        // Compares sorted names, so order does not matter but the sets must match: a button added
        // to the window without an entry in either table fails here and cannot go untested.
        Assert.Equal(PanelButtons.Select(b => b.Button).Concat(OtherButtons).Order(), buttons.Select(b => b.Object.Name).Order());
        foreach (var (button, call) in PanelButtons)
        {
            rig.World.Ui.Click(panel.Find("Window/" + button)!.GetComponent<UiRect>()!.Rect.Center);
            // The calls are joined, so a button that asks twice, or for nothing, fails as well as
            // one that asks for the wrong thing. The button's name stands on both sides only to
            // show up in the failure message. The list is then cleared for the next button.
            Assert.Equal((button, call), (button, string.Join(" | ", calls.Calls)));
            calls.Calls.Clear();
        }
    }
}
