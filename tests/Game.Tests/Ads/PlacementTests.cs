/*
 * Checks which ad placements the splash, the menu, the loading panel and a level ask for, and
 * when. Each test drives a harness with simulated seconds or frames, then compares the calls the
 * facade recorded with an exact ordered list. Take empties the record as it returns it, so a test
 * calls it first to drop what arriving in the scene asked for, and later lists hold only what
 * followed. The last test runs without a facade, to show that scene changes do not wait for one.
 */
namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>Which placements each scene moment asks the facade for, through a recording stand-in.</summary>
public class PlacementTests
{
    [Fact]
    public void The_splash_asks_for_three_banners_and_an_interstitial_when_its_logo_gives_way()
    {
        var h = new GameHarness();
        h.Seconds(2.9);
        Assert.Empty(h.Ads!.Take());
        h.Seconds(0.2);
        // The two checks bracket the moment: nothing by 2.9 s, all four calls by 3.1 s. With the
        // 7.1 s below, the menu is reached within 10.2 s.
        Assert.Equal(["show 0", "show 1", "show 2", "interstitial"], h.Ads.Take());
        h.Seconds(7.1);
        Assert.Equal(Scenes.Menu, h.SceneName);
        Assert.Equal(["hide all", "show 0", "show 1"], h.Ads.Take());
    }

    public static TheoryData<string, string[]> MenuMoments => new()
    {
        { "Setting", ["hide 1", "show 2"] },
        { "Setting_Save", ["interstitial", "hide 2", "show 1"] },
        { "Exit", ["hide 1", "show 2"] },
        { "Exit_Back", ["interstitial", "hide 2", "show 1"] },
        { "Play_Button", [] },
        { "Mode_Back", [] },
        { "Level_Select", [] },
        { "Level_Select_Back", [] },
    };

    [Theory]
    [MemberData(nameof(MenuMoments))]
    public void Each_menu_panel_operation_asks_for_its_own_placements(string operation, string[] expected)
    {
        var h = GameHarness.AtMenu();
        var menu = h.Get<Menu_Mode_Level_Loading>();
        Assert.Equal(["hide all", "show 0", "show 1"], h.Ads!.Take());
        // The table names its operations as strings and reflection looks them up among the public
        // methods, so renaming one in the menu breaks this test only when it runs, not when it
        // compiles.
        typeof(Menu_Mode_Level_Loading).GetMethod(operation)!.Invoke(menu, null);
        Assert.Equal(expected, h.Ads.Take());
    }

    [Fact]
    public void The_loading_panel_asks_for_the_bottom_banner_and_an_interstitial_then_the_level_for_its_two_top_banners()
    {
        var h = GameHarness.AtMenu();
        var menu = h.Get<Menu_Mode_Level_Loading>();
        h.Ads!.Take();
        menu.Truck_Driving(0);
        h.Frames(2);
        Assert.Equal(["show 2", "interstitial"], h.Ads.Take());
        h.Seconds(7.2);
        Assert.Equal(Scenes.Level, h.SceneName);
        Assert.Equal(["hide all", "show 0", "show 1"], h.Ads.Take());
    }

    [Fact]
    public void Pause_and_resume_swap_the_top_right_banner_for_the_bottom_one_and_back()
    {
        var l = new LevelHarness(0);
        l.H.Ads!.Take();
        l.ZT.Pause_ZT();
        Assert.Equal(["hide 1", "show 2"], l.H.Ads.Take());
        l.ZT.Resume_ZT();
        Assert.Equal(["show 1", "hide 2"], l.H.Ads.Take());
    }

    [Fact]
    public void A_loading_skip_asks_for_one_rewarded_interstitial_after_two_and_a_half_seconds_and_a_middle_skip_for_two()
    {
        var l = new LevelHarness(4);
        l.RunTo(3);
        l.H.Ads!.Take();
        var at = l.World.Clock.Time;
        l.ZT.Main_Skip();
        l.RunTo(3 + 2.4);
        Assert.Empty(l.H.Ads.Take());
        l.RunTo(3 + 2.6);
        // Read from Calls and not through Take, which would drop the time needed below. The upper
        // limit of 2.52 leaves room for one 1/60 s frame past 2.5, about 2.517, but not for two.
        var call = Assert.Single(l.H.Ads.Calls);
        Assert.Equal("rewarded interstitial", call.Call);
        Assert.InRange(call.At - at, 2.5 - 1e-9, 2.52);
        l.H.Ads.Take();

        l.ZT.Massage_Ok();
        l.H.Frames(1);
        var start = l.World.Clock.Time;
        l.Motion(4).StartSequence(l.ZT.Master_Middel(), nameof(l.ZT.Master_Middel));
        while (l.World.Clock.Time - start < 3) l.H.Frames(1);
        l.ZT.Middel_Skip();
        while (l.World.Clock.Time - start < 5.6) l.H.Frames(1);
        // The skip comes 3 s into the sequence, so 5.6 s is 2.6 s after it, the same margin as for
        // the loading skip. The plain label also shows that neither request carried a reward
        // callable.
        Assert.Equal(["rewarded interstitial", "rewarded interstitial"], l.H.Ads.Take());
    }

    [Fact]
    public void Completion_asks_for_an_interstitial_shows_the_bottom_banner_and_hides_the_top_right_one()
    {
        var l = new LevelHarness(2);
        l.RunTo(14.1);
        l.ZT.Massage_Ok();
        var start = l.World.Clock.Time;
        l.Motion(2).StartSequence(l.ZT.Master_End(), nameof(l.ZT.Master_End));
        // Emptied after the sequence has started, so whatever starting it asked for is not
        // counted.
        l.H.Ads!.Take();
        while (l.World.Clock.Time - start < 15.1) l.H.Frames(1);
        Assert.Equal(["interstitial", "show 2", "hide 1"], l.H.Ads.Take());
    }

    [Fact]
    public void Without_any_facade_the_splash_and_the_loading_panel_keep_their_times()
    {
        var h = new GameHarness(ads: HarnessAds.None);
        h.Seconds(10.1);
        Assert.Equal(Scenes.Menu, h.SceneName);
        var menu = h.Get<Menu_Mode_Level_Loading>();
        menu.Truck_Driving(0);
        h.Seconds(7.2);
        Assert.Equal(Scenes.Level, h.SceneName);
        Assert.Null(AdFacade.Instance);
    }
}
