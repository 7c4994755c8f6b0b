/*
 * Works a whole truck rig through simulated keys, mouse pointer and gamepad, and checks the
 * throttle, steering, speed, heading, gear and camera that come out. Each test builds its own
 * DrivingRig, sets input on its world, then advances time with Frames or Seconds before reading
 * the result. Input stays as it was set until the test changes it, so a later phase starts from
 * the keys, gear and speed that the one before left, and the phases cannot be reordered freely.
 * Control states are compared exactly, while physical results such as speed and distance get
 * ranges.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.VehicleComponents;

public sealed class DrivingControlsTests
{
    /// <summary>
    /// The visibility checks walk this list, so a control type missing from it would go unchecked.
    /// </summary>
    private static readonly ControlType[] AllTypes = [ControlType.SteeringWheel, ControlType.TouchArrows, ControlType.Tilt];

    /// <summary>
    /// The last arm answers for Tilt and for anything not named above it, so a new control type
    /// needs its own arm here or its tests would press the tilt pedal. PointRight falls back to
    /// tilt in the same way.
    /// </summary>
    private static UiButton GasOf(OnScreenControls c, ControlType type) => type switch
    {
        ControlType.SteeringWheel => c.WheelGas!,
        ControlType.TouchArrows => c.ArrowGas!,
        _ => c.TiltGas!,
    };

    [Theory]
    [InlineData(ControlType.SteeringWheel)]
    [InlineData(ControlType.TouchArrows)]
    [InlineData(ControlType.Tilt)]
    public void Only_the_chosen_type_shows_and_its_gas_pedal_held_with_the_mouse_drives(ControlType type)
    {
        var rig = new DrivingRig();
        var controls = rig.Controls!;
        VehicleWorld.Of(rig.World).ControlType = type;
        // Gives the controls a frame to follow the type just set before their groups are compared.
        rig.Frames(1);
        foreach (var t in AllTypes) Assert.Equal(t == type, controls.GroupOf(t)!.ActiveInHierarchy);

        rig.Hold(GasOf(controls, type).Object, true);
        rig.Seconds(3);
        Assert.Equal(1f, rig.Input!.Throttle);
        Assert.True(rig.Truck!.SpeedKmh > 5f, $"{type}: {rig.Truck.SpeedKmh} km/h");

        rig.Hold(GasOf(controls, type).Object, false);
        rig.Frames(2);
        Assert.Equal(0f, rig.Input.Throttle);
    }

    [Fact]
    public void The_controls_show_and_drive_only_while_their_parent_is_active()
    {
        var rig = new DrivingRig();
        Assert.False(rig.World.Ui.NavigationEnabled);

        // No frame runs between this switch and the check after it, so navigation has to come back
        // during the SetActive call itself. The same goes for the switch back on further down.
        rig.RcControl!.SetActive(false);
        Assert.True(rig.World.Ui.NavigationEnabled);
        // A switch made while the controls are away shows when they come back.
        VehicleWorld.Of(rig.World).ControlType = ControlType.Tilt;
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(2);
        // The absolute value makes rolling backwards count as driving too.
        Assert.True(MathF.Abs(rig.Truck!.SpeedKmh) < 0.5f, "keys drove with the controls away");
        foreach (var t in AllTypes) Assert.False(rig.Controls!.GroupOf(t)!.ActiveInHierarchy);

        rig.RcControl.SetActive(true);
        Assert.False(rig.World.Ui.NavigationEnabled);
        Assert.True(rig.Controls!.TiltGroup!.ActiveInHierarchy);
        Assert.False(rig.Controls.SteeringWheelGroup!.ActiveInHierarchy);
        // The Up key has been down since before the controls came back and is not pressed again,
        // so they must act on a key that is already held and not only on a fresh press.
        rig.Seconds(3);
        Assert.True(rig.Truck.SpeedKmh > 5f);
    }

    [Theory]
    [InlineData(ControlType.SteeringWheel)]
    [InlineData(ControlType.TouchArrows)]
    [InlineData(ControlType.Tilt)]
    public void Hidden_the_controls_take_no_pointer_and_the_keys_still_drive_and_shown_again_they_steer(ControlType type)
    {
        var rig = new DrivingRig();
        var controls = rig.Controls!;
        // The group sits on the parent of all three control types. Hiding through it differs from
        // SetActive in the test above: the objects stay active, yet must ignore the pointer, while
        // the keys go on working.
        var group = rig.RcControl!.AddComponent<UiGroup>();
        VehicleWorld.Of(rig.World).ControlType = type;
        rig.Frames(1);
        var input = rig.World.Input;

        group.Shown = false;
        rig.Frames(1);
        Assert.True(controls.GroupOf(type)!.ActiveInHierarchy, "hiding switches no object");
        PointRight(rig, type);
        rig.Seconds(2);
        Assert.Equal(0f, rig.Input!.Steer);
        // Lifts the button where the pointer stands, so that a drag left over from PointRight does
        // not run on into the pedal check.
        input.SetPointer(input.Pointer, false);
        rig.Hold(GasOf(controls, type).Object, true);
        rig.Seconds(1);
        Assert.Equal(0f, rig.Input.Throttle);
        rig.Hold(GasOf(controls, type).Object, false);
        input.SetKey(Key.Up, true);
        rig.Seconds(2);
        Assert.True(rig.Input.Throttle == 1f && rig.Truck!.SpeedKmh > 3f, $"the keys drive with the controls hidden: {rig.Truck!.SpeedKmh} km/h");

        // The control type is not set again, so the choice has to outlast being hidden. The Up key
        // is still down from the phase before.
        group.Shown = true;
        rig.Frames(1);
        PointRight(rig, type);
        rig.Seconds(2);
        Assert.True(rig.Input.Steer > 0.5f, $"{type} shown steers {rig.Input.Steer}");
    }

    [Theory]
    [InlineData(ControlType.SteeringWheel)]
    [InlineData(ControlType.TouchArrows)]
    [InlineData(ControlType.Tilt)]
    public void Each_type_steers_the_truck_to_the_side_it_points(ControlType type)
    {
        var rig = new DrivingRig();
        var controls = rig.Controls!;
        VehicleWorld.Of(rig.World).ControlType = type;
        rig.Frames(1);
        var input = rig.World.Input;
        // The truck has to be rolling for its heading to change, so the gas is held throughout.
        input.SetKey(Key.Up, true);
        PointRight(rig, type);
        // From the top of the rim to its right side is a quarter of a circle, so the wheel should
        // read 90 degrees, with one degree to spare either way.
        if (type == ControlType.SteeringWheel) Assert.InRange(controls.Wheel!.Angle, 89f, 91f);
        rig.Seconds(5);
        Assert.True(rig.Input!.Steer > 0.5f, $"{type} steers {rig.Input.Steer}");
        // Yaw grows to the right, so steering wired the wrong way round fails here by its sign,
        // however far the truck turned.
        Assert.True(MathUtil.YawOf(rig.Truck!.Transform.Rotation) > 20f, $"{type} turned to {MathUtil.YawOf(rig.Truck.Transform.Rotation)} degrees");

        if (type == ControlType.SteeringWheel)
        {
            // Let go: the wheel springs back to straight.
            input.SetPointer(input.Pointer, false);
            rig.Seconds(1);
            // Compared exactly: the wheel must arrive at straight within the second, not just come
            // close to it.
            Assert.Equal(0f, controls.Wheel!.Angle);
        }
    }

    // Steers right with the mouse as each type is worked: the wheel's rim grabbed at the top and dragged a quarter turn
    // clockwise, the right arrow held, or the pointer far right for the tilt.
    private static void PointRight(DrivingRig rig, ControlType type)
    {
        var input = rig.World.Input;
        switch (type)
        {
            case ControlType.SteeringWheel:
                var centre = rig.Controls!.Wheel!.Object.GetComponent<UiRect>()!.Rect.Center;
                // Screen y grows downwards, so minus 150 is above the centre, and going from there
                // to the right side is clockwise. The frame between the two positions lets the
                // wheel take hold at the top before the pointer moves.
                input.SetPointer(centre + new Vector2(0f, -150f), true);
                rig.Frames(1);
                input.SetPointer(centre + new Vector2(150f, 0f), true);
                break;
            case ControlType.TouchArrows: rig.Hold(rig.Controls!.ArrowRight!.Object, true); break;
            // Tilt follows where the pointer is with no button down, so nothing is pressed here.
            default: input.SetPointer(new Vector2(input.ScreenSize.X * 0.9f, 400f), false); break;
        }
        // Lets the last pointer change reach the controls, so a caller can read the wheel's angle
        // straight away. Whatever is held stays held on return.
        rig.Frames(1);
    }

    // Holds a speed on the gas key, tapped as a player taps it, with a steering key held meanwhile or not.
    private static void Cruise(DrivingRig rig, float kmh, double seconds, Key? steer = null)
    {
        var input = rig.World.Input;
        if (steer is { } held) input.SetKey(held, true);
        // Counts 60 frames to the second, rounded: 0.12 s gives 7 frames and 1.0 / 60 gives
        // exactly one. The gas key is decided anew in each frame, so the speed hovers about the
        // target, and on return the key is left as the last frame set it.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            input.SetKey(Key.Up, rig.Truck!.SpeedKmh < kmh);
            rig.Frames(1);
        }
        // Releases just the key passed in. A steering key the caller holds itself stays down
        // across calls, which the measured turn at 50 km/h relies on.
        if (steer is { } let) input.SetKey(let, false);
    }

    private static float Heading(DrivingRig rig) => MathUtil.YawOf(rig.Truck!.Transform.Rotation);

    [Fact]
    public void A_tapped_steering_key_is_a_small_correction_at_20_kmh_and_a_held_one_a_wide_steady_turn_at_50_that_ends_when_let_go()
    {
        var rig = new DrivingRig();
        Cruise(rig, 20f, 12);
        float before = Heading(rig);
        Cruise(rig, 20f, 0.12, Key.D);
        // Three seconds without steering let the truck straighten out, so the heading change
        // covers the whole effect of the tap, including the wheel's way back.
        Cruise(rig, 20f, 3);
        // Headings jump where the circle closes, so differences are wrapped: from 179 to -179
        // degrees the raw difference is -358, the wrapped one 2.
        float tap = MathF.Abs(MathUtil.WrapDegrees(Heading(rig) - before));
        Assert.InRange(tap, 1.5f, 5f);

        Cruise(rig, 50f, 15);
        Assert.InRange(rig.Truck!.SpeedKmh, 46f, 54f);
        // Settled on the circle, its radius is the way travelled over the angle turned.
        rig.World.Input.SetKey(Key.D, true);
        // Gets past the start of the turn, where the radius is still changing, before anything is
        // measured.
        Cruise(rig, 50f, 4);
        var truck = rig.Truck.Transform;
        float turned = 0f, travelled = 0f, last = Heading(rig);
        // Summed frame by frame, so that the short steps follow the curve and no single heading
        // difference is large enough to wrap wrongly. In these 4 s at 50 km/h the truck covers
        // about 56 m, so a radius of 45 to 90 m means it turns some 71 to 35 degrees.
        for (int i = 0; i < 240; i++)
        {
            var at = truck.Position;
            Cruise(rig, 50f, 1.0 / 60);
            travelled += Vector3.Distance(at, truck.Position);
            turned += MathF.Abs(MathUtil.WrapDegrees(Heading(rig) - last)) * MathF.PI / 180f;
            last = Heading(rig);
        }
        rig.World.Input.SetKey(Key.D, false);
        Assert.InRange(travelled / turned, 45f, 90f);

        // Let go, the wheel comes back at once: the truck runs on almost where the key left it.
        float letGo = Heading(rig);
        Cruise(rig, 50f, 2);
        Assert.True(MathF.Abs(MathUtil.WrapDegrees(Heading(rig) - letGo)) < 2f, $"turned on {MathUtil.WrapDegrees(Heading(rig) - letGo):0.0} degrees after the key was let go");
        Assert.Equal(0f, rig.Input!.Steer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_brake_only_brakes_and_with_reverse_selected_the_gas_drives_backwards(bool pad)
    {
        var rig = new DrivingRig(new RigOptions { Dashboard = true });
        // Ties the input to the dashboard, whose lever the checks below expect the drive and
        // reverse buttons to move.
        rig.Input!.Dashboard = rig.Dashboard;
        var input = rig.World.Input;
        var truck = rig.Truck!;
        // The button is down for a single frame and let go without running another, so the lever
        // has to have moved within that frame for the checks that follow.
        void Press(bool reverse)
        {
            if (pad) input.SetPad(reverse ? PadButton.LeftShoulder : PadButton.RightShoulder, true);
            else input.SetKey(reverse ? Key.R : Key.F, true);
            rig.Frames(1);
            if (pad) input.SetPad(reverse ? PadButton.LeftShoulder : PadButton.RightShoulder, false);
            else input.SetKey(reverse ? Key.R : Key.F, false);
        }
        void Gas(bool on)
        {
            if (pad) input.RightTrigger = on ? 1f : 0f;
            else input.SetKey(Key.Up, on);
        }
        void Brake(bool on)
        {
            if (pad) input.LeftTrigger = on ? 1f : 0f;
            else input.SetKey(Key.Down, on);
        }
        // The first 2.5 s bring the truck to a stop, and only the 2 s after that are measured for
        // creep. The gear check catches a brake that selects the other direction at a standstill
        // even if the truck has not moved yet.
        void HoldStill(int gear)
        {
            Brake(true);
            rig.Seconds(2.5);
            var still = truck.Transform.Position;
            rig.Seconds(2);
            Assert.True(Vector3.Distance(still, truck.Transform.Position) < 0.05f, $"crept {Vector3.Distance(still, truck.Transform.Position):0.00} m on the brake");
            Assert.Equal(gear, truck.Simulation!.Powertrain.TargetGear);
            Brake(false);
        }

        // Held at a standstill in drive, the brake keeps the truck where it is and in drive.
        HoldStill(1);

        Press(reverse: true);
        Assert.Equal(1f, rig.Lever!.Value);
        Gas(true);
        rig.Seconds(3);
        Gas(false);
        Assert.True(truck.SpeedKmh < -5f, $"{truck.SpeedKmh:0.0} km/h on the gas in reverse");
        HoldStill(-1);

        Press(reverse: false);
        Assert.Equal(0f, rig.Lever.Value);
        Gas(true);
        rig.Seconds(3);
        Assert.True(truck.SpeedKmh > 5f, $"{truck.SpeedKmh:0.0} km/h on the gas in drive");
    }

    [Fact]
    public void Without_a_dashboard_the_drive_and_reverse_keys_shift_the_truck_themselves()
    {
        var rig = new DrivingRig();
        var input = rig.World.Input;
        var sim = rig.Truck!.Simulation!;
        // The second frame runs with the key up, so that a repeated call counts as a new press.
        void Press(Key key)
        {
            input.SetKey(key, true);
            rig.Frames(1);
            input.SetKey(key, false);
            rig.Frames(1);
        }

        Press(Key.R);
        Assert.Equal(-1, sim.Powertrain.TargetGear);
        // Leaves time for the first shift to finish. Otherwise the check after the second press
        // could see that shift still under way.
        rig.Seconds(1);
        // Asked again for the direction it is in, the box stays in gear rather than going through neutral.
        Press(Key.R);
        Assert.False(sim.Powertrain.IsShifting);
        input.SetKey(Key.Up, true);
        rig.Seconds(3);
        Assert.True(rig.Truck.SpeedKmh < -5f, $"{rig.Truck.SpeedKmh:0.0} km/h");

        input.SetKey(Key.Up, false);
        Press(Key.F);
        // The truck is still rolling backwards, so the gear asked for is checked and not the
        // speed.
        Assert.Equal(1, sim.Powertrain.TargetGear);
    }

    /// <summary>
    /// Each row gives the remembered position, the lever, then the expected gear and remembered
    /// position. Twice the lever value, rounded up, is the position: 0 is drive (gear 1), 1 neutral
    /// (gear 0), 2 reverse (gear -1). For example 0.7 doubles to 1.4 and becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1, 0)]      // lever where it was: nothing
    [InlineData(0, 1f, -1, 2)]     // reverse
    [InlineData(0, 0.5f, 0, 1)]    // neutral
    [InlineData(0, 0.2f, 0, 1)]    // 0.4 rounds up to neutral
    [InlineData(2, 0f, 1, 0)]      // forced 2: drive shifts even from forward
    [InlineData(1, 0.3f, 1, 1)]    // 0.6 rounds up to the remembered neutral: nothing
    [InlineData(1, 0.7f, -1, 2)]   // 1.4 rounds up to reverse
    public void The_gear_change_shifts_the_active_player_only_when_the_lever_points_somewhere_new(
        int remembered, float lever, int gear, int rememberedAfter)
    {
        var rig = new DrivingRig(new RigOptions { Dashboard = true });
        var dash = rig.Dashboard!;
        // Changes the dashboard's memory but not the gearbox, which is still in drive. That is how
        // the row with 1 and 0.3 shows that nothing was shifted: the gear stays 1 instead of going
        // to neutral.
        dash.RememberedDirection = remembered;
        // The lever's own notification and the explicit call: whichever runs first shifts, the other finds nothing.
        rig.Lever!.Value = lever;
        dash.GearChange();
        // After one call the last action may still be the shift itself, if setting the lever did
        // not already trigger it. A second call finds the lever where it is remembered, so the
        // action must be None.
        dash.GearChange();
        Assert.Equal(GearAction.None, dash.LastAction);

        var sim = rig.Truck!.Simulation!;
        Assert.Equal(gear, sim.Powertrain.TargetGear);
        Assert.Equal(rememberedAfter, dash.RememberedDirection);
    }

    [Fact]
    public void Without_an_active_player_the_lever_does_nothing_and_a_chosen_gear_survives_the_truck_going_away()
    {
        var rig = new DrivingRig(new RigOptions { Dashboard = true });
        var truck = rig.Truck!;
        var dash = rig.Dashboard!;

        truck.Enabled = false;
        rig.Lever!.Value = 1f;
        Assert.Equal(GearAction.None, dash.LastAction);
        // The ignored move must not be remembered. If it were, the lever would no longer point
        // somewhere new once the truck is back, and the call below would not shift.
        Assert.Equal(0, dash.RememberedDirection);
        Assert.Equal(1, truck.Simulation!.Powertrain.TargetGear);

        truck.Enabled = true;
        dash.GearChange();
        Assert.Equal(GearAction.Reverse, dash.LastAction);
        Assert.Equal(-1, truck.Simulation.Powertrain.TargetGear);

        truck.Object.SetActive(false);
        truck.Object.SetActive(true);
        // Simulation is read from the truck again and not kept in a local, so the check holds for
        // whichever one the truck has after being switched off and on.
        Assert.Equal(-1, truck.Simulation!.Powertrain.TargetGear);

        // In reverse picked on the dashboard, the gas backs the truck up.
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(3);
        Assert.True(truck.SpeedKmh < -2f, $"reversing at {truck.SpeedKmh} km/h");
    }

    [Fact]
    public void The_chase_camera_stays_behind_above_and_outside_the_truck_and_C_puts_it_in_the_cab()
    {
        var rig = new DrivingRig(new RigOptions { Camera = true });
        var truck = rig.Truck!;
        var camera = rig.Camera!;
        var input = rig.World.Input;
        input.SetKey(Key.Up, true);
        // The distance and height limits are checked in every frame, through pulling away, turning
        // and straightening out. The check for being behind comes at frame 230, just before
        // steering begins at 240.
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame == 240) input.SetKey(Key.Right, true);
            if (frame == 420) input.SetKey(Key.Right, false);
            rig.Frames(1);
            var offset = camera.Transform.Position - truck.Transform.Position;
            Assert.True(new Vector2(offset.X, offset.Z).Length() >= camera.MinDistance - 0.01f, $"frame {frame}: camera inside the truck");
            Assert.True(offset.Y >= camera.MinGroundClearance - 1e-3f, $"frame {frame}: camera below the truck");
            if (frame == 230) Assert.True(Vector3.Dot(offset, truck.Transform.Forward) < -8f, "camera not behind the truck");
        }

        // One frame down and one up make a single press, so the view toggles once.
        input.SetKey(Key.C, true);
        rig.Frames(1);
        input.SetKey(Key.C, false);
        rig.Frames(1);
        Assert.True(camera.CabinView);
        // Undoes the truck's rotation to give the camera's place in the truck's own axes: x
        // sideways, y up, z forward. The ranges below then hold whatever way the truck faces after
        // its turn.
        var eye = Vector3.Transform(camera.Transform.Position - truck.Transform.Position, Quaternion.Conjugate(truck.Transform.Rotation));
        Assert.InRange(eye.Z, 2f, 4.3f);
        Assert.InRange(eye.Y, 1.8f, 3.2f);
        Assert.InRange(eye.X, -1.2f, 1.2f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, truck.Transform.Forward) > 0.95f);

        input.SetKey(Key.C, true);
        rig.Frames(1);
        input.SetKey(Key.C, false);
        rig.Frames(1);
        Assert.False(camera.CabinView);
        Assert.True(Vector3.Distance(camera.Transform.Position, truck.Transform.Position) > camera.MinDistance);

        // Without an active player vehicle the camera stays where it is.
        truck.Enabled = false;
        var still = camera.Transform.Position;
        rig.Seconds(1);
        Assert.Equal(still, camera.Transform.Position);
    }

    [Fact]
    public void The_chase_camera_pulls_in_over_the_truck_when_a_wall_stands_behind_it_and_eases_back_out_when_it_goes()
    {
        // Set by the Extra callback while the rig is built, and kept so that the wall can be taken
        // away later.
        SceneObject? wall = null;
        var rig = new DrivingRig(new RigOptions
        {
            Camera = true,
            // A building across the road 8 m behind the truck, taller than the camera flies.
            Extra = (b, _) =>
            {
                wall = b.Create("Wall");
                wall.AddMesh(PrimitiveShape.Cube, Color.White, new Vector3(0f, 6f, -10f), new Vector3(30f, 12f, 2f), isStatic: true);
            },
        });
        var camera = rig.Camera!;
        var truck = rig.Truck!;
        rig.Seconds(1);

        var pivot = truck.Transform.Position + new Vector3(0f, camera.PivotHeight, 0f);
        Assert.True(camera.Pull < 0.9f, $"pull {camera.Pull}");
        // The wall is centred on z = -10 and 2 m thick, so its near face is at -9, and the camera
        // must stay 0.3 m in front of it.
        Assert.True(camera.Transform.Position.Z > -9f + 0.3f, $"the camera is in the wall at z = {camera.Transform.Position.Z}");
        Assert.Equal(1f, SceneryOccluders.For(rig.World).Clearance(pivot, camera.Transform.Position));

        wall!.SetActive(false);
        // Makes the occluders drop what they hold, so that the camera no longer reckons with the
        // wall just switched off.
        SceneryOccluders.For(rig.World).Invalidate();
        rig.Frames(10);
        float halfway = camera.Pull;
        rig.Seconds(4);
        Assert.True(halfway < 0.95f, "the camera jumped back out at once");
        Assert.True(camera.Pull > 0.99f, $"pull {camera.Pull} with nothing in the way");
        // The wall's far face was at z = -11, so this place lies beyond where it stood.
        Assert.True(camera.Transform.Position.Z < -12f, $"the camera stayed close at z = {camera.Transform.Position.Z}");
    }

    [Fact]
    public void The_chase_camera_swings_round_the_same_way_at_any_frame_rate()
    {
        var slow = Swing(30);
        var fast = Swing(144);
        // Without this, two cameras that never moved would agree and pass.
        Assert.True(Vector3.Distance(slow.Start, slow.End) > 3f, "the camera did not swing");
        Assert.True(Vector3.Distance(slow.End, fast.End) < 0.05f, $"{slow.End} at 30 fps, {fast.End} at 144 fps");

        static (Vector3 Start, Vector3 End) Swing(int fps)
        {
            var rig = new DrivingRig(new RigOptions { Camera = true });
            rig.Frames(fps, 1.0 / fps);
            var start = rig.Camera!.Transform.Position;
            // Turned on the spot by the game: not a jump, so the camera swings round behind it.
            rig.Truck!.Transform.SetPositionAndRotation(rig.Truck.Transform.Position, MathUtil.Yaw(90f));
            // Half a second at either rate, 15 frames at 30 fps and 72 at 144, which catches the
            // camera in mid-swing. Easing by a fixed share per frame would show: at a tenth each,
            // 21 percent of the way would be left after 15 frames and almost nothing after 72.
            rig.Frames(fps / 2, 1.0 / fps);
            return (start, rig.Camera.Transform.Position);
        }
    }

    // How far round the truck the camera stands, degrees: 0 straight behind, positive when it looks to the truck's right.
    private static float AngleRound(DrivingRig rig)
    {
        var truck = rig.Truck!.Transform;
        var back = rig.Camera!.Transform.Position - truck.Position;
        // Seen from above, this is the direction from the camera to the truck, measured against
        // the truck's nose. With the nose along +Z and the camera on the truck's left, the view is
        // (1, 0) and the nose (0, 1): the cross term is -1, the arctangent -90 degrees, and the
        // negative factor makes it 90.
        var view = -new Vector2(back.X, back.Z);
        var nose = new Vector2(truck.Forward.X, truck.Forward.Z);
        return MathF.Atan2(nose.X * view.Y - nose.Y * view.X, Vector2.Dot(nose, view)) * -180f / MathF.PI;
    }

    [Fact]
    public void The_right_mouse_button_or_the_look_stick_turns_the_camera_round_the_truck_and_it_eases_back_behind_when_let_go()
    {
        var rig = new DrivingRig(new RigOptions { Camera = true });
        var input = rig.World.Input;
        var camera = rig.Camera!;
        rig.Seconds(1);
        Assert.InRange(AngleRound(rig), -1f, 1f);

        // Held and dragged 300 pixels right: the view turns 90 degrees to the right, the camera to the truck's left.
        input.SetPointer(new Vector2(600, 400), false);
        input.SetSecondaryPointer(true);
        rig.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointer(new Vector2(600 + 30 * i, 400), false);
            rig.Frames(1);
        }
        rig.Seconds(1);
        Assert.InRange(camera.LookAngle, 89f, 91f);
        // Wider than the range for the look angle, because the camera itself follows that angle
        // with some give.
        Assert.InRange(AngleRound(rig), 75f, 100f);
        Assert.True(Vector3.Distance(camera.Transform.Position, rig.Truck!.Transform.Position) > camera.MinDistance);

        input.SetSecondaryPointer(false);
        rig.Frames(10);
        Assert.InRange(camera.LookAngle, 20f, 89f); // easing, not jumping
        rig.Seconds(3);
        Assert.InRange(camera.LookAngle, -1f, 1f);
        Assert.InRange(AngleRound(rig), -2f, 2f);

        // The stick turns it too, and while the camera does not draw (a cut-scene) there is no looking round.
        input.RightStick = new Vector2(-1f, 0f);
        // The stick sets a turning speed and not an angle: 50 to 80 degrees in half a second is
        // 100 to 160 degrees a second.
        rig.Seconds(0.5);
        Assert.InRange(camera.LookAngle, -80f, -50f);
        camera.Object.GetComponent<Camera>()!.Enabled = false;
        // One frame must be enough to drop the angle to exactly zero, with no easing. The stick is
        // still held left, so the zero half a second later shows that it is ignored.
        rig.Frames(1);
        Assert.Equal(0f, camera.LookAngle);
        rig.Seconds(0.5);
        Assert.Equal(0f, camera.LookAngle);
    }

    [Fact]
    public void Looking_round_at_a_wall_beside_the_truck_the_camera_still_pulls_in_over_the_truck()
    {
        var rig = new DrivingRig(new RigOptions
        {
            Camera = true,
            // A long building 9 m to the truck's left, taller than the camera flies.
            Extra = (b, _) => b.Create("Wall").AddMesh(PrimitiveShape.Cube, Color.White, new Vector3(-10f, 6f, 0f), new Vector3(2f, 12f, 60f), isStatic: true),
        });
        var camera = rig.Camera!;
        rig.Seconds(1);
        // Shows the camera fully out before the look round, so the smaller pull later comes from
        // the wall at the side.
        Assert.True(camera.Pull > 0.99f, $"pull {camera.Pull} with nothing behind");
        rig.World.Input.RightStick = new Vector2(1f, 0f);
        rig.Seconds(0.6);
        rig.World.Input.RightStick = Vector2.Zero;
        // Holding the button without moving the pointer keeps the view turned. With the stick
        // released and nothing held, the camera would ease back behind the truck and away from the
        // wall.
        rig.World.Input.SetSecondaryPointer(true);
        rig.Seconds(0.5);
        Assert.InRange(camera.LookAngle, 80f, 100f);
        Assert.True(camera.Pull < 0.9f, $"pull {camera.Pull} with the wall between");
        // The building is centred on x = -10 and 2 m thick, so its near face is at -9.
        Assert.True(camera.Transform.Position.X > -9f + 0.3f, $"the camera is in the wall at x = {camera.Transform.Position.X}");
    }
}
