using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Game.Tests.Ads;

[Collection("LevelNo")]
public class RewardButtonAndTestPanelTests
{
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
        Assert.True(button.Interactable);
        Assert.True(inner.ActiveSelf);
        Assert.Equal(3, check.Hierarchy.Count);
        Assert.Same(check.Object, check.Hierarchy[0]);
    }

    [Fact]
    public void Without_a_facade_it_keeps_testing_every_recheck_time_until_a_ready_ad_appears()
    {
        var rig = new FacadeRig(options: new AdNetworkOptions { Profile = AdNetworkProfile.Slow }, tweak: f => f._admobManager!._RewardedAdUnit = [new()]);
        var (check, button, inner) = Guard(rig.World, recheck: 0.5f);
        var facade = AdFacade.Instance;
        AdFacade.Instance = null;
        check.Object.SetActive(true);
        Assert.False(button.Interactable);
        Assert.False(inner.ActiveSelf);
        rig.Seconds(20);
        Assert.False(button.Interactable); // still no facade
        AdFacade.Instance = facade;
        rig.Seconds(0.6);
        Assert.True(button.Interactable);
        Assert.True(inner.ActiveSelf);
        // Used once, it stays usable until the next activation.
        rig.First.ShowRewardedAd_Admob(null);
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

        void Press(string name) => rig.World.Ui.Click(panel.Find("Window/" + name)!.GetComponent<UiRect>()!.Rect.Center);
        rig.Frames(1);
        Press("Show_Banner_2");
        rig.Seconds(2);
        Assert.True(rig.Manager._bannerViews[2]!.IsVisible);
        Press("Rewarded");
        rig.Seconds(10.5);
        rig.CloseAd();
        Assert.Contains(Testingads.RewardedLine, rig.TakeLines());
        Assert.Contains(Testingads.RewardedLine, panel.GetComponentInChildren<RecentLogLines>()!.Text!.Text);
        Press("Max_Interstitial");
        Assert.Empty(rig.TakeLines()); // debug mode off: the status line stays quiet
        Press("Close");
        Assert.False(panel.ActiveSelf);
    }
}
