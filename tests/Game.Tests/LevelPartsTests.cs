/*
 * Tests small parts of the level scene one by one: the timer and distance texts, the checkpoint
 * chain, the gate and middle volumes, and the gear buttons. Tests that need a scene build their
 * own LevelHarness and call the component directly instead of driving the truck to it. For
 * volumes, a tagged probe collider is handed to the engine's non-public trigger methods by
 * reflection, so the reaction to the tag is tested without any physics contact.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

public class LevelPartsTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 65.9 is one minute and 5.9 s, shown as 01:05. Negative time
    /// shows as zero, and minutes run past 59 instead of turning into hours.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(65.9f, "01:05")]
    [InlineData(3599.5f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void The_timer_shows_minutes_and_seconds(float t, string expected)
    {
        var l = new LevelHarness(0);
        var timer = l.H.Get<Zorvan_Truck_Time>();
        timer.DisplayTime(t);
        Assert.Equal(expected, timer.timeText!.Text);
    }

    /// <summary>
    /// The boundary lies between 4999 and 5000. Below it two calls return the same string object;
    /// from 5000 on the text is equal but each call gives a new object.
    /// </summary>
    [Theory]
    [InlineData(0, "0 m", true)]
    [InlineData(4999, "4999 m", true)]
    [InlineData(5000, "5000 m", false)]
    [InlineData(123456, "123456 m", false)]
    public void The_distance_text_is_the_same_string_each_time_within_the_table(int metres, string expected, bool kept)
    {
        Assert.Equal(expected, HudTexts.Metres(metres));
        Assert.Equal(kept, ReferenceEquals(HudTexts.Metres(metres), HudTexts.Metres(metres)));
    }

    [Fact]
    public void A_chain_shows_the_next_checkpoint_and_the_last_one_only_hides_itself()
    {
        var l = new LevelHarness(2);
        var group = l.ZT.Check_0[2]!;
        var chain = group.Children.Select(c => c.GetComponent<Zorvan_Truck_Check>()).Where(c => c is not null).Cast<Zorvan_Truck_Check>()
            .OrderBy(c => c.Object.Name.Length).ThenBy(c => c.Object.Name).ToList();
        // Single also asserts that exactly one checkpoint is showing at the start and exactly one
        // is marked as the end.
        var first = chain.Single(c => c.Object.ActiveSelf);
        var last = chain.Single(c => c.end);
        Assert.Null(last.Next_Point);

        // A collider with another tag must leave the checkpoint showing; only then does the Player
        // probe prove that the tag matters.
        var other = OtherCollider(l, "Car");
        Enter(first, other);
        Assert.True(first.Object.ActiveSelf);

        Enter(first, OtherCollider(l, "Player"));
        Assert.False(first.Object.ActiveSelf);
        Assert.True(first.Next_Point!.ActiveSelf);

        // The last checkpoint is still hidden here, so it is switched on by hand. Counting after
        // that makes the drop of one mean that it hid itself and nothing else appeared.
        last.Object.SetActive(true);
        var activeBefore = group.Children.Count(c => c.ActiveSelf);
        Enter(last, OtherCollider(l, "Player"));
        Assert.False(last.Object.ActiveSelf);
        Assert.Equal(activeBefore - 1, group.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// Each call creates a new object, so entering twice with two calls means two different
    /// colliders.
    /// </summary>
    private static Collider OtherCollider(LevelHarness l, string tag)
    {
        var o = l.World.CreateObject("Probe" + tag);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    // Trigger moments are the engine's to call; a test reaches them the way physics does.
    private static void Enter(Component c, Collider other) =>
        typeof(Component).GetMethod("RunTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(c, [other]);

    /// <summary>
    /// Looks the method up by its text name, so renaming it in the engine breaks this at run time,
    /// not at compile time. An exception thrown by the handler arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Exit(Component c, Collider other) =>
        typeof(Component).GetMethod("RunTriggerExit", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(c, [other]);

    /// <summary>
    /// The numbering is shifted: tag Gate works Door, and tag Gate1 works Door0.
    /// </summary>
    [Theory]
    [InlineData("Gate", "Door")]
    [InlineData("Gate1", "Door0")]
    public void Gate_volumes_open_their_gate_while_the_truck_is_inside(string tag, string door)
    {
        var l = new LevelHarness(0);
        var motion = l.Motion(0);
        var animator = door == "Door" ? l.ZT.Door! : l.ZT.Door0!;
        var volume = OtherCollider(l, tag);
        Enter(motion, volume);
        Assert.True(animator.GetBool("Open"));
        Exit(motion, volume);
        Assert.False(animator.GetBool("Open"));
    }

    /// <summary>
    /// The second entry is not filtered out: the count of running sequences rises by two, one for
    /// each probe.
    /// </summary>
    [Fact]
    public void Entering_the_middle_volume_twice_starts_two_middle_scenes_on_the_truck()
    {
        var l = new LevelHarness(1);
        var motion = l.Motion(1);
        var before = l.World.Sequences.Count;
        Enter(motion, OtherCollider(l, "Middel"));
        Enter(motion, OtherCollider(l, "Middel"));
        Assert.Equal(before + 2, l.World.Sequences.Count);
        // They run on the truck's component, so the controller's stop-all leaves them alone.
        l.ZT.StopAllSequences();
        Assert.True(l.World.Sequences.IsRunning(motion, "Master_Middel"));
    }

    [Fact]
    public void Drive_and_reverse_select_gears_show_their_looks_and_switch_the_beep()
    {
        var l = new LevelHarness(2);
        // This level's message panel comes up at 14 s, so the mission can be confirmed just after.
        l.RunTo(14.1);
        l.ZT.Massage_Ok();
        l.ZT.Switch_RC();
        l.H.Frames(2);
        var dash = l.ZT.RC_Controllers!.GetComponentInChildren<Zorvan_DashboardButton>()!;
        var vehicle = VehicleWorld.Of(l.World).ActivePlayer!;
        Assert.Same(l.ZT.Player[2]!.GetComponent<VehicleController>(), vehicle);

        // The dashboard and the vehicle number gears differently: reverse is 1 on the dashboard
        // and -1 on the vehicle, drive is 0 and 1.
        dash.R_Zorvan();
        l.H.Seconds(1); // a shift takes a moment
        Assert.Equal(1, dash.gear);
        Assert.True(dash.reverseBeep!.IsPlaying);
        Assert.Same(LevelUi.ReverseSelected, dash.R_ZT!.Sprite);
        Assert.Same(LevelUi.DriveNormal, dash.D_ZT!.Sprite);
        Assert.Equal(-1, vehicle.Gear);

        dash.D_Zorvan();
        l.H.Seconds(1);
        Assert.Equal(0, dash.gear);
        Assert.False(dash.reverseBeep.IsPlaying);
        Assert.Same(LevelUi.DriveSelected, dash.D_ZT.Sprite);
        Assert.Equal(1, vehicle.Gear);

        // Drive again while drive is selected still shifts: the remembered direction is forced first.
        vehicle.SelectNeutral();
        dash.D_Zorvan();
        l.H.Seconds(1);
        Assert.Equal(1, vehicle.Gear);
    }
}
