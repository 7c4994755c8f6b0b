/*
 * Works the truck through simulated keys and pad buttons, and checks the cruise control, gearbox,
 * lamps, indicators and horn. Each test makes its own rig, so bindings and held keys do not carry
 * over from one to the next. Input stays as it was last set until the test changes it, and takes
 * effect only as frames run. The helpers press and release a control, or bring the truck to a
 * speed either by driving or by writing its velocity.
 */
using System.Numerics;
using Jitter2.LinearMath;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.VehicleComponents;

/// <summary>The truck's own controls through the driver's keys and pad: cruise control, manual gears, lights and horn.</summary>
public sealed class TruckControlsTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for one. Without the second frame, two taps of
    /// the same key in a row would look like one long press.
    /// </summary>
    private static void Tap(DrivingRig rig, Key key)
    {
        rig.World.Input.SetKey(key, true);
        rig.Frames(1);
        rig.World.Input.SetKey(key, false);
        rig.Frames(1);
    }

    /// <summary>
    /// The pad's counterpart of Tap, with the same released frame, so that repeated presses of one
    /// button count separately.
    /// </summary>
    private static void TapPad(DrivingRig rig, PadButton button)
    {
        rig.World.Input.SetPad(button, true);
        rig.Frames(1);
        rig.World.Input.SetPad(button, false);
        rig.Frames(1);
    }

    // Gas on the key until the truck goes at least this fast.
    private static void SpeedUp(DrivingRig rig, float kmh)
    {
        rig.World.Input.SetKey(Key.Up, true);
        // Gives up after 3600 frames, a minute of driving, so a truck that cannot reach the speed
        // fails the check below instead of looping forever.
        for (int i = 0; i < 60 * 60 && rig.Truck!.SpeedKmh < kmh; i++) rig.Frames(1);
        rig.World.Input.SetKey(Key.Up, false);
        Assert.True(rig.Truck!.SpeedKmh >= kmh, $"the truck only reached {rig.Truck.SpeedKmh:0} km/h");
    }

    // The truck rolling forward at a speed, without the wait to get there.
    private static void Rolling(DrivingRig rig, float kmh, int gear)
    {
        var sim = rig.Truck!.Simulation!;
        sim.Powertrain.ForceGear(gear);
        // Velocity is in metres per second, so 36 km/h becomes 10. It points along +Z, the way the
        // truck faces when built, and the gear is forced first so the box suits the speed.
        sim.Body.Velocity = new JVector(0f, 0f, kmh / 3.6f);
        rig.Frames(1);
    }

    [Fact]
    public void The_cruise_control_holds_the_speed_it_was_set_at_and_moves_it_five_at_a_press()
    {
        var rig = new DrivingRig();
        var cruise = rig.Truck!.Cruise;
        SpeedUp(rig, 50);
        Tap(rig, Key.K);
        Assert.True(cruise.IsOn);
        // Kept as the reference for the rest of the test, since the exact speed at the press
        // varies a little above 50.
        var set = cruise.SetKmh;
        Assert.InRange(set, 50, 53);
        rig.Seconds(20);
        Assert.InRange(rig.Truck.SpeedKmh, set - 2, set + 2);

        Tap(rig, Key.Equal);
        Assert.Equal(set + 5, cruise.SetKmh);
        rig.Seconds(20);
        Assert.InRange(rig.Truck.SpeedKmh, set + 3, set + 7);
        Tap(rig, Key.Minus);
        Tap(rig, Key.KeypadSubtract);
        // Up five once and down five twice, the second time on the keypad: a set speed of 51 would
        // go to 56, 51 and then 46.
        Assert.Equal(set - 5, cruise.SetKmh);
        rig.Seconds(25);
        Assert.InRange(rig.Truck.SpeedKmh, set - 7, set - 3);
        // The gas pressed further still speeds it up; let go, the cruise control carries on.
        Assert.True(cruise.IsOn);
    }

    /// <summary>Ways the cruise control goes off, or does not come on.</summary>
    [Theory]
    [InlineData("set below 20 km/h")]
    [InlineData("the brake")]
    [InlineData("the handbrake")]
    [InlineData("reverse")]
    [InlineData("the switch again")]
    [InlineData("the controls taken away")]
    public void The_cruise_control_will_not_set_below_twenty_and_goes_off_for_the_brake_and_whatever_takes_the_truck(string how)
    {
        var rig = new DrivingRig();
        var cruise = rig.Truck!.Cruise;
        // Twelve is under the limit of 20 and must be refused; the other cases need a speed at
        // which the cruise control does come on.
        SpeedUp(rig, how == "set below 20 km/h" ? 12 : 40);
        Tap(rig, Key.K);
        if (how == "set below 20 km/h")
        {
            Assert.False(cruise.IsOn);
            // The refused press is counted, and there is nothing to switch off, so this case ends
            // here.
            Assert.Equal(1, cruise.Refusals);
            return;
        }
        Assert.True(cruise.IsOn);
        switch (how)
        {
            case "the brake": Tap(rig, Key.Down); break;
            case "the handbrake": Tap(rig, Key.Space); break;
            case "reverse": Tap(rig, Key.R); break;
            case "the switch again": Tap(rig, Key.K); break;
            // The case "the controls taken away" lands here, as would any new description without
            // a branch of its own. The driver's input goes inactive with its parent, and one frame
            // lets the truck respond.
            default: rig.RcControl!.SetActive(false); rig.Frames(1); break;
        }
        Assert.False(cruise.IsOn);
        rig.Seconds(3);
        // Checked after three seconds, so a cruise control that came back and pressed the gas
        // again would be caught.
        Assert.Equal(0f, rig.Input!.Throttle);
    }

    [Fact]
    public void On_the_pad_X_sets_the_cruise_then_raises_it_D_pad_down_lowers_it_and_the_brake_trigger_puts_it_off()
    {
        var rig = new DrivingRig();
        var cruise = rig.Truck!.Cruise;
        SpeedUp(rig, 40);
        TapPad(rig, PadButton.X);
        var set = cruise.SetKmh;
        Assert.True(cruise.IsOn);
        // On the pad a second X raises the speed, whereas a second K on the keyboard switches the
        // cruise control off.
        TapPad(rig, PadButton.X);
        Assert.True(cruise.IsOn);
        Assert.Equal(set + 5, cruise.SetKmh);
        TapPad(rig, PadButton.DpadDown);
        TapPad(rig, PadButton.DpadDown);
        Assert.Equal(set - 5, cruise.SetKmh);
        // The trigger is a range and not a button; a light pull of 0.3 must be enough to count as
        // braking.
        rig.World.Input.LeftTrigger = 0.3f;
        rig.Frames(2);
        Assert.False(cruise.IsOn);
    }

    [Fact]
    public void With_manual_gears_the_box_stays_in_the_gear_picked_up_to_the_governor_and_the_shift_key_changes_it()
    {
        var rig = new DrivingRig();
        rig.World.Input.Bindings.ManualGears = true;
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(8);
        // Eight seconds of full gas would make the automatic box change up. Here first gear must
        // hold while the engine climbs past 2400 rpm.
        Assert.Equal(1, rig.Truck!.Gear);
        Assert.True(rig.Truck.Rpm > 2400, $"{rig.Truck.Rpm:0} rpm");
        Tap(rig, Key.Shift);
        // Gear is read only after a second, which gives the change time to finish. The gas is
        // still held throughout, also for the automatic box below.
        rig.Seconds(1);
        Assert.Equal(2, rig.Truck.Gear);

        // Back on the automatic box, it changes up by itself again.
        rig.World.Input.Bindings.ManualGears = false;
        rig.Seconds(6);
        Assert.True(rig.Truck.Gear > 2, $"gear {rig.Truck.Gear}");
    }

    private static DrivingRig WithDashboard()
    {
        var rig = new DrivingRig(new RigOptions { Dashboard = true });
        // Joins the driver's input to the dashboard, so that picking reverse also moves the lever.
        rig.Input!.Dashboard = rig.Dashboard;
        return rig;
    }

    /// <summary>A shift from a gear at a speed, and the gear the box is in after it.</summary>
    [Theory]
    [InlineData("standing in first, down", 0f, 1, "down", -1)]
    [InlineData("standing in reverse, up", 0f, -1, "up", 1)]
    [InlineData("rolling in first, down", 12f, 1, "down", 1)]
    [InlineData("third at 20 km/h, down", 20f, 3, "down", 2)]
    [InlineData("third at 30 km/h, down: second would over-rev", 30f, 3, "down", 3)]
    [InlineData("second, the right shoulder", 15f, 2, "pad up", 3)]
    [InlineData("fifth, the left shoulder", 50f, 5, "pad down", 4)]
    [InlineData("top gear, up", 60f, 6, "up", 6)]
    public void A_sequential_box_goes_up_and_down_and_between_first_and_reverse_only_at_a_crawl(string how, float kmh, int gear, string press, int after)
    {
        var rig = WithDashboard();
        rig.World.Input.Bindings.ManualGears = true;
        // Reverse is picked with its key from a standstill, as a driver would; forward gears are
        // forced together with a matching speed.
        if (gear < 0) Tap(rig, Key.R);
        else Rolling(rig, kmh, gear);
        // From first, down gives reverse (-1) at 0 km/h but is ignored at 12 km/h. From third,
        // down gives second at 20 km/h but is ignored at 30.
        switch (press)
        {
            case "up": Tap(rig, Key.Shift); break;
            case "down": Tap(rig, Key.Control); break;
            case "pad up": TapPad(rig, PadButton.RightShoulder); break;
            default: TapPad(rig, PadButton.LeftShoulder); break;
        }
        // Looks at the gear the box is heading for, so the result can be checked right after the
        // press without waiting for the change to finish.
        Assert.True(after == rig.Truck!.Simulation!.Powertrain.TargetGear, $"{how}: gear {rig.Truck.Simulation.Powertrain.TargetGear}");
        // Reverse through the shift goes through the dashboard, whose lever shows it as its own button would.
        if (after < 0) Assert.Equal(1f, rig.Lever!.Value);
    }

    [Fact]
    public void On_the_automatic_box_the_shoulders_are_drive_and_reverse_and_the_shift_keys_do_nothing()
    {
        var rig = WithDashboard();
        // ManualGears is left alone here, so the rig runs on the automatic box.
        Rolling(rig, 40f, 4);
        Tap(rig, Key.Shift);
        Tap(rig, Key.Control);
        Assert.Equal(4, rig.Truck!.Simulation!.Powertrain.TargetGear);
        // Drive, as its button does, forces first gear even when drive is picked already.
        TapPad(rig, PadButton.RightShoulder);
        Assert.Equal(1, rig.Truck.Simulation.Powertrain.TargetGear);
    }

    // A truck with lamps (one of each) and a horn on its model, as the game's trucks have.
    private static DrivingRig Equipped(out TruckLights lights, out TruckHorn horn)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // copied out once the rig is built.
        TruckLights? l = null;
        TruckHorn? h = null;
        var rig = new DrivingRig(new RigOptions
        {
            Extra = (_, r) =>
            {
                // The truck already exists when this callback runs, so the model can be hung under
                // it.
                var model = r.Truck!.Object.CreateChild("Model");
                MeshRenderer Lamp(string name) => model.CreateChild(name).AddMesh(PrimitiveShape.Cube, Color.White, Vector3.Zero, Vector3.One * 0.2f);
                l = model.AddComponent<TruckLights>();
                l.HeadLamps = [Lamp("Head")];
                l.TailLamps = [Lamp("Tail")];
                l.ReverseLamps = [Lamp("Reverse")];
                l.LeftIndicators = [Lamp("Left")];
                l.RightIndicators = [Lamp("Right")];
                h = model.AddComponent<TruckHorn>();
            },
        });
        lights = l!;
        horn = h!;
        return rig;
    }

    [Fact]
    public void The_lamps_follow_the_headlights_the_brake_reverse_and_the_indicators()
    {
        var rig = Equipped(out var lights, out _);
        // A lamp counts as lit when its renderer is emissive. Each group holds one lamp, so the
        // first stands for the group.
        bool Lit(MeshRenderer[] lamps) => lamps[0].Emissive;
        rig.Frames(1);
        Assert.False(Lit(lights.HeadLamps) || Lit(lights.TailLamps) || Lit(lights.ReverseLamps) || Lit(lights.LeftIndicators));

        Tap(rig, Key.L);
        Assert.True(lights.Headlights && Lit(lights.HeadLamps) && Lit(lights.TailLamps));
        // Taken with the headlights on and the tail lamp already lit, so the change below can only
        // come from the brake.
        var tail = lights.TailLamps[0].Color;
        rig.World.Input.SetKey(Key.Down, true);
        rig.Frames(3);
        Assert.NotEqual(tail, lights.TailLamps[0].Color);
        rig.World.Input.SetKey(Key.Down, false);
        Tap(rig, Key.R);
        rig.Seconds(0.5);
        Assert.True(Lit(lights.ReverseLamps));

        // The left indicator: about three flashes in two seconds, the right side dark.
        Tap(rig, Key.Q);
        int flashes = 0;
        bool was = false;
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            // Counts changes from dark to lit: dark, lit, lit, dark, lit makes two. A lamp already
            // lit in the first of these 120 frames counts as well, hence the room for a fourth
            // flash.
            if (Lit(lights.LeftIndicators) && !was) flashes++;
            was = Lit(lights.LeftIndicators);
            Assert.False(Lit(lights.RightIndicators));
        }
        Assert.InRange(flashes, 3, 4);
    }

    [Fact]
    public void Both_indicators_pressed_together_are_the_hazard_switch()
    {
        var rig = Equipped(out var lights, out _);
        var input = rig.World.Input;
        input.SetKey(Key.Q, true);
        rig.Frames(2);
        Assert.Equal(IndicatorSide.Left, lights.Stalk.Side);
        // Q is still down when E joins it. The second key must turn the left signal into the
        // hazard lights, not into a right signal.
        input.SetKey(Key.E, true);
        rig.Frames(2);
        Assert.True(lights.Stalk.Hazard);
        Assert.Equal(IndicatorSide.None, lights.Stalk.Side);
        input.SetKey(Key.Q, false);
        input.SetKey(Key.E, false);
        // Both keys are up for a frame before Z is tapped, so the hazard lights go off by that key
        // alone.
        rig.Frames(1);
        Tap(rig, Key.Z);
        Assert.False(lights.Stalk.Hazard);
    }

    [Fact]
    public void The_right_indicator_goes_off_by_itself_after_a_right_turn_at_a_junction()
    {
        var rig = Equipped(out var lights, out _);
        var input = rig.World.Input;
        Tap(rig, Key.E);
        input.SetKey(Key.Up, true);
        input.SetKey(Key.Right, true);
        var start = MathUtil.YawOf(rig.Truck!.Transform.Rotation);
        // Steers until the truck has turned 80 degrees, or for 30 seconds at most. Wrapping keeps
        // the difference right across the full circle: from 350 to 70 is -280, which becomes 80.
        for (int i = 0; i < 60 * 30 && MathUtil.WrapDegrees(MathUtil.YawOf(rig.Truck.Transform.Rotation) - start) < 80; i++) rig.Frames(1);
        Assert.Equal(IndicatorSide.Right, lights.Stalk.Side);
        // The signal is still on at the end of the turn; it should go off only once the steering
        // is let go, while the truck drives on.
        input.SetKey(Key.Right, false);
        rig.Seconds(1.5);
        Assert.Equal(IndicatorSide.None, lights.Stalk.Side);
    }

    [Fact]
    public void The_horn_sounds_while_its_key_is_held_and_stops_when_the_controls_go()
    {
        var rig = Equipped(out _, out var horn);
        // The sound comes from a child of the horn's object, found by name, so both the horn's own
        // state and the audio can be checked.
        var source = horn.Object.Find("HornSound")!.GetComponent<AudioSource>()!;
        rig.World.Input.SetKey(Key.H, true);
        rig.Frames(2);
        Assert.True(horn.Sounding && source.IsPlaying && source.Loop);
        rig.World.Input.SetKey(Key.H, false);
        rig.Frames(1);
        Assert.False(horn.Sounding || source.IsPlaying);
        // The left stick press sounds the horn too. It stays pressed when the controls go, so the
        // silence below cannot come from letting go of the button.
        rig.World.Input.SetPad(PadButton.LeftStickPress, true);
        rig.Frames(1);
        Assert.True(horn.Sounding);
        rig.RcControl!.SetActive(false);
        rig.Frames(1);
        Assert.False(horn.Sounding || source.IsPlaying);
    }
}
