/*
 * Drives the Controls page inside a headless game world and checks the bindings, captions,
 * conflict marks and focus that result. OpenPage takes a new harness from the menu through the
 * settings to the page, and ClickAt, Tap and TapPad then act as the player would. The page and the
 * game share one set of bindings, World.Input.Bindings, so a test may change them by clicking or
 * directly and read the effect in either place. A change needs a frame to run before captions,
 * plates or hints are read. The later tests leave the page and check that menus, driving, hints
 * and the built-in driver follow the bindings.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>Rebinding through the Controls page as a player does it, the conflicts it shows, and the game playing on the keys bound.</summary>
public class ControlsTests
{
    private const string Window = "Menu_Canvas/Controls_Panel/Window/";

    /// <summary>A change to the defaults, and the conflicts it makes (the two actions and what they share).</summary>
    public static TheoryData<string, string[]> ConflictCases => new()
    {
        { "the defaults", [] },
        { "map on W", ["gas/map on W"] },
        { "full map on N, the corner map's key", [] },
        { "full map on C", ["cabin_view/full_map on C"] },
        { "handbrake on Enter", ["handbrake/confirm on ENTER"] },
        { "confirm on Space", ["handbrake/confirm on SPACE"] },
        { "press on Esc", ["pause/press on ESC", "press/back on ESC"] },
        { "gas on the pad's A", ["gas/handbrake on pad A"] },
        { "menu up on W", [] },
        { "back on W", ["gas/back on W"] },
        { "full screen on F", ["drive/full_screen on F"] },
        { "look on the left stick", ["steer/look on LEFT STICK"] },
        { "gas on the left stick up", [] },
        { "gas on the left stick up and look on it", ["steer/look on LEFT STICK", "gas/look on LEFT STICK UP"] },
        { "gas and brake on one trigger", ["gas/brake on LEFT TRIGGER"] },
        { "the horn on the pad's X", ["confirm/horn on pad X", "horn/cruise on pad X", "horn/cruise_faster on pad X"] },
        { "shift up on F", [] },
    };

    /// <summary>
    /// Sharing an input is judged pair by pair, not by the input alone. Moving the horn to pad X
    /// yields three conflicts, with confirm, cruise and cruise_faster, yet those three already
    /// share X in the defaults, which must report none. In the same way menu up may sit on W beside
    /// gas, while back on W may not.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConflictCases))]
    public void Two_actions_live_at_once_on_one_input_conflict_and_a_menu_and_a_driving_action_may_share(string change, string[] expected)
    {
        // New bindings start at the defaults, so a row's expected conflicts come from its one
        // change alone.
        var b = new InputBindings();
        // The row's text is the only link between the data and the change made here. "the
        // defaults" matches no case on purpose and leaves the bindings untouched; any other text
        // without a case would be tested as the defaults too, so a new row needs its case added
        // with exactly the same wording.
        switch (change)
        {
            case "map on W": b.SetKey(LevelActions.Map, 0, Key.W); break;
            case "full map on N, the corner map's key": b.SetKey(LevelActions.FullMap, 0, Key.N); break;
            case "full map on C": b.SetKey(LevelActions.FullMap, 0, Key.C); break;
            case "handbrake on Enter": b.SetKey(DrivingActions.Handbrake, 1, Key.Enter); break;
            case "confirm on Space": b.SetKey(LevelActions.Confirm, 1, Key.Space); break;
            case "press on Esc": b.SetKey(UiActions.Press, 1, Key.Escape); break;
            case "gas on the pad's A": b.SetPad(DrivingActions.Gas, PadButton.A); break;
            case "menu up on W": b.SetKey(UiActions.Up, 0, Key.W); break;
            case "back on W": b.SetKey(UiActions.Back, 0, Key.W); break;
            case "full screen on F": b.SetKey(UiActions.FullScreen, 0, Key.F); break;
            case "look on the left stick": b.Set(DrivingActions.LookAxis, PadAnalog.LeftStick); break;
            case "gas on the left stick up": b.Set(DrivingActions.GasAxis, PadAnalog.LeftStickUp); break;
            // With gas on the stick's up direction alone nothing clashes, although steering uses
            // the same stick. Look takes the whole stick, so it clashes twice: with steer on LEFT
            // STICK and with gas on LEFT STICK UP.
            case "gas on the left stick up and look on it":
                b.Set(DrivingActions.GasAxis, PadAnalog.LeftStickUp);
                b.Set(DrivingActions.LookAxis, PadAnalog.LeftStick);
                break;
            case "gas and brake on one trigger": b.Set(DrivingActions.GasAxis, PadAnalog.LeftTrigger); break;
            case "the horn on the pad's X": b.SetPad(DrivingActions.Horn, PadButton.X); break;
            case "shift up on F": b.SetKey(DrivingActions.ShiftUp, 1, Key.F); break;
        }
        // Each conflict becomes text such as "gas/map on W". The comparison is of whole sequences,
        // so the order of the conflicts and which action is named first both count.
        var found = GameControls.Conflicts(b).Select(c => $"{c.First}/{c.Second} on {c.Input}");
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Goes in by way of the settings panel, because closing the page must lead back there. The
    /// frame after each step lets the newly opened panel come up before it is used or checked.
    /// </summary>
    private static (GameHarness H, ControlsPage Page) OpenPage()
    {
        var h = GameHarness.AtMenu();
        h.Get<Menu_Mode_Level_Loading>().Setting();
        h.Frames(1);
        ClickAt(h, "Menu_Canvas/Settings_Panel/Window/Controls");
        h.Frames(1);
        var page = h.Get<ControlsPage>();
        Assert.True(page.Object.ActiveInHierarchy);
        return (h, page);
    }

    /// <summary>
    /// Clicks the middle of the object's rectangle and runs no frame itself. A slot is already
    /// waiting when this returns, but a caller that reads captions or opens another tab runs a
    /// frame first.
    /// </summary>
    private static void ClickAt(GameHarness h, string path) => h.World.Ui.Click(h.Find(path).GetComponent<UiRect>()!.Rect.Center);

    /// <summary>
    /// The frame after the tap is what lets the game read the key; without it the press would still
    /// be pending when the test looks.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.World.Input.TapKey(key);
        h.Frames(1);
    }

    /// <summary>
    /// One frame with the button down and one with it up, so that the press is seen and the button
    /// is not still held for whatever the test does next.
    /// </summary>
    private static void TapPad(GameHarness h, PadButton button)
    {
        h.World.Input.SetPad(button, true);
        h.Frames(1);
        h.World.Input.SetPad(button, false);
        h.Frames(1);
    }

    [Fact]
    public void Gas_bound_to_I_on_the_page_drives_the_truck_through_the_real_input_and_the_old_keys_no_longer_do()
    {
        var (h, page) = OpenPage();
        // Key1 is slot 0 and Key2 slot 1. Both are rebound, since either of the old keys, Up or W,
        // would otherwise still drive.
        ClickAt(h, Window + "Driving/gas/Key1");
        Assert.Same(page.SlotOf(DrivingActions.Gas, 0), page.Waiting);
        Tap(h, Key.I);
        ClickAt(h, Window + "Driving/gas/Key2");
        Tap(h, Key.K);
        Assert.Null(page.Waiting);
        Assert.Equal(new Binding(Key.I, Key.K, PadButton.None), h.World.Input.Bindings.Of(DrivingActions.Gas));
        Assert.Equal("I", page.SlotOf(DrivingActions.Gas, 0).Caption!.Text);
        // The menu's up is still on Up: gas moving off it took nothing from the menus.
        Assert.Equal(Key.Up, h.World.Input.Bindings.Of(UiActions.Up).Key1);
        ClickAt(h, Window + "Controls_Back");
        h.Frames(1);

        GameState.Of(h.World).LevelNo = 0;
        h.World.Scenes.LoadScene(Scenes.Level);
        h.Frames(1);
        var zt = h.Get<Zorvan_Truck>();
        h.Seconds(3);
        // The intro is skipped, the message accepted and the truck switched to driving, in that
        // order; before that there is no driving for a key to act on.
        zt.Main_Skip();
        h.Frames(1);
        zt.Massage_Ok();
        zt.Switch_RC();
        h.Frames(2);
        var truck = VehicleWorld.Of(h.World).ActivePlayer!;
        // Both old keys are held together for two seconds. The speed is taken without its sign, so
        // rolling backwards faster than 1 km/h would fail as well.
        h.World.Input.SetKey(Key.Up, true);
        h.World.Input.SetKey(Key.W, true);
        h.Seconds(2);
        Assert.True(MathF.Abs(truck.SpeedKmh) < 1f, $"Up and W still drive: {truck.SpeedKmh} km/h");
        h.World.Input.SetKey(Key.Up, false);
        h.World.Input.SetKey(Key.W, false);
        h.World.Input.SetKey(Key.I, true);
        h.Seconds(3);
        Assert.True(truck.SpeedKmh > 8f, $"I drives at {truck.SpeedKmh} km/h");
    }

    /// <summary>What the player does while a slot waits, and what the slot and the page do then.</summary>
    [Theory]
    [InlineData("Escape", "N", false)]
    [InlineData("Enter", "Enter", false)]
    [InlineData("a click", "N", false)]
    [InlineData("the pad's X", "N", true)]
    [InlineData("the pad's B", "N", false)]
    [InlineData("nothing for long", "N", false)]
    public void A_waiting_key_slot_takes_the_next_key_and_Escape_a_click_or_time_give_up(string answer, string mapKey, bool stillWaiting)
    {
        // The map's first key is N by default, so an expected "N" means the slot gave up or
        // ignored the input. Enter is an ordinary answer here although it is bound to confirm
        // elsewhere.
        var (h, page) = OpenPage();
        var slot = page.SlotOf(LevelActions.Map, 0);
        ClickAt(h, Window + "Driving/map/Key1");
        switch (answer)
        {
            case "Escape": Tap(h, Key.Escape); break;
            case "Enter": Tap(h, Key.Enter); break;
            case "a click":
                // Presses and releases through the pointer itself near the window's corner, a
                // frame for each, so the waiting page meets it as raw input and not as a click
                // sent to a control.
                h.World.Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
                h.Frames(1);
                h.World.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
                h.Frames(1);
                break;
            // A key slot passes over a pad button and goes on waiting, but pad B is a way out of
            // the wait, like Escape.
            case "the pad's X": TapPad(h, PadButton.X); break;
            case "the pad's B": TapPad(h, PadButton.B); break;
            // Stands for "nothing for long": a tenth of a second past the limit, so the wait has
            // surely run out.
            default: h.Seconds(ControlsPage.WaitSeconds + 0.1); break;
        }
        Assert.Equal(mapKey, h.World.Input.Bindings.Of(LevelActions.Map).Key1.ToString());
        Assert.Equal(stillWaiting ? slot : null, page.Waiting);
        // Capturing must end together with the wait. If it stayed on, the game would go on
        // withholding input after the slot was done.
        Assert.Equal(stillWaiting, h.World.Input.Capturing);
        // The key that answered the slot reached nothing else: the page is still up, the prompt gone when done.
        Assert.True(page.Object.ActiveInHierarchy, $"{answer} left the page");
        Assert.Equal(stillWaiting, page.Prompt!.ActiveSelf);
    }

    [Fact]
    public void A_pad_slot_takes_a_pad_button_not_a_key_and_a_conflict_shows_on_both_until_one_changes()
    {
        var (h, page) = OpenPage();
        ClickAt(h, Window + "Driving/map/Pad");
        // A key does not answer a pad slot, so the slot must still be waiting when pad A, the
        // handbrake's button, arrives.
        Tap(h, Key.I);
        Assert.NotNull(page.Waiting);
        TapPad(h, PadButton.A);
        Assert.Equal(PadButton.A, h.World.Input.Bindings.Of(LevelActions.Map).Pad);
        var map = page.SlotOf(LevelActions.Map, ControlSlot.PadSlot);
        var handbrake = page.SlotOf(DrivingActions.Handbrake, ControlSlot.PadSlot);
        Assert.True(page.InConflict(map) && page.InConflict(handbrake));
        Assert.False(page.InConflict(page.SlotOf(UiActions.Press, ControlSlot.PadSlot)));
        Assert.Contains("HANDBRAKE and MAP both use pad A", page.Status!.Text);
        // The mark on the tab tells of a conflict among its slots even while another tab is open.
        Assert.EndsWith(" !", page.Tabs[0]!.Object.GetComponentInChildren<UiText>()!.Text);

        // Every button of the pad is some driving action's, the one the map gave up the full map's too: the map goes back to it.
        ClickAt(h, Window + "Driving/map/Pad");
        TapPad(h, PadButton.Back);
        Assert.False(page.InConflict(map) || page.InConflict(handbrake));
        Assert.Empty(page.Conflicts);
        Assert.DoesNotContain("!", page.Tabs[0]!.Object.GetComponentInChildren<UiText>()!.Text);
    }

    [Fact]
    public void The_full_maps_slots_say_hold_on_an_input_it_shares_with_the_corner_map()
    {
        var (h, page) = OpenPage();
        string Caption(InputAction action, int slot) => page.SlotOf(action, slot).Caption!.Text;
        // By default the map and the full map share the pad's BACK. Only the full map's caption
        // says HOLD; the map's own stays plain.
        Assert.Equal(("B", "HOLD BACK", "BACK"), (Caption(LevelActions.FullMap, 0), Caption(LevelActions.FullMap, ControlSlot.PadSlot), Caption(LevelActions.Map, ControlSlot.PadSlot)));
        // Two changes in opposite directions: the full map gains N, the map's key, and so reads
        // "HOLD N", while the map leaves BACK, so the full map's pad caption loses its HOLD. Both
        // are made behind the page's back, which shows that captions follow the bindings and not
        // the clicks.
        h.World.Input.Bindings.SetKey(LevelActions.FullMap, 1, Key.N);
        h.World.Input.Bindings.SetPad(LevelActions.Map, PadButton.DpadUp);
        h.Frames(1);
        Assert.Equal(("B", "HOLD N", "BACK"), (Caption(LevelActions.FullMap, 0), Caption(LevelActions.FullMap, 1), Caption(LevelActions.FullMap, ControlSlot.PadSlot)));
    }

    [Fact]
    public void Reset_sticks_the_dead_zone_and_back_work_from_keys_and_clicks_alike()
    {
        var (h, page) = OpenPage();
        var bindings = h.World.Input.Bindings;
        ClickAt(h, Window + "Tab_3");
        h.Frames(1);
        // A stick slot does not wait for input: a click steps it to the next choice, here from the
        // left stick to the right one, which look already uses.
        ClickAt(h, Window + "Sticks/steer/Input");
        h.Frames(1);
        Assert.Equal(PadAnalog.RightStick, bindings.Of(DrivingActions.SteerAxis));
        Assert.True(page.InConflict(page.SlotOf(DrivingActions.SteerAxis)) && page.InConflict(page.SlotOf(DrivingActions.LookAxis)));
        // The slider steps with the keys like every other.
        h.World.Ui.SetFocus(page.Dead_Zone);
        Tap(h, Key.Right);
        Assert.Equal(0.2f, bindings.DeadZone, 3);
        Assert.Equal("20 %", page.Dead_Zone_Value!.Text);

        ClickAt(h, Window + "Reset_Defaults");
        h.Frames(1);
        Assert.Equal(PadAnalog.LeftStick, bindings.Of(DrivingActions.SteerAxis));
        Assert.Equal(InputBindings.DefaultDeadZone, bindings.DeadZone);
        Assert.Empty(page.Conflicts);

        // Back (Escape) closes the page onto the settings it came from.
        Tap(h, Key.Escape);
        Assert.False(page.Object.ActiveInHierarchy);
        Assert.True(h.Find("Menu_Canvas/Settings_Panel").ActiveSelf);
    }

    [Fact]
    public void The_truck_tab_binds_the_trucks_own_controls_and_picks_the_gearbox_which_reset_puts_back_to_automatic()
    {
        var (h, page) = OpenPage();
        var bindings = h.World.Input.Bindings;
        ClickAt(h, Window + "Tab_4");
        h.Frames(1);
        // Tab counts from 0 while the names count from 1, so Tab_4 is tab 3.
        Assert.Equal(3, page.Tab);
        Assert.Contains("shoulders", page.Status!.Text);
        ClickAt(h, Window + "Truck/horn/Key1");
        Tap(h, Key.G);
        Assert.Equal(Key.G, bindings.Of(DrivingActions.Horn).Key1);

        ClickAt(h, Window + "Truck/Gearbox_Manual");
        h.Frames(1);
        Assert.True(bindings.ManualGears);
        Color Plate(string name) => h.Find(Window + "Truck/" + name).GetComponent<UiImage>()!.Color;
        // The plates are compared with each other and not with a fixed colour. The colour Manual
        // has while chosen is kept, and Automatic must have exactly that one after the reset.
        Assert.NotEqual(Plate("Gearbox_Automatic"), Plate("Gearbox_Manual"));
        var chosen = Plate("Gearbox_Manual");

        ClickAt(h, Window + "Reset_Defaults");
        h.Frames(1);
        Assert.False(bindings.ManualGears);
        Assert.Equal(DrivingActions.Horn.Default, bindings.Of(DrivingActions.Horn));
        Assert.Equal(chosen, Plate("Gearbox_Automatic"));
    }

    [Fact]
    public void The_menus_up_moved_to_I_moves_the_focus_while_Up_still_drives()
    {
        var h = GameHarness.AtMenu();
        // Up is by default both the menu's up and a gas key. Only the menu's is moved, so Up must
        // stop moving the focus but, in the level below, still drive.
        h.World.Input.Bindings.SetKey(UiActions.Up, 0, Key.I);
        var play = h.Find("Menu_Canvas/Main_Panel/Play").GetComponent<UiButton>();
        Assert.Same(play, h.World.Ui.Focus);
        Tap(h, Key.Down);
        Assert.NotSame(play, h.World.Ui.Focus);
        Tap(h, Key.Up);
        Assert.NotSame(play, h.World.Ui.Focus);
        Tap(h, Key.I);
        Assert.Same(play, h.World.Ui.Focus);

        var l = LevelHarness.Driving(0);
        l.World.Input.Bindings.SetKey(UiActions.Up, 0, Key.I);
        l.World.Input.SetKey(Key.Up, true);
        l.H.Seconds(3);
        Assert.True(VehicleWorld.Of(l.World).ActivePlayer!.SpeedKmh > 8f);
    }

    [Fact]
    public void The_start_hint_names_the_confirm_key_and_button_as_bound_when_it_shows()
    {
        var l = new LevelHarness(0);
        // Bound before the level runs to its hint. Slot 0 keeps ENTER, so both keys are named;
        // after the reset slot 1 is empty and its " / K" must go too.
        l.World.Input.Bindings.SetKey(LevelActions.Confirm, 1, Key.K);
        l.World.Input.Bindings.SetPad(LevelActions.Confirm, PadButton.Y);
        l.RunTo(3);
        l.ZT.Main_Skip();
        l.H.Frames(1);
        l.ZT.Massage_Ok();
        l.H.Frames(2);
        Assert.True(l.ZT.RC_Switch!.ActiveInHierarchy);
        var hint = l.ZT.RC_Switch.Find("Hint")!.GetComponent<UiText>()!;
        Assert.Equal("press ENTER / K · pad Y", hint.Text);

        // A change while it shows is named at once.
        l.World.Input.Bindings.ResetToDefaults();
        l.H.Frames(1);
        Assert.Equal("press ENTER · pad X", hint.Text);
    }

    [Fact]
    public void The_built_in_driver_finishes_a_level_with_every_driving_key_moved()
    {
        // Stays null until the driver reports back, and null fails the final check just as false
        // does, so running out of time counts as a failure.
        bool? result = null;
        var h = new GameHarness(0);
        var b = h.World.Input.Bindings;
        // Whole bindings are replaced, second key and pad button included, so a driver that
        // pressed the default keys would get nowhere.
        b.Set(DrivingActions.Gas, new Binding(Key.I, Key.None, PadButton.None));
        b.Set(DrivingActions.Brake, new Binding(Key.K, Key.None, PadButton.None));
        b.Set(DrivingActions.SteerLeft, new Binding(Key.J, Key.None, PadButton.None));
        b.Set(DrivingActions.SteerRight, new Binding(Key.L, Key.None, PadButton.None));
        b.Set(DrivingActions.Handbrake, new Binding(Key.H, Key.None, PadButton.None));
        Autoplay.Attach(h.World, [0], true, all => result = all);
        // 16 × 60 + 60 gives the driver 1020 seconds of game time for the level.
        h.Seconds(16 * 60 + 60);
        // Errors are joined after the ordinary lines, so the six lines shown favour them.
        Assert.True(result, string.Join("\n", h.Device.Lines.Concat(h.Device.Errors).TakeLast(6)));
    }
}
