using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

public class AutoplayTests
{
    private static (GameHarness H, bool? Result) Play(int[] levels, bool skip, MemoryPreferences? prefs = null)
    {
        bool? result = null;
        var h = new GameHarness(0, prefs);
        Autoplay.Attach(h.World, levels, skip, all => result = all);
        // Every level fits in 15 game minutes; the driver quits the game when it is done.
        h.Seconds(levels.Length * 16 * 60 + 60);
        return (h, result);
    }

    [Theory]
    [MemberData(nameof(LevelHarness.EveryLevel), MemberType = typeof(LevelHarness))]
    public void The_built_in_driver_completes_each_level_from_the_splash(int level)
    {
        var (h, result) = Play([level], skip: false);
        Assert.True(result, string.Join("\n", h.Device.Lines.Concat(h.Device.Errors).TakeLast(6)));
        Assert.Equal(1, h.Prefs.GetInt("UnlockLevel_ZT" + level));
        // Each level's par is the driver's own time and a margin: the driver makes three stars.
        Assert.True(BestResults.Of(h.Prefs, level) is { Stars: 3 } best && best.Seconds < ParTimes.Of(level), $"the driver took {BestResults.Of(h.Prefs, level)}");
        Assert.Contains(h.Device.Lines, l => l.StartsWith($"level {level + 1} complete at ", StringComparison.Ordinal));
        Assert.True(h.Device.QuitRequested);
    }

    [Fact]
    public void With_manual_gears_it_changes_up_and_down_itself_and_completes_the_mountain_level()
    {
        bool? result = null;
        var h = new GameHarness(0);
        h.World.Input.Bindings.ManualGears = true;
        Autoplay.Attach(h.World, [4], true, all => result = all);
        int top = 0, ups = 0, downs = 0, last = 0;
        for (var frame = 0; frame < 60 * 17 * 60 && result is null; frame++)
        {
            h.Frames(1);
            if (VehicleWorld.Of(h.World).ActivePlayer is not { Simulation: { } sim }) continue;
            var gear = sim.Powertrain.Gear;
            if (last >= 1 && gear == last + 1) ups++;
            if (gear >= 1 && gear == last - 1) downs++;
            top = Math.Max(top, gear);
            last = gear;
        }
        Assert.True(result, string.Join("\n", h.Device.Lines.TakeLast(4)));
        // On the automatic box it would reach its fourth gear; here only the driver's hand puts it there.
        Assert.True(top >= 4, $"top gear {top}");
        Assert.True(ups >= 6 && downs >= 3, $"{ups} changes up, {downs} down");
    }

    [Fact]
    public void Skipping_cut_scenes_it_plays_two_levels_in_a_row_through_the_next_button()
    {
        var (h, result) = Play([0, 1], skip: true);
        Assert.True(result);
        Assert.Contains(h.Device.Lines, l => l.StartsWith("autoplay: 2/2 levels complete", StringComparison.Ordinal));
        // Level 2 was reached with Next, not through the menu: the menu loaded only once.
        Assert.Single(h.Device.Lines, l => l.StartsWith("scene Main_Mode_Loading", StringComparison.Ordinal));
    }
}
