using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Vehicles;

public class IndicatorStalkTests
{
    private const float Dt = 1f / 60f;

    // Runs the flasher for some seconds while the truck turns at a steady rate with the wheel where it is; returns the clicks.
    private static (int On, int Off) Run(IndicatorStalk stalk, float seconds, ref float yaw, float degreesPerSecond = 0, float steer = 0)
    {
        int on = 0, off = 0;
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            yaw += degreesPerSecond * Dt;
            int click = stalk.Update(yaw, steer, Dt);
            if (click > 0) on++;
            if (click < 0) off++;
        }
        return (on, off);
    }

    [Fact]
    public void An_indicator_blinks_ninety_times_a_minute_from_its_first_flash_and_the_relay_clicks_at_each_change()
    {
        var stalk = new IndicatorStalk();
        float yaw = 0;
        Run(stalk, 1, ref yaw);
        stalk.Indicate(IndicatorSide.Left);
        Assert.Equal(1, stalk.Update(yaw, 0, Dt));
        Assert.True(stalk.LeftLit && !stalk.RightLit);
        // Flashes start at 0, 2/3 and 4/3 s, each dark a third of a second later: after the first, two more come on
        // and three go dark before 1.9 s.
        var (on, off) = Run(stalk, 1.9f, ref yaw);
        Assert.Equal((2, 3), (on, off));
        stalk.Indicate(IndicatorSide.Left);
        Run(stalk, 0.1f, ref yaw);
        Assert.False(stalk.Lit);
        Assert.Equal((0, 0), Run(stalk, 2, ref yaw));
    }

    [Fact]
    public void The_hazard_lights_blink_both_sides_over_whatever_the_stalk_says_and_stay_when_it_is_centred()
    {
        var stalk = new IndicatorStalk();
        float yaw = 0;
        stalk.Indicate(IndicatorSide.Right);
        stalk.ToggleHazard();
        stalk.Update(yaw, 0, Dt);
        Assert.True(stalk.LeftLit && stalk.RightLit);
        stalk.Centre();
        Assert.Equal(IndicatorSide.None, stalk.Side);
        Run(stalk, 0.7f, ref yaw);
        Assert.True(stalk.LeftLit && stalk.RightLit);
        stalk.ToggleHazard();
        Run(stalk, 0.1f, ref yaw);
        Assert.False(stalk.Lit);
    }

    /// <summary>The right indicator on, the truck turning for two seconds, then driving straight with the wheel as given.</summary>
    [Theory]
    [InlineData("a right turn, the wheel back", 45f, 0.5f, 0f, false)]
    [InlineData("a right turn, the wheel still turned", 45f, 0.5f, 0.4f, true)]
    [InlineData("a lane change", 5f, 0.2f, 0f, true)]
    [InlineData("a left turn", -45f, -0.5f, 0f, true)]
    public void An_indicator_goes_off_by_itself_once_the_truck_has_turned_its_way_and_the_wheel_has_come_back(string how, float rate, float turning, float after, bool stillOn)
    {
        var stalk = new IndicatorStalk();
        float yaw = 10;
        stalk.Update(yaw, 0, Dt);
        stalk.Indicate(IndicatorSide.Right);
        Run(stalk, 2, ref yaw, rate, turning);
        Assert.Equal(IndicatorSide.Right, stalk.Side);
        Run(stalk, 1, ref yaw, 0, after);
        Assert.True(stillOn == (stalk.Side == IndicatorSide.Right), how);
    }

    [Fact]
    public void A_truck_moved_round_by_a_cut_scene_has_not_turned()
    {
        var stalk = new IndicatorStalk();
        float yaw = 0;
        stalk.Update(yaw, 0, Dt);
        stalk.Indicate(IndicatorSide.Right);
        yaw = 120;
        Run(stalk, 1, ref yaw);
        Assert.Equal(IndicatorSide.Right, stalk.Side);
    }
}
