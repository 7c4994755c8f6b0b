/*
 * Drives one script of key presses through two different scenes, a level and the proving ground.
 * ReverseAndBack does the work and the checks; each test only builds its world and passes in how
 * to advance time and how to read the gear on display. The script is one continuous drive, so each
 * stage starts from the gear and speed the stage before it left.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>R and F on the keyboard, in a level and on the proving ground: they work the D and R buttons, and the truck follows.</summary>
public class GearKeysTests
{
    // R, the gas backwards, the brake, then F and the gas forwards; the gear readout is read after each change.
    private static void ReverseAndBack(World world, Action<double> run, Func<string> gearShown)
    {
        var input = world.Input;
        var truck = VehicleWorld.Of(world).ActivePlayer!;
        var dash = world.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<Zorvan_DashboardButton>()).First(d => d is not null)!;
        // Sets the key, then runs the game for the given seconds with the key in that state. The
        // function's name hides the Key enum in this method, which is why the calls write
        // Engine.Key.
        void Key(Key key, bool down, double then)
        {
            input.SetKey(key, down);
            run(then);
        }

        Key(Engine.Key.R, true, 0.05);
        Key(Engine.Key.R, false, 0.5);
        // The dashboard and the truck number gears differently: reverse is 1 on the dashboard but
        // -1 on the truck, and 0 on the dashboard is drive.
        Assert.Equal(1, dash.gear);
        Assert.True(dash.reverseBeep!.IsPlaying);
        Assert.Same(LevelUi.ReverseSelected, dash.R_ZT!.Sprite);
        Assert.Equal("R", gearShown());

        Key(Engine.Key.Up, true, 3);
        // Speed is signed, so driving backwards reads below zero.
        Assert.True(truck.SpeedKmh < -5f, $"{truck.SpeedKmh:0.0} km/h on the gas in reverse");
        Key(Engine.Key.Up, false, 0);
        Key(Engine.Key.Down, true, 3);
        // The absolute value also catches a truck that the held brake pushed forwards out of
        // reverse; the gear must still be -1 afterwards.
        Assert.True(MathF.Abs(truck.SpeedKmh) < 0.5f, $"{truck.SpeedKmh:0.0} km/h on the brake in reverse");
        Assert.Equal(-1, truck.Gear);
        Key(Engine.Key.Down, false, 0);

        Key(Engine.Key.F, true, 0.05);
        Key(Engine.Key.F, false, 0.5);
        Assert.Equal(0, dash.gear);
        Assert.False(dash.reverseBeep.IsPlaying);
        Assert.Same(LevelUi.DriveSelected, dash.D_ZT!.Sprite);
        Key(Engine.Key.Up, true, 3);
        Assert.True(truck.SpeedKmh > 5f, $"{truck.SpeedKmh:0.0} km/h on the gas in drive");
        // Only the first letter is checked in drive, while reverse must read exactly R.
        Assert.StartsWith("D", gearShown());
    }

    [Fact]
    public void In_a_level_R_and_F_select_the_gears_with_the_buttons_looks_the_beep_and_the_gear_badge()
    {
        var l = LevelHarness.Driving(2);
        var hud = l.ZT.RC_Control!.GetComponentInChildren<LevelHud>()!;
        ReverseAndBack(l.World, l.H.Seconds, () => hud.Gear!.Text);
    }

    [Fact]
    public void On_the_proving_ground_R_and_F_select_the_gears_and_the_readout_follows()
    {
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()));
        world.Scenes.Add(ProvingGroundScene.Definition);
        world.Scenes.LoadScene(ProvingGroundScene.Name);
        var host = new HeadlessHost(world);
        host.RunFor(1);
        var readout = world.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<SpeedReadout>()).First(s => s is not null)!;
        // The readout holds several values separated by two spaces, and the gear is the second. A
        // changed separator would make this index throw or pick the wrong value.
        ReverseAndBack(world, host.RunFor, () => readout.Text!.Text.Split("  ")[1]);
    }
}
