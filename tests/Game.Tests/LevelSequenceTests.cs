/*
 * Checks when each level's cut-scene sequences switch their objects, and what skipping, pausing,
 * finishing and the other controller calls leave behind. The row tests ask the shared
 * LevelTimelines fixture whether a named object was active at a given second of a stretch. The
 * other tests build their own LevelHarness, start a sequence on the truck or call the controller,
 * step frames and read the scene. Level numbers count from 0, so level 4 is the one shown to the
 * player as 5. Many rows come in pairs 0.1 s either side of a switch, so a change to a sequence's
 * timing has to be matched here.
 */
using ZorvanTruck.Game.Content;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;
using static ZorvanTruck.Game.Tests.LevelHarness;

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// xUnit creates one LevelTimelines for the class and passes it to the new instance made for each
/// test, so a test must only read from it.
/// </summary>
public class LevelSequenceTests(LevelTimelines timelines) : IClassFixture<LevelTimelines>
{
    // (level, time after the level start, object, expected active)
    public static TheoryData<int, double, string, bool> LoadingRows => new()
    {
        { 0, 0.1, "Cut_Scene", true }, { 0, 0.1, "Set", true }, { 0, 0.1, "Level", true }, { 0, 0.1, "All_Levels", true },
        { 0, 1.9, "Main_Skip_Panel", false }, { 0, 2.1, "Main_Skip_Panel", true },
        { 0, 52.9, "Check_0", false }, { 0, 53.1, "Check_0", true },
        { 0, 63.9, "Message_Panel", false }, { 0, 64.1, "Message_Panel", true }, { 0, 64.1, "Cut_Scene", false },
        { 0, 64.1, "M_Text", true }, { 0, 64.1, "Player_Camera", true }, { 0, 64.1, "People", true },
        { 1, 49.9, "Message_Panel", false }, { 1, 50.1, "Message_Panel", true }, { 1, 50.1, "Goods", true }, { 1, 49.9, "Check_0", false },
        { 2, 13.9, "Message_Panel", false }, { 2, 14.1, "Message_Panel", true }, { 2, 14.1, "Check_0", true }, { 2, 14.1, "Goods", false },
        { 3, 14.1, "Message_Panel", true }, { 4, 14.1, "Message_Panel", true }, { 4, 14.1, "Goods", true }, { 4, 14.1, "Main_Skip_Panel", false },
    };

    /// <summary>
    /// The result may be null, and On counts null as off, so an object that a level lacks compares
    /// as inactive.
    /// </summary>
    private static SceneObject? Field(Zorvan_Truck zt, string name, int level) => LevelTimelines.Field(zt, name, level);

    /// <summary>
    /// A pair of rows pins a switch from both sides: on level 0 the message panel is off at 63.9
    /// and on at 64.1, so it must come up at about 64 s. A single row only proves the state at that
    /// moment.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadingRows))]
    public void The_loading_cut_scene_switches_each_row_at_its_time(int level, double t, string field, bool active) =>
        Assert.Equal(active, timelines.Of(Stretch.Loading, level).ActiveAt(field, t));

    [Fact]
    public void Level_start_places_the_truck_sets_the_number_and_keeps_the_engine_and_camera_off()
    {
        var l = new LevelHarness(4);
        var truck = l.ZT.Player[4]!;
        Assert.True(truck.ActiveSelf);
        Assert.False(l.ZT.Player[0]!.ActiveSelf);
        // Compared to one decimal place, since the harness has already run a frame by now and the
        // truck may have moved slightly.
        Assert.Equal(l.ZT.Start_P[4]!.Transform.Position.X, truck.Transform.Position.X, 1);
        Assert.Equal("5", l.ZT.L_ZT_No!.Text);
        Assert.False(l.CameraOn);
        // The engine's volume limit stays at 0 until Switch_RC raises it.
        Assert.Equal(0, truck.GetComponent<VehicleController>()!.MaxEngineSoundVolume);
        Assert.True(On(l.ZT.Env) && On(l.ZT.Leveltext[4]));
    }

    [Fact]
    public void The_title_shows_through_the_opening_and_is_gone_plate_and_all_once_the_mission_is_up()
    {
        var l = new LevelHarness(2);
        var title = l.ZT.Leveltext[2]!;
        var texts = new List<UiText>();
        var images = new List<UiImage>();
        title.GetComponentsInChildren(texts);
        title.GetComponentsInChildren(images);
        // Assert.All passes on an empty sequence, so without this the alpha checks below could
        // succeed with nothing to look at.
        Assert.NotEmpty(images);
        // What a viewer sees of the title: the alpha it is drawn with.
        IEnumerable<int> Alphas() => texts.Select(t => (int)t.Color.A).Concat(images.Select(i => (int)i.Color.Multiply(i.Tint).A));
        // Alphas is evaluated afresh at each call, so the same gathered texts and images are read
        // as they stand at 5 s, at 14.1 s and again later.
        l.RunTo(5);
        Assert.All(Alphas(), a => Assert.True(a > 0));
        l.RunTo(14.1);
        // The title object is still active here, so checking ActiveSelf would not show that it is
        // gone; only its alpha does.
        Assert.True(On(l.ZT.Message_Panel) && On(title));
        Assert.All(Alphas(), a => Assert.Equal(0, a));
        l.ZT.Massage_Ok();
        // Two more seconds show that confirming the mission does not bring the title back.
        l.H.Seconds(2);
        Assert.All(Alphas(), a => Assert.Equal(0, a));
    }

    // (level, time after the middle trigger, object, expected active)
    public static TheoryData<int, double, string, bool> MiddleRows => new()
    {
        { 0, 0.1, "Middel_Scene", true }, { 0, 0.1, "Check_0", false }, { 0, 0.1, "People", false }, { 0, 2.1, "Middel_Skip_Panel", true },
        { 0, 34.9, "Check_1", false }, { 0, 35.1, "Check_1", true }, { 0, 35.1, "Goods", true }, { 0, 35.1, "RC_Control", true }, { 0, 35.1, "Middel_Scene", false },
        { 1, 19.9, "Check_1", false }, { 1, 20.1, "Check_1", true }, { 1, 20.1, "Goods", false },
        { 2, 25.1, "Check_1", true }, { 2, 25.1, "Goods", true },
        { 3, 0.1, "Traffic", true }, { 3, 34.9, "Goods", false }, { 3, 35.1, "Goods", true }, { 3, 39.9, "Check_1", false }, { 3, 40.1, "Check_1", true },
        { 4, 20.1, "Extra_Check", true }, { 4, 20.1, "Check_1", false }, { 4, 20.1, "Goods", false }, { 4, 20.1, "Set", false },
    };

    /// <summary>
    /// Brings a level to the point where the mission is confirmed: the camera and RC_Control are
    /// on, but the engine has not been started, as Switch_RC is left to the caller.
    /// </summary>
    private static LevelHarness AtMessage(int level)
    {
        var l = new LevelHarness(level);
        // Each time is 0.1 s past the moment the message panel appears: 64, 50 or 14 s. If a
        // loading cut-scene is made longer, its number here must grow too, or the mission is
        // confirmed while the scene still plays.
        l.RunTo(level switch { 0 => 64.1, 1 => 50.1, _ => 14.1 });
        l.ZT.Massage_Ok();
        l.H.Frames(1);
        return l;
    }

    /// <summary>
    /// Level 4 differs from the rest: at 20.1 s it shows Extra_Check while Check_1 stays off,
    /// because the extra stop comes before the last leg. On level 3 the goods appear at 35 s and
    /// the checkpoints at 40 s, so one length does not cover all objects.
    /// </summary>
    [Theory]
    [MemberData(nameof(MiddleRows))]
    public void The_middle_cut_scene_switches_each_row_at_its_time(int level, double t, string field, bool active) =>
        Assert.Equal(active, timelines.Of(Stretch.Middle, level).ActiveAt(field, t));

    // (level, time after the end cut-scene started, object, expected active)
    public static TheoryData<int, double, string, bool> EndRows => new()
    {
        { 0, 0.1, "End_Scene", true }, { 0, 0.1, "Check_1", false }, { 0, 0.1, "People", false }, { 0, 9.9, "Set", true }, { 0, 10.1, "Set", false },
        { 0, 17.9, "End_Scene", true }, { 0, 17.9, "Complete_Panel", false }, { 0, 18.1, "End_Scene", false }, { 0, 18.1, "Complete_Panel", true },
        { 1, 0.1, "End_Scene", true }, { 1, 13.9, "Complete_Panel", false }, { 1, 14.1, "End_Scene", false }, { 1, 14.1, "Complete_Panel", true },
        { 2, 0.1, "End_Scene", true }, { 2, 0.1, "Goods", false }, { 2, 14.9, "End_Scene", true }, { 2, 15.1, "End_Scene", false }, { 2, 15.1, "Complete_Panel", true },
        { 3, 13.9, "End_Scene", true }, { 3, 14.1, "End_Scene", false }, { 3, 14.1, "Complete_Panel", true },
        { 4, 0.1, "End_Scene", true }, { 4, 0.1, "People", false }, { 4, 19.9, "Complete_Panel", false }, { 4, 20.1, "End_Scene", false }, { 4, 20.1, "Complete_Panel", true },
    };

    /// <summary>
    /// The scene goes off and the complete panel comes on at the same moment: on level 0 End_Scene
    /// is on and the panel off at 17.9, and both are reversed at 18.1. The set may go earlier,
    /// there at 10 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndRows))]
    public void The_end_cut_scene_switches_each_row_at_its_time(int level, double t, string field, bool active) =>
        Assert.Equal(active, timelines.Of(Stretch.End, level).ActiveAt(field, t));

    // (time after the extra stop started, object, expected active): level 5 only
    public static TheoryData<double, string, bool> ExtraRows => new()
    {
        { 0.1, "Extra_Scene", true }, { 0.1, "Extra_Check", false }, { 13.9, "Extra_Set", false }, { 14.1, "Extra_Set", true },
        { 24.9, "Extra_Scene", true }, { 24.9, "Check_1", false }, { 24.9, "Extra_Goods", false },
        { 25.1, "Extra_Scene", false }, { 25.1, "Extra_Goods", true }, { 25.1, "Check_1", true }, { 25.1, "RC_Control", true },
    };

    /// <summary>
    /// Check_1 stays off until 25 s, when the scene closes, so the way to the finish opens only
    /// once the extra stop is over.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExtraRows))]
    public void The_extra_stop_switches_each_row_at_its_time(double t, string field, bool active) =>
        Assert.Equal(active, timelines.Of(Stretch.Extra, 4).ActiveAt(field, t));

    [Fact]
    public void Level_0_middle_frees_the_truck_at_2_seconds_but_gives_no_camera_or_controls()
    {
        var l = AtMessage(0);
        // The sequence is started on the truck's component, as the middle volume does. Its first
        // step runs inside this call, which is why the truck is already held before any frame is
        // stepped.
        l.Motion(0).StartSequence(l.ZT.Master_Middel(), nameof(l.ZT.Master_Middel));
        Assert.True(l.Body(0).IsKinematic);
        Assert.False(l.CameraOn);
        // No frame has run since the sequence started, so this clock reading is also the
        // sequence's own zero.
        var start = l.World.Clock.Time;
        while (l.World.Clock.Time - start < 2.1) l.H.Frames(1);
        // Being free to move is not the same as being given back: the truck is released at 2 s,
        // while RC_Control returns only at 35 s.
        Assert.False(l.Body(0).IsKinematic);
        Assert.False(l.CameraOn);
        Assert.False(On(l.ZT.RC_Control));
    }

    /// <summary>Levels 2 and 3 open the truck's back for the middle stop and shut it as the player gets the truck back.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_truck_s_back_is_shut_within_half_a_second_of_the_truck_being_given_back(int level)
    {
        // The door is taken from the truck itself; its angle is the measure of how far the back is
        // open.
        var l = AtMessage(level);
        var door = l.ZT.Player[level]!.GetComponent<HingeAnimation>()!;
        l.Motion(level).StartSequence(l.ZT.Master_Middel(), nameof(l.ZT.Master_Middel));
        // The 40 s limit makes a truck that is never given back fail the next assertion instead of
        // looping for ever.
        var start = l.World.Clock.Time;
        while (!On(l.ZT.RC_Control) && l.World.Clock.Time - start < 40) l.H.Frames(1);
        Assert.True(On(l.ZT.RC_Control), "the truck was never given back");
        // Read at the moment of return, when the back must still be wide open. Abs allows a hinge
        // that turns either way.
        Assert.True(MathF.Abs(door.Angle) > 90, $"the back was open only {door.Angle:0} degrees at the stop");
        var given = l.World.Clock.Time;
        while (l.World.Clock.Time - given < 0.5) l.H.Frames(1);
        // The comparison is exact, so the door has to land on 0 and not merely come near it.
        Assert.Equal(0f, door.Angle);
    }

    /// <summary>
    /// Runs level 1 twice, once past its natural end at 50 s and once skipped at 5 s, and compares
    /// the listed objects one by one. The ad panel is left out of the list because it is the one
    /// expected difference, and is checked separately.
    /// </summary>
    [Fact]
    public void A_loading_skip_leaves_the_natural_end_state_plus_one_ad()
    {
        static string[] Snapshot(LevelHarness l) =>
            ["Cut_Scene", "Set", "Level", "All_Levels", "Main_Skip_Panel", "Check_0", "Message_Panel", "M_Text", "Player_Camera", "People", "Goods"];
        var natural = new LevelHarness(1);
        natural.RunTo(50.1);
        var skipped = new LevelHarness(1);
        skipped.RunTo(5);
        skipped.ZT.Main_Skip();
        skipped.H.Frames(1);
        foreach (var f in Snapshot(natural))
            Assert.True(On(Field(natural.ZT, f, 1)) == On(Field(skipped.ZT, f, 1)), f);
        Assert.True(On(skipped.ZT.Ads_Panel));
        // The loading sequence must have stopped, or its later rows would go on switching objects
        // after the skip.
        Assert.False(skipped.World.Sequences.IsRunning(skipped.ZT, "Master_Level"));
        Assert.False(skipped.ZT.Trailler_Door0!.GetBool("Truck_B"));
        // The ad starts with the skip at 5 s, so it has to be gone 2.6 s after that.
        skipped.RunTo(5 + 2.6);
        Assert.False(On(skipped.ZT.Ads_Panel));
    }

    [Fact]
    public void A_middle_skip_runs_two_ads_and_the_middle_scene_still_replays_its_last_row()
    {
        var l = AtMessage(4);
        var start = l.World.Clock.Time;
        l.Motion(4).StartSequence(l.ZT.Master_Middel(), nameof(l.ZT.Master_Middel));
        while (l.World.Clock.Time - start < 3) l.H.Frames(1);
        // Counted while the middle sequence is running. A rise of exactly two after the skip
        // therefore means two ads were added and the middle sequence was not stopped.
        var adsBefore = l.World.Sequences.Count;
        l.ZT.Middel_Skip();
        // The skip puts the goods on at once, though this level's middle scene ends with them off.
        // That makes them the sign that the last row is replayed at 20 s.
        Assert.True(On(l.ZT.Goods[4]));
        Assert.True(On(l.ZT.Extra_Check));
        Assert.True(l.CameraOn && On(l.ZT.RC_Control));
        Assert.Equal(adsBefore + 2, l.World.Sequences.Count);
        while (l.World.Clock.Time - start < 20.1) l.H.Frames(1);
        // The middle sequence ran on and hid the goods again at its own time.
        Assert.False(On(l.ZT.Goods[4]));
        Assert.False(On(l.ZT.Ads_Panel));
    }

    [Fact]
    public void Finishing_stores_the_unlock_flag_at_once_and_mutes_and_shows_the_panel_at_the_end()
    {
        // The test keeps its own store so that it can read what the finish writes.
        var prefs = new MemoryPreferences();
        var l = new LevelHarness(2, prefs: prefs);
        l.RunTo(14.1);
        l.ZT.Massage_Ok();
        var start = l.World.Clock.Time;
        l.Motion(2).StartSequence(l.ZT.Master_End(), nameof(l.ZT.Master_End));
        // Read before any frame runs: the unlock is stored in the sequence's first step, so
        // leaving during the end scene does not lose it.
        Assert.Equal(1, prefs.GetInt("UnlockLevel_ZT2"));
        Assert.True(l.Body(2).IsKinematic);
        Assert.False(l.ZT.Player[2]!.GetComponent<VehicleController>()!.Enabled);
        Assert.True(l.ZT.Trailler_Door1!.GetBool("Truck_B"));
        while (l.World.Clock.Time - start < 14.9) l.H.Frames(1);
        Assert.False(On(l.ZT.Complete_Panel));
        // The sound is still on at 14.9 s; the volume drops to 0 together with the panel at 15 s.
        Assert.Equal(1, l.World.Audio.ListenerVolume);
        while (l.World.Clock.Time - start < 15.1) l.H.Frames(1);
        Assert.True(On(l.ZT.Complete_Panel));
        Assert.Equal(0, l.World.Audio.ListenerVolume);
        // Behind the panel the finish stays in view rather than an empty screen.
        Assert.Equal("Finish_View", Camera.Current(l.World)?.Object.Name);
        Assert.False(l.ZT.Trailler_Door1.GetBool("Truck_B"));
    }

    /// <summary>
    /// The scene is unchanged after 0.45 s and has changed by 0.55 s, so the switch comes about
    /// half a second after the call. From level 3 the number moves to 4; from level 4, the last, it
    /// stays and the home loading scene is entered.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Envirnoment_Truck")]
    [InlineData(4, 4, "Main_Mode_Loading")]
    public void Next_goes_on_to_the_next_level_or_home_after_the_last(int level, int expectedLevel, string expectedScene)
    {
        var l = new LevelHarness(level);
        l.ZT.Next_ZT();
        l.H.Seconds(0.45);
        Assert.Equal(Scenes.Level, l.H.SceneName);
        l.H.Seconds(0.1);
        Assert.Equal(expectedScene, l.H.SceneName);
        Assert.Equal(expectedLevel, Menu_Mode_Level_Loading.LevelNo);
    }

    [Fact]
    public void Home_reaches_the_menu_on_the_next_frame_and_restart_reloads_the_same_level()
    {
        var l = new LevelHarness(2);
        l.ZT.Home_ZT();
        // The call only asks for the scene: the old one is still current until frames have run.
        Assert.Equal(Scenes.Level, l.H.SceneName);
        l.H.Frames(2);
        Assert.Equal(Scenes.Menu, l.H.SceneName);

        var r = new LevelHarness(2);
        r.ZT.Restart_ZT();
        r.H.Seconds(0.6);
        Assert.Equal(Scenes.Level, r.H.SceneName);
        // A restart returns to a scene of the same name, so only a different controller object
        // proves that it was loaded again.
        Assert.NotSame(r.ZT, r.H.Get<Zorvan_Truck>());
        Assert.Equal(2, GameState.Of(r.World).LevelNo);
    }

    /// <summary>
    /// Pausing holds the body and hides the controls but leaves the time scale at 1. Anything timed
    /// by the clock, sequences included, therefore goes on behind the pause panel.
    /// </summary>
    [Fact]
    public void Pause_freezes_the_truck_and_hides_the_controls_but_time_runs_on()
    {
        var l = AtMessage(2);
        var timer = l.H.Get<Zorvan_Truck_Time>();
        l.ZT.Pause_ZT();
        Assert.True(On(l.ZT.Pause_Panel));
        Assert.True(l.Body(2).IsKinematic);
        Assert.False(On(l.ZT.RC_Control));
        Assert.Equal(1, l.World.Clock.TimeScale);
        var before = timer.Elapsed;
        l.H.Seconds(2);
        // The margin of 0.1 s leaves room for the length of a frame in the two seconds.
        Assert.True(timer.Elapsed > before + 1.9f);
        l.ZT.Resume_ZT();
        Assert.False(On(l.ZT.Pause_Panel));
        Assert.False(l.Body(2).IsKinematic);
        Assert.True(On(l.ZT.RC_Control));
    }

    /// <summary>
    /// The choice wraps round: 0 to 1, 1 to 2, 2 back to 0. A stored 5 is none of the three, so it
    /// stays 5 and the control type keeps its value; the null in that row stands for "unchanged".
    /// </summary>
    [Theory]
    [InlineData(0, 1, ControlType.TouchArrows)]
    [InlineData(1, 2, ControlType.Tilt)]
    [InlineData(2, 0, ControlType.SteeringWheel)]
    [InlineData(5, 5, null)]
    public void Control_change_steps_through_the_three_controls(int stored, int after, ControlType? type)
    {
        var prefs = new MemoryPreferences();
        // Stored before the scene is built, so the level starts with this choice already in place.
        prefs.SetInt("MyControl", stored);
        var l = new LevelHarness(0, prefs: prefs);
        var before = VehicleWorld.Of(l.World).ControlType;
        l.ZT.Control_Change();
        Assert.Equal(after, prefs.GetInt("MyControl"));
        Assert.Equal(type ?? before, VehicleWorld.Of(l.World).ControlType);
    }

    /// <summary>
    /// Level 3 starts without this traffic; its middle scene switches it on, as the middle rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void Further_traffic_is_off_only_at_level_3(int level, bool active)
    {
        var l = new LevelHarness(level);
        Assert.Equal(active, On(l.ZT.Traffic));
    }

    /// <summary>
    /// The limit is inclusive: 1019 MB leaves the main traffic off and 1020 MB turns it on.
    /// </summary>
    [Theory]
    [InlineData(1019, false)]
    [InlineData(1020, true)]
    public void Main_traffic_needs_1020_mb(int memory, bool active)
    {
        var l = new LevelHarness(0, memory);
        Assert.Equal(active, On(l.ZT.Main_Traffic));
    }

    /// <summary>
    /// Scenery is checked to exist for index 3 alone. The trucks, stop points, checkpoints and
    /// loading scenes must exist for all levels, so code that reaches into another level's slot
    /// finds an object there.
    /// </summary>
    [Fact]
    public void Only_the_level_being_played_has_its_scenery_and_every_level_keeps_what_the_controller_reaches()
    {
        var zt = new LevelHarness(3).ZT;
        for (var i = 0; i < zt.Level.Length; i++)
        {
            Assert.Equal(i == 3, zt.Level[i]!.Find(LevelWorld.SceneryName) is not null);
            Assert.All(new[] { zt.Player[i], zt.Start_P[i], zt.Middel_P[i], zt.End_P[i], zt.Check_0[i], zt.Check_1[i], zt.Cut_Scene[i] }, Assert.NotNull);
        }
    }

    [Fact]
    public void With_testing_on_the_test_level_plays_and_stays()
    {
        // Both fields are set before the scene's first frame; set later, level 0 would already
        // have started. The test level then wins over the level number given to the harness.
        var l = new LevelHarness(0, beforeStart: zt => { zt.testing = true; zt.levelTest = 2; });
        Assert.Equal(2, Menu_Mode_Level_Loading.LevelNo);
        Assert.True(l.ZT.Player[2]!.ActiveSelf);
        // The scene was built for level 1; the test level gets its scenery when it starts.
        Assert.NotNull(l.ZT.Level[2]!.Find(LevelWorld.SceneryName));
        Assert.Equal("3", l.ZT.L_ZT_No!.Text);
    }

    /// <summary>
    /// The two buttons only swap which of the three objects show. The first music check makes sure
    /// it was playing beforehand, so the second one proves that Mus_Off did not stop it.
    /// </summary>
    [Fact]
    public void Music_buttons_switch_their_objects_and_leave_the_music_playing()
    {
        var l = AtMessage(2);
        Assert.True(l.ZT.BG_Music!.IsPlaying);
        l.ZT.Mus_Off();
        Assert.True(On(l.ZT.M_Off) && !On(l.ZT.M_On) && !On(l.ZT.M));
        Assert.True(l.ZT.BG_Music.IsPlaying);
        l.ZT.Mus_On();
        Assert.True(!On(l.ZT.M_Off) && On(l.ZT.M_On) && On(l.ZT.M));
    }

    /// <summary>
    /// Confirming the mission already turns on the camera and RC_Control. Switch_RC then lifts the
    /// volume limit from 0 to 0.8 and replaces the RC_Switch object with RC_Controllers.
    /// </summary>
    [Fact]
    public void Engine_start_raises_the_engine_volume_without_giving_the_controls()
    {
        var l = new LevelHarness(2);
        l.RunTo(14.1);
        l.ZT.Massage_Ok();
        var vehicle = l.ZT.Player[2]!.GetComponent<VehicleController>()!;
        Assert.Equal(0, vehicle.MaxEngineSoundVolume);
        Assert.True(l.CameraOn && On(l.ZT.RC_Control));
        l.ZT.Switch_RC();
        Assert.Equal(0.8f, vehicle.MaxEngineSoundVolume);
        Assert.False(On(l.ZT.RC_Switch));
        Assert.True(On(l.ZT.RC_Controllers));
    }

    [Fact]
    public void The_accident_holds_the_truck_for_12_seconds_and_gives_it_back_even_during_a_pause()
    {
        var l = AtMessage(2);
        var motion = l.Motion(2);
        var start = l.World.Clock.Time;
        motion.StartSequence(motion.Star(), nameof(motion.Star));
        Assert.True(motion.Scene!.ActiveSelf);
        Assert.False(motion.Check!.ActiveSelf);
        Assert.True(l.Body(2).IsKinematic);
        // Unlike the middle stop, the accident leaves the driving camera on.
        Assert.True(l.CameraOn);
        // The pause comes while the accident still holds the truck. Since the clock runs on, the
        // accident ends at 12 s and frees the truck and shows the controls, although nobody has
        // resumed.
        l.ZT.Pause_ZT();
        while (l.World.Clock.Time - start < 12.1) l.H.Frames(1);
        Assert.False(motion.Scene.ActiveSelf);
        Assert.True(motion.Thing!.ActiveSelf && motion.Check.ActiveSelf);
        Assert.False(l.Body(2).IsKinematic);
        Assert.True(On(l.ZT.RC_Control));
    }

    // The row that closes each stretch, and which object it switches on: the sequence's own end.
    public static TheoryData<string, int> Stretches => new()
    {
        { "loading", 0 }, { "loading", 1 }, { "loading", 2 }, { "loading", 3 }, { "loading", 4 },
        { "middle", 0 }, { "middle", 1 }, { "middle", 2 }, { "middle", 3 }, { "middle", 4 },
        { "end", 0 }, { "end", 1 }, { "end", 2 }, { "end", 3 }, { "end", 4 }, { "extra", 4 },
    };

    /// <summary>
    /// Takes the expected lengths from the level data itself, so the test below follows an edited
    /// file while the fixed times in the rows above do not.
    /// </summary>
    private static CutsceneLengths Lengths(int level) => LevelFile.Levels[level].Cutscenes;

    /// <summary>
    /// Checks each length twice: against the object that closes the stretch, which must come on
    /// within 0.1 s of it, and against the camera paths, which must not run past it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretches))]
    public void Each_cut_scene_lasts_as_its_sequence_does_and_its_cameras_end_within_it(string stretch, int level)
    {
        // Level 4 closes its middle scene with Extra_Check, the others with Check_1. Extra is read
        // without a null check, so "extra" may be listed only for a level with an extra stop. The
        // last arm takes "end" and any name not listed above it.
        var (kind, length, closing, scene) = stretch switch
        {
            "loading" => (Stretch.Loading, Lengths(level).Loading, "Message_Panel", "Cut_Scene"),
            "middle" => (Stretch.Middle, Lengths(level).Middle, level == 4 ? "Extra_Check" : "Check_1", "Middel_Scene"),
            "extra" => (Stretch.Extra, Lengths(level).Extra!.Value, "Extra_Goods", "Extra_Scene"),
            _ => (Stretch.End, Lengths(level).End, "Complete_Panel", "End_Scene"),
        };
        var timeline = timelines.Of(kind, level);
        Assert.False(timeline.ActiveAt(closing, length - 0.1));
        Assert.True(timeline.ActiveAt(closing, length + 0.1));

        var l = new LevelHarness(level);
        var cameras = new List<CameraPath>();
        Field(l.ZT, scene, level)!.GetComponentsInChildren(cameras);
        // Guards the check below, which would pass for a scene without cameras.
        Assert.NotEmpty(cameras);
        // The last key is taken as the end of the path, which relies on keys being in time order.
        // The small allowance covers float rounding.
        Assert.All(cameras, c => Assert.True(c.Keys[^1].Time <= length + 1e-3f, $"a camera of the {stretch} scene runs to {c.Keys[^1].Time} s, past {length} s"));
    }
}
