/*
 * Checks the truck simulation directly in a physics world, without game objects, keys or sound
 * output. Nearly all tests put a truck on a fresh TestGround, run it for some seconds with input
 * set before each step, and compare position, speed, gear or wheel poses with a range; one works
 * on a Powertrain alone. SetInput takes throttle, brake, steering and handbrake in that order. The
 * helpers at the end measure headings and compare positions with a tolerance.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Vehicles;

public class TruckSimulationTests
{
    [Fact]
    public void A_disabled_truck_ignores_the_driver_and_drives_again_once_enabled()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        // The truck settles on its wheels for a second first, so that this movement is not counted
        // against the 1 cm below.
        ground.Run(truck, 1f);
        var parked = truck.Position;

        truck.Enabled = false;
        ground.Run(truck, 4f, () => truck.SetInput(1f, 0f, 1f, false));
        Assert.True(Vector3.Distance(parked, truck.Position) < 0.01f, $"moved {Vector3.Distance(parked, truck.Position)} m");
        Assert.Equal(0f, truck.SteerAngle);

        truck.Enabled = true;
        ground.Run(truck, 4f, () => truck.SetInput(1f, 0f, 0f, false));
        Assert.True(truck.Position.Z - parked.Z > 5f, $"only {truck.Position.Z - parked.Z} m after enabling");
    }

    [Fact]
    public void Engine_volume_never_exceeds_the_cap()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        truck.MaxEngineVolume = 0.3f;
        float loudest = 0f, loudestLoad = 0f;
        // The callback runs before the truck's update, so it reads the volume and load left by the
        // step before.
        ground.Run(truck, 6f, () =>
        {
            truck.SetInput(1f, 0f, 0f, false);
            loudest = MathF.Max(loudest, truck.EngineVolume);
            loudestLoad = MathF.Max(loudestLoad, truck.EngineLoad);
        });
        // The lower bound matters too: a silent engine would keep below every cap.
        Assert.InRange(loudest, 0.1f, 0.3f);
        Assert.True(loudestLoad > 0.8f, $"full throttle gave load {loudestLoad}");

        truck.MaxEngineVolume = 1f;
        // No step has run since the cap was raised, so the volume must follow the new cap at once.
        Assert.True(truck.EngineVolume > 0.3f, $"uncapped volume {truck.EngineVolume}");
    }

    [Fact]
    public void Same_inputs_give_the_same_truck_position()
    {
        static (Vector3, Quaternion) Drive()
        {
            var ground = new TestGround();
            var truck = ground.AddTruck(new Vector3(3f, 0f, -7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
            int step = 0;
            ground.Run(truck, 20f, () =>
            {
                // Time is counted in steps and not taken from a clock, so both drives get the same
                // input at each step. They cover throttle, a second of handbrake, braking from 12
                // s on and steering that swings both ways.
                float t = step++ * TestGround.Dt;
                truck.SetInput(t < 12f ? 1f : 0f, t >= 12f ? 0.7f : 0f, MathF.Sin(t * 0.7f), t is > 8f and < 9f);
            });
            return (truck.Position, truck.Rotation);
        }

        var first = Drive();
        var second = Drive();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Reaches_50_kmh_in_time_and_stops_from_it_within_25_metres()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        float seconds = 0f;
        while (truck.SpeedKmh < 50f && seconds < 15f)
        {
            // One step at a time, so that the time to 50 km/h is known to a single step.
            ground.Run(truck, TestGround.Dt, () => truck.SetInput(1f, 0f, 0f, false));
            seconds += TestGround.Dt;
        }
        // The loop gives up at 15 s. The upper bound of 14.9 turns that timeout into a failure.
        Assert.InRange(seconds, 4f, 14.9f);

        var from = truck.Position;
        ground.Run(truck, 10f, () => truck.SetInput(0f, 1f, 0f, false));
        // 50 km/h is 13.9 m/s, so stopping within 25 m takes an average of about 3.9 m/s². The
        // lower bound rejects a truck that stops as if it had hit a wall.
        Assert.InRange(Vector3.Distance(from, truck.Position), 5f, 25f);
    }

    [Fact]
    public void Off_the_pedal_in_gear_the_engine_slows_the_truck_far_more_than_rolling_in_neutral()
    {
        // Both runs reach 50 km/h in the same way and differ only in the gear they coast in, so
        // the gap between the results is the engine's braking.
        float Coast(bool neutral)
        {
            var ground = new TestGround();
            var truck = ground.AddTruck();
            while (truck.SpeedKmh < 50f) ground.Run(truck, TestGround.Dt, () => truck.SetInput(1f, 0f, 0f, false));
            if (neutral)
            {
                truck.SetSemiAutomatic();
                truck.SelectNeutral();
            }
            int highestGear = truck.Gear, lowestGear = truck.Gear, upshifts = 0, last = truck.Gear;
            ground.Run(truck, 10f, () =>
            {
                truck.SetInput(0f, 0f, 0f, false);
                // An upshift is counted when it is asked for, by the target gear, even if the gear
                // is not yet engaged. Leaving neutral or reverse does not count, since last must
                // be above 0.
                if (truck.Powertrain.TargetGear > last && last > 0) upshifts++;
                last = truck.Powertrain.TargetGear;
                lowestGear = Math.Min(lowestGear, truck.Gear);
                highestGear = Math.Max(highestGear, truck.Gear);
            });
            if (!neutral)
            {
                // The box changes down to keep the engine braking and never hunts back up while coasting.
                Assert.True(lowestGear < highestGear, $"stayed in gear {highestGear}");
                Assert.Equal(0, upshifts);
            }
            return truck.SpeedKmh;
        }

        float inGear = Coast(neutral: false);
        float rolling = Coast(neutral: true);
        Assert.InRange(inGear, 20f, 32f);
        // The margin of 8 km/h keeps rolling resistance alone from passing as engine braking.
        Assert.True(rolling > inGear + 8f, $"neutral {rolling:0.0} km/h against {inGear:0.0} km/h in gear");
    }

    [Fact]
    public void The_engine_brakes_harder_in_a_lower_gear_and_lets_go_below_idle_or_on_the_pedal()
    {
        // With automatic shifts off, the forced gear stays in while the force is read. Speed is
        // simply passed in, so no physics world is needed.
        var powertrain = new Powertrain(new TruckDesign()) { AutomaticShifts = false };
        float BrakeAt(int gear, float speed, float throttle)
        {
            powertrain.ForceGear(gear);
            powertrain.Update(speed, throttle, TestGround.Dt);
            return powertrain.EngineBrakeForce;
        }

        // At the same 8 m/s the lower gear must brake at least half as hard again as the higher
        // one.
        Assert.True(BrakeAt(3, 8f, 0f) > BrakeAt(5, 8f, 0f) * 1.5f);
        Assert.True(BrakeAt(5, 8f, 0f) > 0f);
        // With the pedal down the engine does not brake, and gear 0, neutral, has no link to the
        // wheels.
        Assert.Equal(0f, BrakeAt(3, 8f, 0.5f));
        Assert.Equal(0f, BrakeAt(0, 8f, 0f));
        // At a crawl in first the clutch is open: the truck rolls to a stop on its brakes, not its engine.
        Assert.Equal(0f, BrakeAt(1, 0.5f, 0f));
    }

    [Fact]
    public void Full_lock_at_40_kmh_turns_without_rolling_over()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        // Full throttle below 40 km/h and none above works as a simple speed holder; the range
        // after it confirms that the truck has settled near 40.
        ground.Run(truck, 15f, () => truck.SetInput(truck.SpeedKmh < 40f ? 1f : 0f, 0f, 0f, false));
        Assert.InRange(truck.SpeedKmh, 37f, 43f);
        float startYaw = Yaw(truck.Rotation);
        bool overturned = false;
        ground.Run(truck, 4f, () =>
        {
            truck.SetInput(truck.SpeedKmh < 40f ? 1f : 0f, 0f, 1f, false);
            // Collected at every step, because a truck that rolls over and lands on its wheels
            // again would look fine at the end.
            overturned |= truck.IsOverturned;
        });
        Assert.False(overturned);
        // Steering right turns a +Z-facing truck towards +X, a clockwise yaw seen from above.
        Assert.True(AngleBetween(Yaw(truck.Rotation), startYaw) > 1f, "the truck did not turn");
        // The angle above has no sign and would accept a left turn as well, so the side is read
        // from x.
        Assert.True(truck.Position.X > 5f, $"turned the wrong way, x = {truck.Position.X}");
    }

    [Fact]
    public void Semi_automatic_gears_follow_the_selection()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        truck.SetSemiAutomatic();

        truck.SelectNeutral();
        ground.Run(truck, 2f, () => truck.SetInput(1f, 0f, 0f, false));
        Assert.True(MathF.Abs(truck.Speed) < 0.05f, $"neutral moved at {truck.Speed}");
        // High revs show that the throttle did arrive, and that the truck stood still because of
        // neutral.
        Assert.True(truck.Rpm > truck.Design.IdleRpm + 500f, "the engine should rev freely in neutral");

        truck.SelectReverse();
        ground.Run(truck, 2f, () => truck.SetInput(1f, 0f, 0f, false));
        Assert.True(truck.Speed < -1f, $"reverse gave {truck.Speed}");

        // The truck is still rolling backwards here, so the 25 s also cover stopping that before
        // it pulls away forwards.
        truck.SelectFirstForwardGear();
        ground.Run(truck, 25f, () => truck.SetInput(1f, 0f, 0f, false));
        // Semi-automatic fixes only the direction. From first, the box still changes up by itself.
        Assert.True(truck.Gear >= 4, $"no automatic upshifts, gear {truck.Gear}");
        Assert.InRange(truck.SpeedKmh, 60f, 100f);
    }

    [Fact]
    public void Kinematic_truck_only_moves_by_teleport()
    {
        var ground = new TestGround();
        // It starts 2 m above the ground, so gravity would show as a fall if kinematic did not
        // hold it.
        var truck = ground.AddTruck(new Vector3(0f, 2f, 0f));
        truck.Kinematic = true;
        ground.Run(truck, 2f, () => truck.SetInput(1f, 0f, 0f, false));
        Assert.Equal(new Vector3(0f, 2f, 0f), truck.Position, new Vector3Tolerance(1e-3f));

        var target = new Vector3(10f, 0f, 20f);
        // A quarter turn about Y points the truck from +Z to +X, which the last check relies on.
        truck.Teleport(target, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        ground.Run(truck, 0.5f);
        Assert.Equal(target, truck.Position, new Vector3Tolerance(1e-3f));

        truck.Kinematic = false;
        ground.Run(truck, 3f, () => truck.SetInput(1f, 0f, 0f, false));
        Assert.True(truck.Position.X - target.X > 3f, $"rotated truck should drive towards +X, got {truck.Position}");
    }

    [Fact]
    public void Teleport_stops_a_moving_truck()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        ground.Run(truck, 5f, () => truck.SetInput(1f, 0f, 0.3f, false));
        truck.Teleport(new Vector3(50f, 0f, 50f), Quaternion.Identity);
        // Checked before another step runs, so the teleport itself must clear the speed.
        Assert.Equal(Vector3.Zero, truck.Velocity);
        // The run below sets no input of its own, so the throttle and steering of the drive are
        // cleared here.
        truck.SetInput(0f, 0f, 0f, false);
        ground.Run(truck, 2f);
        Assert.True(Vector3.Distance(new Vector3(50f, 0f, 50f), truck.Position) < 0.05f, $"ended at {truck.Position}");
    }

    [Fact]
    public void Wheel_poses_sit_on_the_ground_and_follow_the_steering()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck();
        ground.Run(truck, 1f, () => truck.SetInput(0f, 0f, 1f, false));
        for (int i = 0; i < truck.WheelCount; i++)
        {
            var pose = truck.GetWheelPose(i);
            Assert.True(pose.Grounded);
            Assert.InRange(pose.Position.Y, truck.Design.WheelRadius - 0.05f, truck.Design.WheelRadius + 0.05f);
            // The truck stands still, so the steered wheels reach the full angle allowed at speed
            // 0 and the others stay straight.
            float expectedSteer = truck.Design.Wheels[i].Steered ? truck.MaxSteerAngleAt(0f) : 0f;
            Assert.Equal(expectedSteer, pose.SteerAngle, 3);
        }
    }

    /// <summary>
    /// The slab stands still in both cases, so what decides is its motion type and not its speed. A
    /// static slab lifts the wheels by its height of 0.2 m; through a kinematic one they reach the
    /// ground.
    /// </summary>
    [Theory]
    [InlineData(MotionType.Static, 0.2f)]
    [InlineData(MotionType.Kinematic, 0f)]
    public void Wheels_stand_on_a_fixed_slab_but_never_on_a_moving_body_under_them(MotionType kind, float lifted)
    {
        // A car that drove under the truck is a kinematic body: the wheels standing on it rolled trucks over.
        var ground = new TestGround();
        var slab = ground.World.CreateRigidBody();
        slab.AddShape(new BoxShape(6f, 0.2f, 14f));
        // A thickness of 0.2 m centred at 0.1 m makes the slab reach from the ground to y = 0.2.
        slab.Position = new JVector(0f, 0.1f, 0f);
        slab.MotionType = kind;
        // The truck is placed at ground level, inside the slab, and gets 1.5 s to rise onto it or
        // stay down.
        var truck = ground.AddTruck();
        ground.Run(truck, 1.5f);
        for (int i = 0; i < truck.WheelCount; i++)
            Assert.InRange(truck.GetWheelPose(i).Position.Y, truck.Design.WheelRadius + lifted - 0.05f, truck.Design.WheelRadius + lifted + 0.05f);
        Assert.False(truck.IsOverturned);
    }

    private static float Yaw(Quaternion q)
    {
        // The heading comes from where the truck's forward axis points: 0 towards +Z and a quarter
        // turn towards +X.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    private static float AngleBetween(float a, float b)
    {
        // Takes the short way round the circle. Headings of 3 and -3 rad differ by 6, which is
        // more than half a turn, so the result is about 0.28.
        float d = MathF.Abs(a - b) % (2f * MathF.PI);
        return d > MathF.PI ? 2f * MathF.PI - d : d;
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Positions within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
