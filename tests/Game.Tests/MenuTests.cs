/*
 * Checks the menu scene through its controller, Menu_Mode_Level_Loading, both by calling its
 * methods and by sending clicks and keys to the world. All tests but the start-up one begin with
 * Menu, which fills a preference store and then brings the game to the menu. What they compare is
 * the state left behind: active panels, stored preferences, the control type, the opened addresses
 * and the scene name.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

public class MenuTests
{
    /// <summary>
    /// The values go into the store before the harness is built, so the controller finds them when
    /// it starts. With no arguments the store is empty.
    /// </summary>
    private static (GameHarness H, Menu_Mode_Level_Loading M) Menu(params (string Key, int Value)[] stored)
    {
        var prefs = new MemoryPreferences();
        foreach (var (k, v) in stored) prefs.SetInt(k, v);
        var h = GameHarness.AtMenu(prefs);
        return (h, h.Get<Menu_Mode_Level_Loading>());
    }

    private static bool Usable(SceneObject? o) => o!.GetComponent<UiButton>()!.Interactable;

    /// <summary>
    /// The key ending in 0 governs the first of the four buttons. The value 2 is there to show that
    /// only exactly 1 unlocks, not any non-zero number.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false, false })]
    [InlineData(1, new[] { true, false, false, false })]
    [InlineData(2, new[] { false, false, false, false })]
    public void Level_buttons_unlock_only_for_a_stored_1(int value, bool[] expected)
    {
        // For 0 nothing is stored at all, so this row covers a missing key.
        var (_, m) = value == 0 ? Menu() : Menu(("UnlockLevel_ZT0", value));
        Assert.Equal(expected, m.UnLockbtn.Select(Usable));
        // Lock marks must be the exact opposite of the buttons: a stored 1 expects false, true,
        // true, true.
        Assert.Equal(expected.Select(e => !e), m.Lockbtn.Select(l => l!.ActiveSelf));
    }

    /// <summary>
    /// Time scale and volume are zeroed before the first frames, and the stored music level is 0.9,
    /// so the test passes only if start-up itself writes 1, 1 and 0.4.
    /// </summary>
    [Fact]
    public void Start_up_sets_time_volume_music_and_shows_the_main_panel()
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat("Music", 0.9f);
        var h = new GameHarness(1, prefs);
        h.World.Clock.TimeScale = 0;
        h.World.Audio.ListenerVolume = 0;
        h.Frames(2);
        var m = h.Get<Menu_Mode_Level_Loading>();
        Assert.Equal(1, h.World.Clock.TimeScale);
        Assert.Equal(1, h.World.Audio.ListenerVolume);
        Assert.Equal(0.4f, prefs.GetFloat("Music"));
        Assert.Equal(0.4f, m.Music_Slider!.Value);
        Assert.True(h.Device.KeepScreenAwake);
        Assert.True(m.Bus_Main!.ActiveSelf && m.Start_Panels[0]!.ActiveSelf);

        // A moved slider reaches the volume field and the music source within one frame.
        m.Music_Slider.Value = 0.7f;
        h.Frames(1);
        Assert.Equal(0.7f, m.volume);
        Assert.Equal(0.7f, m.BG_Music!.Volume);
    }

    /// <summary>
    /// Each check compares the whole array, so a panel left open beside the right one fails too.
    /// The indexes are 0 main, 1 settings, 2 exit, 3 mode and 4 level.
    /// </summary>
    [Fact]
    public void Panels_follow_the_operations()
    {
        var (h, m) = Menu();
        bool[] Shown() => m.Start_Panels.Select(p => p!.ActiveSelf).ToArray();
        m.Play_Button();
        Assert.Equal([false, false, false, true, false], Shown());
        Assert.True(m.Bus_Mode!.ActiveSelf);
        Assert.False(m.Bus_Main!.ActiveSelf);
        m.Level_Select();
        Assert.Equal([false, false, false, false, true], Shown());
        m.Level_Select_Back();
        m.Mode_Back();
        Assert.Equal([true, false, false, false, false], Shown());
        m.Setting();
        Assert.Equal([false, true, false, false, false], Shown());
        m.Setting_Save();
        m.Exit();
        Assert.Equal([false, false, true, false, false], Shown());
        m.Exit_Back();
        Assert.Equal([true, false, false, false, false], Shown());
        Assert.False(h.Device.QuitRequested);
        m.App_Q();
        Assert.True(h.Device.QuitRequested);
    }

    /// <summary>
    /// The first value is a method name, called by reflection, so renaming the method breaks the
    /// test only at run time. The code doubles as the index of the mark in CB: Arrow stores 1 and
    /// expects false, true, false.
    /// </summary>
    [Theory]
    [InlineData("Steering_Wheel", 0, ControlType.SteeringWheel)]
    [InlineData("Arrow", 1, ControlType.TouchArrows)]
    [InlineData("Tilt", 2, ControlType.Tilt)]
    public void A_control_button_shows_its_mark_stores_its_code_and_sets_the_control_type(string op, int code, ControlType type)
    {
        var (h, m) = Menu();
        var method = typeof(Menu_Mode_Level_Loading).GetMethod(op)!;
        method.Invoke(m, null);
        method.Invoke(m, null); // twice changes nothing
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == code), m.CB.Select(c => c!.ActiveSelf));
        // The default of -1 tells a missing key from the steering wheel's stored 0.
        Assert.Equal(code, h.Prefs.GetInt("MyControl", -1));
        Assert.Equal(type, VehicleWorld.Of(h.World).ControlType);
    }

    [Fact]
    public void Pages_open_their_addresses()
    {
        var (h, m) = Menu();
        m.RS();
        m.MG();
        m.Set0();
        m.PP();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.zorvan.truck", h.Device.Opened[0]);
        Assert.All(h.Device.Opened.Skip(1).Take(2), u => Assert.Contains("hl=en&gl=US", u));
        Assert.Equal(4, h.Device.Opened.Count);
    }

    /// <summary>
    /// Button names count from 1 but LevelNo from 0, so Level_1 must give 0. It opens with an empty
    /// store, while Level_4 stays locked.
    /// </summary>
    [Fact]
    public void A_player_clicks_through_to_a_level_and_a_locked_button_does_nothing()
    {
        var (h, m) = Menu();
        void ClickOn(SceneObject o) => h.World.Ui.Click(o.GetComponent<UiRect>()!.Rect.Center);
        ClickOn(h.Find("Menu_Canvas/Main_Panel/Play"));
        ClickOn(h.Find("Menu_Canvas/Mode_Panel/Career_Mode"));
        Assert.True(m.Start_Panels[4]!.ActiveSelf);
        ClickOn(h.Find("Menu_Canvas/Level_Panel/Levels/Level_4"));
        Assert.False(m.LoadingPanel!.ActiveSelf);
        ClickOn(h.Find("Menu_Canvas/Level_Panel/Levels/Level_1"));
        Assert.True(m.LoadingPanel.ActiveSelf);
        Assert.Equal(0, Menu_Mode_Level_Loading.LevelNo);
    }

    [Fact]
    public void Truck_driving_writes_the_level_before_the_loading_panel_wakes()
    {
        var (h, m) = Menu(("UnlockLevel_ZT2", 1));
        int? seen = null;
        // The probe reports when the panel is enabled, so it catches the level number at that
        // moment. The value is checked with no frame run in between, and stays null if the panel
        // never wakes.
        m.LoadingPanel!.AddComponent<LevelProbe>().Seen = n => seen = n;
        m.Truck_Driving(3);
        Assert.Equal(3, seen);
        h.Seconds(7.2);
        Assert.Equal(Scenes.Level, h.SceneName);
        Assert.Equal(3, Menu_Mode_Level_Loading.LevelNo);
    }

    [Fact]
    public void Escape_presses_the_back_button_of_the_shown_panel()
    {
        var (h, m) = Menu();
        // The key is held for one frame and released for the next, so each call counts as a new
        // press.
        void Esc()
        {
            h.World.Input.SetKey(Key.Escape, true);
            h.Frames(1);
            h.World.Input.SetKey(Key.Escape, false);
            h.Frames(1);
        }
        m.Play_Button();
        m.Level_Select();
        Esc();
        Assert.True(m.Start_Panels[3]!.ActiveSelf);
        Esc();
        Assert.True(m.Start_Panels[0]!.ActiveSelf);
        // On the main panel Escape leads forward, to the exit panel.
        Esc();
        Assert.True(m.Start_Panels[2]!.ActiveSelf);
    }

    private sealed class LevelProbe : Component
    {
        public Action<int>? Seen;
        protected override void OnEnable() => Seen?.Invoke(GameState.Of(World).LevelNo);
    }
}
