using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// The touch controls on a desktop: hidden on Auto until the mouse is used on the driving view, always or never as the
/// player chose, with the key hints in their place for the first minute; and the objects the level switches, the control
/// type and the preferences left exactly as the level's own steps leave them.
/// </summary>
public class OnScreenControlsTests
{
    private static OnScreenControls Controls(LevelHarness l) => Controls(l.ZT);

    private static OnScreenControls Controls(Zorvan_Truck zt) => zt.RC_Controllers!.GetComponentInChildren<OnScreenControls>()!;

    private static bool Drawn(Zorvan_Truck zt, SceneObject o) => zt.World.Ui.DrawList.Contains(o.GetComponent<UiImage>()!);

    private static bool ControlsDrawn(LevelHarness l) => ControlsDrawn(l.ZT);

    private static bool ControlsDrawn(Zorvan_Truck zt)
    {
        var gas = Drawn(zt, Controls(zt).GasOf(VehicleWorld.Of(zt.World).ControlType)!.Object);
        Assert.Equal(gas, Drawn(zt, zt.RC_Controllers!.Find("Dashboard/Drive")!)); // the pedals and the gear buttons go together
        return gas;
    }

    private static bool HintsDrawn(LevelHarness l) => HintsDrawn(l.ZT);

    private static bool HintsDrawn(Zorvan_Truck zt) => Drawn(zt, zt.RC_Control!.Find("Hud/KeyHints")!);

    // A press and release of the mouse at a canvas point, through the window's input as a player's mouse gives it.
    private static void Click(LevelHarness l, Vector2 at)
    {
        var input = l.World.Input;
        input.SetPointer(at * l.World.Ui.Scale, true);
        l.H.Frames(1);
        input.SetPointer(at * l.World.Ui.Scale, false);
        l.H.Frames(1);
    }

    private static Vector2 CentreOf(SceneObject o) => o.GetComponent<UiRect>()!.Rect.Center;

    // Driving, once the skip's ad panel over everything has gone.
    private static LevelHarness Driving()
    {
        var l = LevelHarness.Driving(0);
        l.H.Seconds(3);
        Assert.False(LevelHarness.On(l.ZT.Ads_Panel));
        return l;
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, "nothing", false)]
    [InlineData(OnScreenControlsMode.Auto, "a click where the gas pedal is", true)]
    [InlineData(OnScreenControlsMode.Auto, "a click on the music button", false)]
    [InlineData(OnScreenControlsMode.Auto, "the level's control button", true)]
    [InlineData(OnScreenControlsMode.Always, "nothing", true)]
    [InlineData(OnScreenControlsMode.Never, "a click where the gas pedal is", false)]
    [InlineData(OnScreenControlsMode.Never, "the level's control button", false)]
    public void The_touch_controls_are_drawn_as_chosen_and_hiding_them_switches_nothing_the_level_switches(OnScreenControlsMode mode, string action, bool drawn)
    {
        var l = Driving();
        l.World.Input.Bindings.OnScreen = mode;
        l.H.Frames(1);
        var prefs = l.H.Prefs.Entries;
        var type = VehicleWorld.Of(l.World).ControlType;
        var input = l.ZT.RC_Controllers!.GetComponentInChildren<DriverInput>()!;
        switch (action)
        {
            case "a click where the gas pedal is":
                var input0 = l.World.Input;
                input0.SetPointer(CentreOf(Controls(l).GasOf(type)!.Object) * l.World.Ui.Scale, true);
                l.H.Frames(3);
                // Where nothing was drawn nothing was aimed at: the click that shows the pedal does not press it.
                Assert.Equal(0f, input.Throttle);
                input0.SetPointer(input0.Pointer, false);
                l.H.Frames(1);
                break;
            case "a click on the music button": Click(l, CentreOf(l.ZT.M_On!)); break;
            case "the level's control button":
                Click(l, CentreOf(l.H.Find("Level_Canvas/TopBar/Control_Change")));
                type = (ControlType)(((int)type + 1) % 3);
                break;
        }
        Assert.Equal(drawn, ControlsDrawn(l));
        Assert.Equal(!drawn, HintsDrawn(l));
        // The level's switches and the control type stay as its own steps and buttons leave them.
        Assert.True(l.ZT.RC_Control!.ActiveSelf && l.ZT.RC_Controllers.ActiveSelf && Controls(l).GroupOf(type)!.ActiveSelf);
        Assert.Equal(type, VehicleWorld.Of(l.World).ControlType);
        var written = l.H.Prefs.Entries.Except(prefs).Select(p => p.Key).Where(k => k != "Music").ToList();
        Assert.Equal(action == "the level's control button" ? ["MyControl"] : [], written);

        if (!drawn) return;
        // Drawn, the pedal takes the mouse.
        var at = CentreOf(Controls(l).GasOf(VehicleWorld.Of(l.World).ControlType)!.Object) * l.World.Ui.Scale;
        l.World.Input.SetPointer(at, true);
        l.H.Frames(3);
        Assert.Equal(1f, input.Throttle);
    }

    [Fact]
    public void A_click_on_the_engine_start_quicker_than_a_frame_starts_the_engine_and_shows_no_controls()
    {
        var l = new LevelHarness(0);
        l.RunTo(3);
        l.ZT.Main_Skip();
        l.H.Seconds(3);
        l.ZT.Massage_Ok();
        l.H.Frames(1);
        // Down and up between two frames: the button is gone by the release, and nothing is under the pointer then.
        var at = CentreOf(l.ZT.RC_Switch!) * l.World.Ui.Scale;
        l.World.Input.SetPointer(at, true);
        l.World.Input.SetPointer(at, false);
        l.H.Frames(2);
        Assert.True(LevelHarness.On(l.ZT.RC_Controllers) && !LevelHarness.On(l.ZT.RC_Switch), "the engine started");
        Assert.False(ControlsDrawn(l));
        Assert.True(HintsDrawn(l));
    }

    [Fact]
    public void The_key_hints_name_the_bound_keys_go_after_a_minute_of_driving_and_the_hints_key_brings_them_back()
    {
        var l = Driving();
        var hints = l.ZT.RC_Control!.Find("Hud/KeyHints")!;
        var texts = new List<UiText>();
        hints.GetComponentsInChildren(texts);
        string Shown() => string.Join(" | ", texts.Select(t => t.Text));
        Assert.True(HintsDrawn(l));
        Assert.Contains("UP / W", Shown());
        Assert.Contains("F1", Shown());

        // Rebound keys show at once, and the hints answer only the key bound to them.
        var bindings = l.World.Input.Bindings;
        bindings.SetKey(DrivingActions.Gas, 0, Key.I);
        bindings.Set(LevelActions.KeyHints, new Binding(Key.F2, Key.None, PadButton.DpadUp));
        l.H.Frames(1);
        Assert.Contains("I / W", Shown());
        Assert.Contains("F2", Shown());
        Assert.DoesNotContain("F1", Shown());

        // A pause does not count as driving.
        l.ZT.Pause_ZT();
        l.H.Seconds(30);
        l.ZT.Resume_ZT();
        // Three seconds were driven before the ad panel went.
        l.H.Seconds(OnScreenControlsView.HintSeconds - 5);
        Assert.True(HintsDrawn(l), "still within the first minute of driving");
        l.H.Seconds(4);
        Assert.False(HintsDrawn(l));
        Tap(l, Key.F1);
        Assert.False(HintsDrawn(l));
        Tap(l, Key.F2);
        Assert.True(HintsDrawn(l));
        l.H.Seconds(5);
        Assert.True(HintsDrawn(l), "brought back, they stay");
        l.World.Input.SetPad(PadButton.DpadUp, true);
        l.H.Frames(1);
        l.World.Input.SetPad(PadButton.DpadUp, false);
        Assert.False(HintsDrawn(l));
        Assert.False(ControlsDrawn(l));
    }

    [Fact]
    public void Shown_controls_and_hints_put_away_stay_so_on_the_next_level_of_the_run()
    {
        var l = Driving();
        Tap(l, Key.F1);
        Click(l, new Vector2(l.World.Ui.CanvasWidth / 2, 600));
        Assert.True(ControlsDrawn(l));
        l.ZT.Restart_ZT();
        l.H.Seconds(1);
        var again = l.H.Get<Zorvan_Truck>();
        Assert.NotSame(l.ZT, again);
        again.Main_Skip();
        l.H.Frames(1);
        again.Massage_Ok();
        again.Switch_RC();
        l.H.Frames(2);
        Assert.True(ControlsDrawn(again));
        Assert.False(HintsDrawn(again));
    }

    [Fact]
    public void The_settings_choice_is_kept_with_the_bindings_marks_the_chosen_button_and_writes_no_preference()
    {
        var h = GameHarness.AtMenu();
        var menu = h.Get<Menu_Mode_Level_Loading>();
        menu.Setting();
        h.Frames(1);
        var prefs = h.Prefs.Entries;
        var marks = menu.CB.Select(m => m!.ActiveSelf).ToList();
        var setting = h.Get<OnScreenSetting>();
        byte Mark(int i) => setting.Marks[i]!.GetComponent<UiImage>()!.Tint.A;
        Assert.Equal([255, 0, 0], new[] { Mark(0), Mark(1), Mark(2) });
        foreach (var (name, mode) in new[] { ("Always", OnScreenControlsMode.Always), ("Never", OnScreenControlsMode.Never), ("Auto", OnScreenControlsMode.Auto) })
        {
            h.World.Ui.Click(h.Find("Menu_Canvas/Settings_Panel/Window/OnScreen_" + name).GetComponent<UiRect>()!.Rect.Center);
            h.Frames(1);
            Assert.Equal(mode, h.World.Input.Bindings.OnScreen);
            Assert.Equal(255, Mark((int)mode));
            Assert.Equal(0, Mark(((int)mode + 1) % 3));
            Assert.Equal(OnScreenSetting.Meanings[(int)mode], h.Find("Menu_Canvas/Settings_Panel/Window/OnScreen_Help").GetComponent<UiText>()!.Text);
        }
        // The control choice's marks, the control type's key and every other preference stay as they were.
        Assert.Equal(prefs, h.Prefs.Entries);
        Assert.Equal(marks, menu.CB.Select(m => m!.ActiveSelf).ToList());
        // Resetting the bindings on the Controls page leaves the settings' choice alone.
        h.World.Input.Bindings.OnScreen = OnScreenControlsMode.Never;
        h.World.Input.Bindings.SetKey(DrivingActions.Gas, 0, Key.I);
        h.Get<ControlsPage>().Reset_Defaults();
        Assert.Equal(DrivingActions.Gas.Default, h.World.Input.Bindings.Of(DrivingActions.Gas));
        Assert.Equal(OnScreenControlsMode.Never, h.World.Input.Bindings.OnScreen);
    }

    private static void Tap(LevelHarness l, Key key)
    {
        l.World.Input.TapKey(key);
        l.H.Frames(1);
    }
}
