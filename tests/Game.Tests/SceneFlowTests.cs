/*
 * Steps the whole game through GameHarness in simulated seconds and checks which scene is active
 * around the moments it should change. Times are tested just before and just after a change, so
 * the order and size of the steps in a test matter.
 */
namespace ZorvanTruck.Game.Tests;

public class SceneFlowTests
{
    [Fact]
    public void The_splash_shows_the_logo_for_3_seconds_and_the_loading_screen_for_7_then_the_menu()
    {
        var h = new GameHarness();
        h.Frames(1);
        var splash = h.Find("Canvas/Splash");
        var loading = h.Find("Canvas/Splash_Loading");
        Assert.True(splash.ActiveSelf);
        Assert.False(loading.ActiveSelf);
        // The steps add up to about 2.95, 3.05, 9.95 and 10.1 seconds, bracketing the logo's end
        // at 3 and the menu's start at 10.
        h.Seconds(2.95);
        Assert.True(splash.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(splash.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        h.Seconds(6.9);
        Assert.Equal("Splash", h.SceneName);
        h.Seconds(0.15);
        Assert.Equal(Scenes.Menu, h.SceneName);
        Assert.Contains(h.Device.Lines, l => l.StartsWith("scene Main_Mode_Loading (build index 1) at 10.0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_start_leaves_music_04_and_no_unlock_key_and_keeps_the_roots_alive()
    {
        var h = new GameHarness();
        // Half a second past the change to the menu, so the objects checked below have outlived
        // the splash scene.
        h.Seconds(10.5);
        Assert.Equal(0.4f, h.Prefs.GetFloat("Music"));
        Assert.False(h.Prefs.HasKey("UnlockLevel_ZT0"));
        Assert.Contains(h.World.KeptObjects, o => o.Name == "PluginManager");
        Assert.Contains(h.World.KeptObjects, o => o.Name == "Services");
    }

    [Fact]
    public void While_the_time_scale_is_0_the_splash_waits()
    {
        var h = new GameHarness();
        h.Frames(1);
        h.World.Clock.TimeScale = 0;
        // Thirty seconds at scale 0 use up none of the splash's 10, so the full wait is still
        // needed afterwards.
        h.Seconds(30);
        Assert.Equal("Splash", h.SceneName);
        Assert.True(h.Find("Canvas/Splash").ActiveSelf);
        h.World.Clock.TimeScale = 1;
        h.Seconds(10.1);
        Assert.Equal(Scenes.Menu, h.SceneName);
    }

    [Fact]
    public void The_loading_panel_loads_the_level_7_seconds_after_a_level_is_chosen_and_the_splash_never_returns()
    {
        var h = GameHarness.AtMenu();
        var menu = h.Get<Menu_Mode_Level_Loading>();
        menu.Play_Button();
        menu.Level_Select();
        menu.Truck_Driving(0);
        h.Seconds(6.9);
        Assert.Equal(Scenes.Menu, h.SceneName);
        h.Seconds(0.2);
        Assert.Equal(Scenes.Level, h.SceneName);
        Assert.Equal(0, Menu_Mode_Level_Loading.LevelNo);

        h.World.Scenes.LoadScene(Scenes.MenuIndex);
        h.Frames(2);
        Assert.Equal(Scenes.Menu, h.SceneName);
        // Filtered by IsAlive, so a destroyed component still in the list would not count as a
        // return.
        Assert.DoesNotContain(h.World.Components, c => c is Ads_Splash_Splash_Loading && c.IsAlive);
    }
}
