/*
 * Checks the rule that turns the position of the on-screen gear lever into gearbox calls.
 * GearLeverRule compares the wanted direction with the one it remembers, where 0 is forward, 1
 * neutral and 2 reverse, and shifts only if they differ. Most of the checks use a gearbox that
 * writes down its calls; the last one shifts a simulated truck on TestGround.
 */
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Vehicles;

public class GearLeverRuleTests
{
    /// <summary>
    /// Keeps the calls in order, so a test can check the sequence as well as which gears were
    /// chosen.
    /// </summary>
    private sealed class RecordingGearbox : IGearSelector
    {
        public List<string> Calls { get; } = new();
        public void SetSemiAutomatic() => Calls.Add("semi");
        public void SelectFirstForwardGear() => Calls.Add("first");
        public void SelectNeutral() => Calls.Add("neutral");
        public void SelectReverse() => Calls.Add("reverse");
        public void ShiftUp() => Calls.Add("up");
        public void ShiftDown() => Calls.Add("down");
    }

    /// <summary>
    /// The rows fit a lever value doubled and rounded up: 0.5 gives 1, while 0.51 gives 1.02 and so
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, GearAction.None, 0)]
    [InlineData(0f, 2, GearAction.FirstForward, 0)]      // the drive button forces 2 first, so drive shifts again
    [InlineData(0f, 1, GearAction.FirstForward, 0)]
    [InlineData(0.001f, 0, GearAction.Neutral, 1)]       // anything above 0 rounds up to neutral
    [InlineData(0.5f, 0, GearAction.Neutral, 1)]
    [InlineData(0.5f, 1, GearAction.None, 1)]
    [InlineData(0.51f, 1, GearAction.Reverse, 2)]
    [InlineData(1f, 0, GearAction.Reverse, 2)]
    [InlineData(1f, 2, GearAction.None, 2)]
    public void Lever_value_and_remembered_direction_decide_the_shift(float lever, int remembered, GearAction expected, int rememberedAfter)
    {
        var rule = new GearLeverRule { RememberedDirection = remembered };
        var gearbox = new RecordingGearbox();

        var action = rule.Change(lever, gearbox);

        Assert.Equal(expected, action);
        Assert.Equal(rememberedAfter, rule.RememberedDirection);
        // Every real shift first goes to semi-automatic and through neutral, and no shift makes no
        // call at all. The last arm stands for reverse.
        var expectedCalls = expected switch
        {
            GearAction.None => Array.Empty<string>(),
            GearAction.FirstForward => ["semi", "neutral", "first"],
            GearAction.Neutral => ["semi", "neutral"],
            _ => new[] { "semi", "neutral", "reverse" },
        };
        Assert.Equal(expectedCalls, gearbox.Calls);
    }

    [Fact]
    public void Drive_pressed_twice_shifts_both_times_and_the_lever_notification_after_it_does_nothing()
    {
        var rule = new GearLeverRule();
        var gearbox = new RecordingGearbox();

        for (int press = 0; press < 2; press++)
        {
            rule.RememberedDirection = 2;   // drive button
            Assert.Equal(GearAction.FirstForward, rule.Change(0f, gearbox));
            // The first call has set the remembered direction to 0, so the same lever value now
            // finds nothing to change.
            Assert.Equal(GearAction.None, rule.Change(0f, gearbox)); // the lever's own change notification
        }
        Assert.Equal(2, gearbox.Calls.Count(c => c == "first"));
    }

    [Fact]
    public void Without_an_active_vehicle_nothing_changes()
    {
        var rule = new GearLeverRule { RememberedDirection = 0 };
        Assert.Equal(GearAction.None, rule.Change(1f, null));
        // The direction is not remembered without a gearbox. Had it become 2, the same lever value
        // would later count as already done and no shift would follow.
        Assert.Equal(0, rule.RememberedDirection);
    }

    [Fact]
    public void Reverse_from_the_lever_puts_a_real_truck_in_reverse_and_the_gas_drives_it_back()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        var rule = new GearLeverRule();

        // The simulation is itself a gear selector, so the rule acts on it directly. The gas pedal
        // then drives backwards.
        rule.Change(1f, truck);
        ground.Run(truck, 1f, () => truck.SetInput(0.6f, 0f, 0f, false));

        Assert.Equal(-1, truck.Gear);
        Assert.True(truck.Speed < -0.3f, $"speed {truck.Speed}");
    }
}
