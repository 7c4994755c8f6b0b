using System.Numerics;
using static ZorvanTruck.Engine.PhysicsBridge;
using ZorvanTruck.Platform.Tests.Vehicles;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Traffic;

public class TrafficSimulationTests
{
    private const float Dt = TestGround.Dt;

    private static TrafficLane Straight(float length, float speed, params int[] next) =>
        new([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, length)], speed, next);

    private static void Run(TestGround ground, TrafficSimulation traffic, float seconds, TruckSimulation? truck = null, Action? eachStep = null)
    {
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            truck?.Update(Dt);
            traffic.Update(Dt);
            ground.World.Step(Dt, false);
            eachStep?.Invoke();
        }
    }

    [Fact]
    public void Inactive_traffic_takes_its_cars_out_of_the_world_and_brings_them_back_where_they_were()
    {
        var ground = new TestGround();
        var traffic = new TrafficSimulation(ground.World, [Straight(500f, 10f)]);
        traffic.AddCar(0, 10f, 0);
        traffic.AddCar(0, 60f, 1);
        int withCars = ground.World.RigidBodies.Count;
        Run(ground, traffic, 1f);

        traffic.Active = false;
        Assert.Equal(withCars - 2, ground.World.RigidBodies.Count);
        Assert.Null(traffic.GetCarBody(0));
        float parked = traffic.GetCarDistance(0);
        Run(ground, traffic, 2f);
        Assert.Equal(parked, traffic.GetCarDistance(0));

        traffic.Active = true;
        Assert.Equal(withCars, ground.World.RigidBodies.Count);
        var body = traffic.GetCarBody(0)!;
        var pose = traffic.GetCarPose(0);
        Assert.True(MathF.Abs(body.Position.Z - pose.Position.Z) < 1e-3f);
        Run(ground, traffic, 1f);
        Assert.True(traffic.GetCarDistance(0) > parked + 1.5f, "reactivated car does not drive on");
    }

    [Fact]
    public void A_car_stops_behind_a_stopped_truck_and_drives_on_when_it_leaves()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck(new Vector3(0f, 0f, 80f));
        var traffic = new TrafficSimulation(ground.World, [Straight(400f, 13.9f)]);
        traffic.AddCar(0, 0f, 0);
        truck.Enabled = false; // parked: a held brake would select reverse
        float truckRear = 80f - truck.Design.BodySize.Z * 0.5f;

        Run(ground, traffic, 15f, truck);

        var pose = traffic.GetCarPose(0);
        float carFront = pose.Position.Z + pose.Size.Z * 0.5f;
        Assert.Equal(0f, traffic.GetCarSpeed(0), 2);
        Assert.InRange(truckRear - carFront, 0.5f, 6f);

        truck.Teleport(new Vector3(30f, 0f, 80f), Quaternion.Identity);
        Run(ground, traffic, 3f, truck);
        Assert.True(traffic.GetCarSpeed(0) > 3f, "the car stays stopped after the truck left");
    }

    [Fact]
    public void Driving_into_a_car_shoves_it_aside_instead_of_stopping_the_truck_dead()
    {
        var ground = new TestGround();
        var traffic = new TrafficSimulation(ground.World, [Straight(400f, 0.01f)]);
        traffic.AddCar(0, 60f, 0);
        var car = traffic.GetCarPose(0);
        var truck = ground.AddTruck(new Vector3(0f, 0f, 10f));
        Run(ground, traffic, 1f, truck, () => truck.SetInput(0f, 0f, 0f, false));
        float atContact = 0f;
        float carRear = car.Position.Z - car.Size.Z * 0.5f, truckHalf = truck.Design.BodySize.Z * 0.5f;
        Run(ground, traffic, 12f, truck, () =>
        {
            truck.SetInput(truck.SpeedKmh < 25f ? 1f : 0f, 0f, 0f, false);
            if (atContact == 0f && truck.Position.Z + truckHalf > carRear - 0.05f) atContact = truck.SpeedKmh;
        });

        Assert.True(atContact > 20f, $"the truck met the car at {atContact} km/h");
        var after = traffic.GetCarPose(0);
        Assert.True(after.Position.Z > car.Position.Z + 20f, $"the car was only pushed to {after.Position.Z}");
        Assert.True(truck.SpeedKmh > 10f, $"the truck pushing the car crawls at {truck.SpeedKmh} km/h");
        Assert.True(after.Position.Z - after.Size.Z * 0.5f > truck.Position.Z + truckHalf - 0.5f, "the truck drove through the car");
    }

    // A straight two-way road along +Z: lane 0 northbound at x = 0, its oncoming lane 4 m to its left (x = -4).
    private static TrafficSimulation Northbound(TestGround ground, float length = 400f) =>
        new(ground.World, [new TrafficLane([Vector3.Zero, new Vector3(0f, 0f, length)], 12f) { PassingOffset = 4f }]);

    private static TruckSimulation ParkedAcrossTheLane(TestGround ground, float z)
    {
        // Nose over the verge on the right, tail across the lane: the lane beside stays open.
        var truck = ground.AddTruck(new Vector3(3f, 0f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        truck.Enabled = false;
        return truck;
    }

    [Fact]
    public void A_car_held_up_by_a_parked_truck_backs_off_goes_round_it_and_gets_back_in_lane()
    {
        var ground = new TestGround();
        var truck = ParkedAcrossTheLane(ground, 80f);
        var traffic = Northbound(ground);
        traffic.AddCar(0, 40f, 0);
        traffic.AddCar(0, 20f, 1);

        // How far the first car rolls back from the furthest it had come, while still short of the truck.
        float widest = 0f, furthest = 0f, backedOff = 0f;
        Run(ground, traffic, 30f, truck, () =>
        {
            widest = MathF.Min(widest, traffic.GetCarPose(0).Position.X);
            var at = traffic.GetCarDistance(0);
            if (at < 80f)
            {
                furthest = MathF.Max(furthest, at);
                backedOff = MathF.Max(backedOff, furthest - at);
            }
        });

        for (int i = 0; i < 2; i++)
        {
            Assert.True(traffic.GetCarDistance(i) > 100f, $"car {i} is still at {traffic.GetCarDistance(i)} m");
            Assert.Equal(0f, traffic.GetCarOffset(i));
        }
        Assert.InRange(widest, -4.01f, -3.5f);
        Assert.True(truck.Position.X is > 2.9f and < 3.1f, "the truck was pushed around");
        Assert.True(backedOff > 0.5f, $"the car backed off only {backedOff} m before it went round");
    }

    [Fact]
    public void A_held_up_car_waits_for_oncoming_traffic_before_it_pulls_out()
    {
        var ground = new TestGround();
        var truck = ParkedAcrossTheLane(ground, 80f);
        var traffic = Northbound(ground);
        traffic.AddCar(0, 60f, 0);
        // A slow stream the other way in the lane beside.
        var oncoming = new TrafficSimulation(ground.World, [new TrafficLane([new Vector3(-4f, 0f, 400f), new Vector3(-4f, 0f, 0f)], 6f)]);
        for (int i = 0; i < 4; i++) oncoming.AddCar(0, 180f + i * 40f, 2);

        float closest = float.MaxValue;
        bool pulledOutEarly = false;
        int steps = (int)(60f / Dt);
        for (int step = 0; step < steps; step++)
        {
            truck.Update(Dt);
            traffic.Update(Dt);
            oncoming.Update(Dt);
            ground.World.Step(Dt, false);
            var me = traffic.GetCarPose(0);
            for (int j = 0; j < oncoming.CarCount; j++)
            {
                var them = oncoming.GetCarPose(j);
                float along = them.Position.Z - me.Position.Z;
                // Out in the lane beside while an oncoming car is still ahead and near is what must not happen.
                if (traffic.GetCarOffset(0) > 1.5f && along > 0f && along < 25f) pulledOutEarly = true;
                if (MathF.Abs(them.Position.X - me.Position.X) < 1.9f) closest = MathF.Min(closest, MathF.Abs(along) - 0.5f * (them.Size.Z + me.Size.Z));
            }
        }

        Assert.False(pulledOutEarly);
        Assert.True(closest > 0.5f, $"the cars met head-on ({closest} m)");
        Assert.True(traffic.GetCarDistance(0) > 100f, $"the car never got round ({traffic.GetCarDistance(0)} m)");
    }

    // A truck parked in the lane 80 m up and a car 40 m behind it, which goes round it.
    private static (TestGround Ground, TruckSimulation Truck, TrafficSimulation Traffic) ACarBehindAParkedTruck()
    {
        var ground = new TestGround();
        var truck = ground.AddTruck(new Vector3(0f, 0f, 80f));
        truck.Enabled = false;
        var traffic = Northbound(ground);
        traffic.AddCar(0, 40f, 0);
        return (ground, truck, traffic);
    }

    [Fact]
    public void A_car_that_has_pulled_out_gets_back_in_behind_a_truck_that_drives_off_instead_of_racing_it_in_the_other_lane()
    {
        var (ground, truck, traffic) = ACarBehindAParkedTruck();
        float half = truck.Design.BodySize.Z * 0.5f;
        var pose = traffic.GetCarPose(0);
        // Out in the lane beside, still wholly behind the truck: the truck drives off now.
        int steps = 0;
        while (!(traffic.GetCarOffset(0) > 1.5f) && steps++ < (int)(30f / Dt)) Run(ground, traffic, Dt, truck);
        Assert.True(traffic.GetCarOffset(0) > 1.5f, "the car never pulled out");
        Assert.True(traffic.GetCarDistance(0) + pose.Size.Z * 0.5f < truck.Position.Z - half - 3f, "the car was already alongside");
        truck.Enabled = true;
        bool alongside = false;
        float backIn = float.NaN, t = 0f;
        Run(ground, traffic, 12f, truck, () =>
        {
            truck.SetInput(1f, 0f, 0f, false);
            t += Dt;
            float carFront = traffic.GetCarDistance(0) + pose.Size.Z * 0.5f, carRear = carFront - pose.Size.Z;
            if (traffic.GetCarOffset(0) > 1f && carFront > truck.Position.Z - half && carRear < truck.Position.Z + half) alongside = true;
            if (float.IsNaN(backIn) && traffic.GetCarOffset(0) == 0f) backIn = t;
        });

        Assert.False(alongside, "the car drove alongside the moving truck in the other lane");
        Assert.True(backIn < 4f, $"the car was back in its lane only after {backIn} s");
        Assert.True(traffic.GetCarDistance(0) < truck.Position.Z, "the car got ahead of the truck");
    }

    /// <summary>The truck drives off with the car going round it level with its back, its middle or its front.</summary>
    [Theory]
    [InlineData(-2.5f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void A_car_alongside_a_truck_that_drives_off_never_cuts_back_in_across_its_front(float ahead)
    {
        var (ground, truck, traffic) = ACarBehindAParkedTruck();
        float half = truck.Design.BodySize.Z * 0.5f;
        float length = traffic.GetCarPose(0).Size.Z;
        // Out in the lane beside and alongside the truck: the truck drives off now, at full throttle.
        int steps = 0;
        while (traffic.GetCarDistance(0) < truck.Position.Z + ahead && steps++ < (int)(30f / Dt)) Run(ground, traffic, Dt, truck);
        Assert.True(traffic.GetCarOffset(0) > 3.5f, "the car was not out in the lane beside");
        truck.Enabled = true;
        var cutIn = new List<string>();
        float backIn = float.NaN, t = 0f;
        Run(ground, traffic, 20f, truck, () =>
        {
            truck.SetInput(1f, 0f, 0f, false);
            t += Dt;
            float carFront = traffic.GetCarDistance(0) + length * 0.5f, carRear = carFront - length;
            // Halfway back into its lane, the car is across the truck's way: it must be well clear of its front or
            // behind its back.
            if (traffic.GetCarOffset(0) < 2.5f && carRear < truck.Position.Z + half + 3f && carFront > truck.Position.Z - half - 1f)
                cutIn.Add($"{t:0.00} s: the car's back {carRear - truck.Position.Z - half:0.0} m past the truck's front, {traffic.GetCarOffset(0):0.0} m out");
            if (float.IsNaN(backIn) && traffic.GetCarOffset(0) == 0f) backIn = t;
        });

        Assert.True(cutIn.Count == 0, string.Join("\n", cutIn.Take(5)));
        Assert.True(backIn < 10f, $"the car was back in its lane only after {backIn} s");
    }

    [Fact]
    public void A_car_stuck_out_in_the_lane_beside_never_slides_into_one_that_came_up_beside_it_and_both_get_round_once_the_way_clears()
    {
        var (ground, truck, traffic) = ACarBehindAParkedTruck();
        int steps = 0;
        while (!(traffic.GetCarOffset(0) > 1.5f) && steps++ < (int)(30f / Dt)) Run(ground, traffic, Dt, truck);
        Assert.True(traffic.GetCarOffset(0) > 1.5f, "the car never pulled out");
        // Something stands in the lane beside just ahead, so the car is stuck out there, and a second car comes up
        // the lane it left, to stop beside it behind the truck.
        var blocker = ground.AddTruck(new Vector3(-4f, 0f, traffic.GetCarDistance(0) + 9f));
        blocker.Enabled = false;
        traffic.AddCar(0, traffic.GetCarDistance(0) - 8f, 1);
        var overlaps = new List<string>();
        float t = 0f;
        void Watch()
        {
            t += Dt;
            if (traffic.GetCarPose(0).Box.Overlaps(traffic.GetCarPose(1).Box))
                overlaps.Add($"{t:0.00} s: {traffic.GetCarOffset(0):0.00} m and {traffic.GetCarOffset(1):0.00} m out, {traffic.GetCarDistance(0) - traffic.GetCarDistance(1):0.0} m apart");
        }
        Run(ground, traffic, 15f, truck, Watch);
        blocker.Teleport(new Vector3(-40f, 0f, 300f), Quaternion.Identity);
        Run(ground, traffic, 15f, truck, Watch);

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps.Take(5)));
        for (int i = 0; i < 2; i++) Assert.True(traffic.GetCarDistance(i) > 100f, $"car {i} is still at {traffic.GetCarDistance(i)} m");
    }

    [Fact]
    public void Followers_keep_a_gap_on_a_crowded_loop()
    {
        var ground = new TestGround();
        var loop = new List<Vector3>();
        for (int i = 0; i <= 36; i++)
        {
            float a = i * MathF.PI / 18f;
            loop.Add(new Vector3(60f * MathF.Cos(a), 0f, 60f * MathF.Sin(a)));
        }
        var half1 = loop.GetRange(0, 19);
        var half2 = loop.GetRange(18, 19);
        var traffic = new TrafficSimulation(ground.World, [new TrafficLane(half1, 14f, 1), new TrafficLane(half2, 14f, 0)], seed: 3);
        traffic.Populate(16);

        float smallest = float.MaxValue;
        Run(ground, traffic, 60f, eachStep: () =>
        {
            for (int i = 0; i < traffic.CarCount; i++)
                for (int j = i + 1; j < traffic.CarCount; j++)
                {
                    var a = traffic.GetCarPose(i);
                    var b = traffic.GetCarPose(j);
                    smallest = MathF.Min(smallest, Vector3.Distance(a.Position, b.Position) - 0.5f * (a.Size.Z + b.Size.Z));
                }
        });

        Assert.True(smallest > 1f, $"cars came within {smallest} m");
        float moving = 0f;
        for (int i = 0; i < traffic.CarCount; i++) moving += traffic.GetCarSpeed(i);
        Assert.True(moving / traffic.CarCount > 5f, "traffic jammed");
    }

    [Fact]
    public void A_dense_queue_of_mixed_cars_keeps_its_gaps_along_every_lane_and_across_their_joins()
    {
        // Four lanes round one loop, packed with cars of every size: each car's leader may be a longer car a
        // little further on, or the first car of the next lane, and every lane hands cars on to the next.
        var ground = new TestGround();
        const int quarters = 4;
        var lanes = new TrafficLane[quarters];
        for (int q = 0; q < quarters; q++)
        {
            var points = new List<Vector3>();
            for (int i = 0; i <= 9; i++)
            {
                float a = (q * 9 + i) * MathF.PI / 18f;
                points.Add(new Vector3(150f * MathF.Cos(a), 0f, 150f * MathF.Sin(a)));
            }
            lanes[q] = new TrafficLane(points, 14f, (q + 1) % quarters);
        }
        var traffic = new TrafficSimulation(ground.World, lanes, seed: 5);
        traffic.Populate(70);
        float loop = lanes.Sum(l => l.Length);

        float smallest = float.MaxValue;
        int step = 0;
        var along = new (float At, float Half)[traffic.CarCount];
        Run(ground, traffic, 40f, eachStep: () =>
        {
            if (step++ % 6 != 0) return;
            for (int i = 0; i < traffic.CarCount; i++)
            {
                float start = 0f;
                for (int q = 0; q < traffic.GetCarLane(i); q++) start += lanes[q].Length;
                along[i] = (start + traffic.GetCarDistance(i), 0.5f * traffic.GetCarPose(i).Size.Z);
            }
            Array.Sort(along, (a, b) => a.At.CompareTo(b.At));
            for (int i = 0; i < along.Length; i++)
            {
                var next = along[(i + 1) % along.Length];
                float ahead = next.At - along[i].At + (i + 1 == along.Length ? loop : 0f);
                smallest = MathF.Min(smallest, ahead - along[i].Half - next.Half);
            }
        });

        Assert.True(smallest > 1f, $"cars came within {smallest} m along the loop");
        float moving = 0f;
        for (int i = 0; i < traffic.CarCount; i++) moving += traffic.GetCarSpeed(i);
        Assert.True(moving / traffic.CarCount > 3f, "traffic jammed");
    }

    [Fact]
    public void Cars_take_both_branches_of_a_junction_and_restart_dead_end_lanes()
    {
        var ground = new TestGround();
        var lanes = new[]
        {
            Straight(50f, 14f, 1, 2),
            new TrafficLane([new Vector3(0f, 0f, 50f), new Vector3(-30f, 0f, 90f)], 14f),
            new TrafficLane([new Vector3(0f, 0f, 50f), new Vector3(30f, 0f, 90f)], 14f),
        };
        var traffic = new TrafficSimulation(ground.World, lanes, seed: 11);
        for (int i = 0; i < 4; i++) traffic.AddCar(0, i * 12f, i);

        var seen = new HashSet<int>();
        bool restarted = false;
        var last = new float[traffic.CarCount];
        Run(ground, traffic, 60f, eachStep: () =>
        {
            for (int i = 0; i < traffic.CarCount; i++)
            {
                int lane = traffic.GetCarLane(i);
                seen.Add(lane);
                float d = traffic.GetCarDistance(i);
                if (lane != 0 && d + 20f < last[i]) restarted = true;
                last[i] = d;
            }
        });

        Assert.Contains(1, seen);
        Assert.Contains(2, seen);
        Assert.True(restarted, "no car started its dead-end lane over");
    }

    // The bodies a car looks out for are listed once for all the traffic of a world and kept while the world's
    // bodies stay the same: one that joins between two steps must be seen at once, and one that leaves forgotten.
    // Boxes are swept in closed form; a body of another shape is left to Jitter's sweep, and is seen all the same.
    [Theory]
    [InlineData("box")]
    [InlineData("ball")]
    public void A_car_sees_a_body_that_joined_the_world_since_its_last_step_and_forgets_one_that_left(string shape)
    {
        var ground = new TestGround();
        var traffic = new TrafficSimulation(ground.World, [Straight(300f, 10f)]);
        traffic.AddCar(0, 0f, 0);
        Run(ground, traffic, 3f);
        float cruising = traffic.GetCarSpeed(0);
        var car = traffic.GetCarPose(0);

        var block = ground.World.CreateRigidBody();
        block.AddShape(shape == "box" ? new Jitter2.Collision.Shapes.BoxShape(2f, 2f, 2f) : new Jitter2.Collision.Shapes.SphereShape(1f));
        block.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        block.Position = (car.Position + new Vector3(0f, 1f, 0.5f * car.Size.Z + 6f)).ToJ();
        traffic.Update(Dt);
        float braked = traffic.GetCarSpeed(0);
        Assert.True(braked < cruising - 0.05f, $"the car drove on at {braked} m/s from {cruising} m/s towards a body 6 m ahead");

        ground.World.Remove(block);
        traffic.Update(Dt);
        Assert.True(traffic.GetCarSpeed(0) > braked, "the car still brakes for a body that left the world");
    }

    public static TheoryData<string> Shapes => new() { "box", "moved box", "turned and moved box", "stretched box" };

    // A car's look-ahead sweeps boxes in closed form. Against every kind of box a body can carry, placed and turned
    // anyhow (tilted as on a slope, too), it must find what Jitter's general sweep finds: a touch and how far along,
    // or none. A face or edge direction left out, or a turn taken the wrong way round, shows as a touch of something
    // the box passes by, or as a touch too early or too late.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_closed_form_sweep_finds_the_first_touch_jitter_finds(string kind)
    {
        var box = new Jitter2.Collision.Shapes.BoxShape(2.5f, 3f, 8f);
        var turn = Jitter2.LinearMath.JMatrix.CreateRotationY(0.7f) * Jitter2.LinearMath.JMatrix.CreateRotationX(0.3f);
        Jitter2.Collision.Shapes.RigidBodyShape shape = kind switch
        {
            "box" => box,
            "moved box" => new Jitter2.Collision.Shapes.TransformedShape(box, new Jitter2.LinearMath.JVector(0f, 1.2f, -1.5f)),
            "turned and moved box" => new Jitter2.Collision.Shapes.TransformedShape(box, new Jitter2.LinearMath.JVector(2f, 0.5f, 3f), turn),
            _ => new Jitter2.Collision.Shapes.TransformedShape(box, Jitter2.LinearMath.JMatrix.CreateScale(1f, 2f, 1.5f)),
        };
        var world = new Jitter2.World();
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        Assert.True(SolidBox.Of(shape, out var local));

        var random = new Random(5);
        int hits = 0, misses = 0;
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(Spread(6f), Spread(1f), Spread(6f));
            var facing = Quaternion.CreateFromYawPitchRoll(Spread(MathF.PI), Spread(0.3f), Spread(0.3f));
            body.Position = at.ToJ();
            body.Orientation = facing.ToJ();
            world.Step(1f / 60f, false);

            var half = new Vector3(0.7f + Spread(0.2f), 0.6f + Spread(0.1f), 2f + Spread(0.5f));
            var sweepFacing = Quaternion.CreateFromYawPitchRoll(Spread(MathF.PI), Spread(0.1f), Spread(0.1f));
            var origin = new Vector3(Spread(15f), Spread(1.5f), Spread(15f));
            // Mostly towards the body, with a miss to either side of it now and then.
            var direction = (at - origin) * (0.5f + random.NextSingle()) + new Vector3(Spread(8f), 0f, Spread(8f));

            bool jitterHit = world.DynamicTree.SweepCastBox(half.ToJ(), sweepFacing.ToJ(), origin.ToJ(), direction.ToJ(), 1f, null, null,
                out _, out _, out _, out _, out float jitterLambda);
            var other = local.Placed(at, facing);
            float touch = new SweptBox(half, sweepFacing, origin, direction).FirstTouch(other);
            // Each sweep counts boxes a hair apart as touching, so the two agree up to that: Jitter's touch lies
            // between where a box a millimetre bigger all round and one a millimetre smaller would touch, and so
            // does this one's. (Coming in at a slant along a face, a hair apart is a long way along the sweep.)
            float bigger = new SweptBox(half + new Vector3(1e-3f), sweepFacing, origin, direction).FirstTouch(other);
            float smaller = new SweptBox(half - new Vector3(1e-3f), sweepFacing, origin, direction).FirstTouch(other);
            string seen = $"case {i}: Jitter {(jitterHit ? $"touches at {jitterLambda}" : "misses")}, the closed form {(touch >= 0f ? $"touches at {touch}" : "misses")}";
            if (!jitterHit)
            {
                Assert.True(smaller < 0f, seen);
                misses++;
                continue;
            }
            Assert.True(bigger >= 0f && bigger <= jitterLambda + 1e-6f && (smaller < 0f || smaller >= jitterLambda - 1e-6f), seen);
            Assert.True(touch < 0f ? smaller < 0f : bigger <= touch && (smaller < 0f || touch <= smaller), seen);
            hits++;
        }
        Assert.True(hits > 100 && misses > 100, $"the cases should both touch and miss: {hits} touched, {misses} missed");

        float Spread(float size) => (random.NextSingle() * 2f - 1f) * size;
    }

    // A car looks its place up starting from the segment it was on; whatever segment it starts from, the answer must
    // be the one a plain look-up gives, on zero-length segments and off either end too.
    [Fact]
    public void A_lane_gives_the_same_point_and_direction_whatever_segment_the_search_starts_from()
    {
        var lane = new TrafficLane(
            [Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 10f), new Vector3(5f, 0f, 15f), new Vector3(5f, 1f, 40f), new Vector3(5f, 1f, 40f)], 10f);
        var random = new Random(7);
        float[] edges = [-3f, 0f, 10f, 10f + 1e-6f, lane.Length, lane.Length + 5f, float.NaN];
        for (int i = 0; i < 3000; i++)
        {
            float d = i < edges.Length ? edges[i] : random.NextSingle() * (lane.Length + 10f) - 5f;
            int hint = random.Next(-1, lane.Points.Count + 1);
            int start = hint;
            Assert.Equal(lane.PointAt(d), lane.PointAt(d, ref hint));
            hint = start;
            Assert.Equal(lane.DirectionAt(d), lane.DirectionAt(d, ref hint));
        }
    }

    [Fact]
    public void Lanes_reject_bad_shapes_and_links()
    {
        Assert.Throws<ArgumentException>(() => new TrafficLane([Vector3.Zero], 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Straight(10f, 0f));
        var world = new Jitter2.World();
        Assert.Throws<ArgumentException>(() => new TrafficSimulation(world, [Straight(10f, 5f, 3)]));
    }
}
