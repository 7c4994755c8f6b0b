/*
 * Drives a truck inside a complete game world and checks how the truck controller, its physics
 * simulation, its engine sound and the game's objects agree. Each test builds its own DrivingRig,
 * presses keys on the world's input and lets simulated seconds pass before it looks at the result.
 * VehicleWorld.Of(world) tells which truck is the active player, and the truck's Simulation is
 * null while its object is out of the physics world. TriggerLog is a small component that the
 * trigger test hangs on a gate to see what passes through.
 */
using System.Numerics;
using Jitter2.Dynamics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;
using RigidBody = ZorvanTruck.Engine.RigidBody;

namespace ZorvanTruck.Platform.Tests.VehicleComponents;

public sealed class VehicleControllerTests
{
    [Fact]
    public void A_disabled_controller_hears_no_driver_and_holds_the_truck_until_enabled_again()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck!;
        Assert.Same(truck, VehicleWorld.Of(rig.World).ActivePlayer);

        // The key stays down to the end of the test, so every later stop and start comes from
        // Enabled alone.
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(4);
        Assert.True(truck.SpeedKmh > 10f, $"drives at {truck.SpeedKmh} km/h");

        truck.Enabled = false;
        Assert.Null(VehicleWorld.Of(rig.World).ActivePlayer);
        rig.Seconds(6); // Up is still held
        Assert.True(MathF.Abs(truck.SpeedKmh) < 0.5f, $"still at {truck.SpeedKmh} km/h");
        // The place is noted only after the truck has come to rest. Taken earlier, the last metres
        // of rolling would count as creeping.
        var parked = truck.Transform.Position;
        // Input handed straight to the controller, past the keys, must be ignored as well.
        truck.SetInput(1f, 0f, 0.5f, false);
        rig.Seconds(3);
        Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.05f, "a disabled truck crept");
        Assert.NotNull(truck.Simulation); // it stays in the world, only without a driver

        truck.Enabled = true;
        Assert.Same(truck, VehicleWorld.Of(rig.World).ActivePlayer);
        rig.Seconds(3);
        Assert.True(truck.SpeedKmh > 5f, "the driver is back");
    }

    [Fact]
    public void The_engine_sound_never_exceeds_the_cap_and_a_cap_of_zero_is_silence()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck!;
        var stream = truck.EngineStream!;
        Assert.True(truck.EngineAudio!.IsPlaying);
        Assert.Same(stream, truck.EngineAudio.Stream);

        truck.MaxEngineSoundVolume = 0f;
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(2);
        // The revs must rise although nothing is heard. This shows that the silence comes from the
        // cap and not from an engine left at idle.
        Assert.True(stream.Rpm > EngineSound.IdleRpm + 100f, "the sound does not follow the engine");
        Assert.Equal(0f, stream.Volume);
        Assert.True(truck.EngineAudio.Mute);
        var buffer = new float[4096];
        // The samples themselves are read too, since a volume of zero and a muted source would not
        // prove that the stream writes zeros.
        stream.Read(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        truck.MaxEngineSoundVolume = 0.8f;
        // No step runs between setting the cap and this check, so the setter itself has to lift
        // the mute.
        Assert.False(truck.EngineAudio.Mute);
        float peak = 0f;
        // Six buffers make 24576 samples, enough to find a real peak. The lower bound of 0.05
        // keeps a silent stream from passing as one that respects the cap.
        for (int i = 0; i < 6; i++)
        {
            stream.Read(buffer);
            foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.05f, 0.8f);
        Assert.True(truck.Simulation!.EngineVolume <= 0.8f);

        // Values above 1 are cut to 1. NaN needs a case of its own, because it passes through an
        // ordinary clamp unchanged; it has to end as silence.
        truck.MaxEngineSoundVolume = 3f;
        Assert.Equal(1f, truck.MaxEngineSoundVolume);
        truck.MaxEngineSoundVolume = float.NaN;
        Assert.Equal(0f, stream.Volume);
    }

    [Fact]
    public void Only_trucks_whose_object_is_active_are_in_the_physics_world()
    {
        var rig = new DrivingRig(new RigOptions { SecondTruck = true });
        var first = rig.Truck!;
        var second = rig.SecondTruck!;
        // The second truck exists as an object but is inactive, so only one chassis is counted and
        // it has no simulation yet.
        Assert.Equal(1, rig.TruckBodies());
        Assert.Null(second.Simulation);

        // The level puts a truck on its start point while it is inactive, then activates it.
        var start = new Vector3(40f, 0f, 60f);
        second.Transform.SetPositionAndRotation(start, MathUtil.Yaw(90f));
        second.Object.SetActive(true);
        Assert.Equal(2, rig.TruckBodies());
        // The truck activated last becomes the player, although the first one is still active.
        Assert.Same(second, VehicleWorld.Of(rig.World).ActivePlayer);
        // No key is held, so the truck must stay where it was put. A simulation that ignored the
        // pose set before activation would show up here.
        rig.Seconds(1);
        Assert.True(Vector3.Distance(start, second.Transform.Position) < 0.1f, $"second truck at {second.Transform.Position}");

        first.Object.SetActive(false);
        Assert.Equal(1, rig.TruckBodies());
        Assert.Null(first.Simulation);
        Assert.Same(second, VehicleWorld.Of(rig.World).ActivePlayer);

        // A truck whose controller is disabled still leaves with its object.
        second.Enabled = false;
        second.Object.SetActive(false);
        Assert.Equal(0, rig.TruckBodies());
        // Stepping a world without a single truck must not log an error.
        rig.Seconds(1);
        Assert.Empty(rig.Device.Errors);

        first.Object.SetActive(true);
        Assert.Equal(1, rig.TruckBodies());
        Assert.Same(first, VehicleWorld.Of(rig.World).ActivePlayer);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_truck_moved_by_the_game_is_there_at_the_next_step(bool kinematic, bool throughRigidBody)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck!;
        var body = truck.Object.GetComponent<RigidBody>()!;
        // The truck is already simulated for half a second, so the move has to override a running
        // chassis and not just a starting pose.
        rig.Seconds(0.5);

        body.IsKinematic = kinematic;
        // The kinematic truck is put 6 m up, where two seconds of gravity would show plainly. The
        // dynamic one is put at ground level so that it can drive off at once.
        var spot = new Vector3(-30f, kinematic ? 6f : 0f, 25f);
        var heading = MathUtil.Yaw(-45f);
        if (throughRigidBody) body.MoveTo(spot, heading);
        else truck.Transform.SetPositionAndRotation(spot, heading);
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(2);

        if (kinematic)
        {
            // Held in the air where the game put it: no gravity, no driving.
            Assert.True(Vector3.Distance(spot, truck.Transform.Position) < 1e-3f, $"kinematic truck at {truck.Transform.Position}");
            Assert.Equal(MotionType.Kinematic, truck.Simulation!.Body.MotionType);

            // Once released, a fall of 6 m takes about 1.1 s at 9.81 m/s², which leaves time to
            // settle. Only the height is checked, as the held key drives the truck away meanwhile.
            body.IsKinematic = false;
            rig.Seconds(3);
            Assert.InRange(truck.Transform.Position.Y, -0.2f, 0.2f);
            Assert.Equal(MotionType.Dynamic, truck.Simulation.Body.MotionType);
        }
        else
        {
            // Driven off from the new place along the new heading.
            var moved = truck.Transform.Position - spot;
            Assert.True(moved.Length() > 1f, "did not drive from the new place");
            // A dot product above 0.95 allows about 18 degrees between the way travelled and the
            // heading.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Transform(Vector3.UnitZ, heading)) > 0.95f);
            Assert.True(body.Velocity.Length() > 1f, "the rigid body does not see the chassis");
        }
    }

    [Fact]
    public void The_truck_enters_trigger_volumes_as_the_player()
    {
        TriggerLog? log = null;
        var rig = new DrivingRig(new RigOptions
        {
            Extra = (b, _) =>
            {
                var gate = b.Create("Gate");
                // The box is 3 m high around y = 1.5, so it reaches from the ground to 3 m, and
                // from z = 24 to z = 26. The exit is logged only if the truck drives right
                // through.
                gate.Transform.LocalPosition = new Vector3(0f, 1.5f, 25f);
                var box = gate.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(10f, 3f, 2f);
                log = gate.AddComponent<TriggerLog>();
            },
        });
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(8);
        Assert.Contains("enter Player", log!.Seen);
        Assert.Contains("exit Player", log.Seen);
    }

    [Fact]
    public void The_same_inputs_give_the_same_truck_and_traffic_on_two_fresh_worlds()
    {
        var first = Drive();
        var second = Drive();
        // Two trucks that never moved would also be equal, so the distance is checked first.
        Assert.True(first.Truck.Length() > 10f, "the script did not drive");
        // The tuples are compared exactly, without tolerance: a difference in the last bit of one
        // float fails the test.
        Assert.Equal(first, second);

        static (Vector3 Truck, Quaternion Heading, Vector3 Car) Drive()
        {
            var lane = new TrafficLane([new Vector3(6f, 0f, -50f), new Vector3(6f, 0f, 250f)], 12f);
            var rig = new DrivingRig(new RigOptions { Lanes = [lane], CarCount = 4 });
            var input = rig.World.Input;
            // The script lasts 6.5 s: gas, gas with right steering, the down key, then space. The
            // keys change at the same simulated times in both runs.
            input.SetKey(Key.Up, true);
            rig.Seconds(3);
            input.SetKey(Key.Right, true);
            rig.Seconds(1.5);
            input.SetKey(Key.Right, false);
            input.SetKey(Key.Up, false);
            input.SetKey(Key.Down, true);
            rig.Seconds(1);
            input.SetKey(Key.Down, false);
            input.SetKey(Key.Space, true);
            rig.Seconds(1);
            var truck = rig.Truck!;
            return (truck.Transform.Position, truck.Transform.Rotation, rig.Traffic!.Simulation!.GetCarPose(0).Position);
        }
    }
}

/// <summary>Records the trigger contacts of its object.</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Entries stand in the order the callbacks came, one for each call, as "enter " or "exit "
    /// followed by the other collider's tag.
    /// </summary>
    public readonly List<string> Seen = [];
    protected override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Tag);
    protected override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.Tag);
}
