/*
 * Runs RouteDriver on a truck in a small world of flat ground, a canvas with the driving controls
 * and whatever a test adds. Road builds that world and Bend supplies waypoints. The driving tests
 * share one loop: Drive acts through DriverHands using the world's clock, Frame advances a
 * sixtieth of a second, and the truck is read afterwards. Drive has to come before each Frame,
 * since the measured motion is the answer to it. The last test calls GapAhead directly and
 * compares it with the traffic simulation's car positions.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>The built-in driver's road part on its own: a truck, flat ground and a route, no level.</summary>
public class RouteDriverTests
{
    /// <summary>
    /// The fit callback receives the truck's object while the scene is being built, and extra runs
    /// last, to add obstacles. The truck starts at x = LaneOffset facing along z, which is the
    /// right-hand lane of a route that begins along x = 0.
    /// </summary>
    private static (World World, VehicleController Truck) Road(Action<SceneBuilder>? extra = null, Action<SceneObject>? fit = null)
    {
        // Filled in by the scene's builder, so it is set once the scene has been loaded; the
        // return below relies on that.
        VehicleController? truck = null;
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()));
        world.Scenes.Add(new SceneDefinition("Road", b =>
        {
            var ground = b.Create("Ground");
            // The box is 2 m high, so centring it at -1 puts its top at height 0, where the truck
            // and the routes are.
            ground.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 2f, 3000f);
            var o = b.Create("Truck");
            o.Tag = "Player";
            o.Transform.LocalPosition = new Vector3(LevelScene.LaneOffset, 0, 0);
            o.AddComponent<RigidBody>().ExternallySimulated = true;
            truck = o.AddComponent<VehicleController>();
            fit?.Invoke(o);
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var rc = canvas.CreateChild("RC_Control");
            rc.AddComponent<UiRect>().Fill();
            OnScreenControls.Build(rc);
            rc.CreateChild("Input").AddComponent<DriverInput>();
            extra?.Invoke(b);
        }));
        world.Scenes.LoadScene(0);
        world.Frame(1.0 / 60);
        return (world, truck!);
    }

    /// <summary>
    /// North for 300 m, then a bend onto a road heading east or west: a smooth right-hand curve of 100 m radius,
    /// or a level's left-hand bend, straight pieces meeting at corners of 30, 40 and 21 degrees 40 m apart.
    /// </summary>
    private static List<Vector3> Bend(bool levelCorners)
    {
        var points = new List<Vector3>();
        for (var z = 0; z <= 300; z += 20) points.Add(new Vector3(0, 0, z));
        if (levelCorners)
        {
            var heading = 0f;
            var at = points[^1];
            foreach (var turn in new[] { 30f, 40f, 21f })
            {
                // Heading 0 is along z and a smaller heading turns left. The first step of 40 m at
                // -30 degrees moves 20 m towards negative x and 34.6 m forward; the three turns
                // add up to -91 degrees, almost due west.
                heading -= turn * MathF.PI / 180;
                at += 40 * new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
                points.Add(at);
            }
            // Here at stays on the end of the last 40 m piece, so the points reach 280 m beyond it
            // in a straight line.
            for (var i = 1; i <= 14; i++) points.Add(at + i * 20 * new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)));
            return points;
        }
        // The circle's centre is (100, 300). The arc starts at 10 degrees because its 0 degree
        // point, (0, 300), is already the end of the straight, and it finishes at (100, 400),
        // where the eastward road takes over.
        for (var a = 10; a <= 90; a += 10)
        {
            var r = a * MathF.PI / 180;
            points.Add(new Vector3(100 - 100 * MathF.Cos(r), 0, 300 + 100 * MathF.Sin(r)));
        }
        for (var x = 120; x <= 400; x += 20) points.Add(new Vector3(x, 0, 400));
        return points;
    }

    // A lane leaves a truck 1.5 m to spare on either side; rounding a corner takes a little more.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void It_keeps_the_truck_in_its_lane_through_a_bend_and_slows_for_it(bool levelCorners, float widest)
    {
        var (world, truck) = Road();
        var points = Bend(levelCorners);
        var route = new Route([.. points]);
        var driver = new RouteDriver(route);
        var hands = new DriverHands(world);
        // The bend speed starts at the largest float, so a truck that is never sampled in the bend
        // fails the speed check instead of passing it.
        float worstOffLane = 0, topSpeed = 0, speedInBend = float.MaxValue;
        // Ends 40 m short of the route's end or after 5400 frames, which is 90 seconds of world
        // time; the first assertion afterwards tells the two apart.
        for (var i = 0; i < 60 * 90 && RouteDriver.Project(route, truck.Transform.Position) < route.Length - 40; i++)
        {
            driver.Drive(truck, [], world.Clock.Time, hands);
            world.Frame(1.0 / 60);
            var p = truck.Transform.Position;
            var along = RouteDriver.Project(route, p);
            // The first 20 m are left out. Subtracting the lane offset makes the lane's middle
            // zero, so straying to either side counts alike.
            if (along > 20) worstOffLane = MathF.Max(worstOffLane, MathF.Abs(RightOf(route, p) - LevelScene.LaneOffset));
            topSpeed = MathF.Max(topSpeed, truck.SpeedKmh);
            // This stretch lies inside both bends: the arc runs from 300 m to about 457 m, and the
            // corners are at 300, 340 and 380 m.
            if (along is > 330 and < 420) speedInBend = MathF.Min(speedInBend, truck.SpeedKmh);
        }
        Assert.True(RouteDriver.Project(route, truck.Transform.Position) >= route.Length - 40, $"the truck did not get along the route in a minute and a half: at {truck.Transform.Position}, {RouteDriver.Project(route, truck.Transform.Position):0} m of {route.Length:0}, {truck.SpeedKmh:0} km/h, time {world.Clock.Time:0.0}");
        Assert.True(worstOffLane < widest, $"the truck strayed {worstOffLane:0.00} m from its lane");
        // The lower bound keeps a truck that crawls the whole way from passing the lane and bend
        // checks.
        Assert.InRange(topSpeed, 38, 50);
        Assert.True(speedInBend < 34, $"took the bend at {speedInBend:0} km/h");
    }

    [Fact]
    public void It_drives_with_its_headlights_on_and_signals_a_bend_before_it_and_the_indicator_goes_off_after_it()
    {
        TruckLights? fitted = null;
        // The lights are added during the scene's build, on a child of the truck, and handed out
        // through the captured variable.
        var (world, truck) = Road(fit: o => fitted = o.CreateChild("Model").AddComponent<TruckLights>());
        var lights = fitted!;
        // The level's left-hand bend: its first corner is 300 m along, its last 80 m later.
        var route = new Route([.. Bend(levelCorners: true)]);
        var driver = new RouteDriver(route);
        var hands = new DriverHands(world);
        var before = IndicatorSide.None;
        var rightEver = false;
        for (var i = 0; i < 60 * 90 && RouteDriver.Project(route, truck.Transform.Position) < route.Length - 40; i++)
        {
            driver.Drive(truck, [], world.Clock.Time, hands);
            world.Frame(1.0 / 60);
            var along = RouteDriver.Project(route, truck.Transform.Position);
            // Keeps the last reading from 15 to 5 m before the first corner. If the truck never
            // gets there the value stays None and the assertion fails.
            if (along is > 285 and < 295) before = lights.Stalk.Side;
            rightEver |= lights.Stalk.Side == IndicatorSide.Right;
            // The first second is excused, which leaves the driver time to switch them on.
            if (world.Clock.Time > 1) Assert.True(lights.Headlights, "the headlights are off");
        }
        Assert.Equal(IndicatorSide.Left, before);
        Assert.False(rightEver);
        // Well past the bend, the indicator has gone off.
        Assert.Equal(IndicatorSide.None, lights.Stalk.Side);
    }

    [Fact]
    public void Stuck_against_a_wall_it_backs_off_in_reverse_on_the_gas_and_then_drives_on_in_drive()
    {
        var (world, truck) = Road(b =>
        {
            var wall = b.Create("Wall");
            // The wall's near face is at z = 39 and it spans x from -15 to 15, so it blocks the
            // lane as well as the route's line.
            wall.Transform.LocalPosition = new Vector3(0, 2, 40);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 4, 2);
        });
        var route = new Route([.. Enumerable.Range(0, 16).Select(i => new Vector3(0, 0, i * 20))]);
        var driver = new RouteDriver(route);
        var hands = new DriverHands(world);
        float backwards = 0, forwardsAfter = 0;
        for (var i = 0; i < 60 * 30; i++)
        {
            driver.Drive(truck, [], world.Clock.Time, hands);
            world.Frame(1.0 / 60);
            // Speed is negative in reverse, so Min keeps the fastest backing. Forward speed counts
            // just after some backing has been seen; otherwise the first run up to the wall would
            // satisfy the test.
            if (truck.Gear < 0) backwards = MathF.Min(backwards, truck.SpeedKmh);
            else if (backwards < 0) forwardsAfter = MathF.Max(forwardsAfter, truck.SpeedKmh);
        }
        Assert.True(backwards < -3, $"backed off at {backwards:0.0} km/h at most");
        Assert.True(forwardsAfter > 3, $"drove on at {forwardsAfter:0.0} km/h at most");
    }

    // How far right of the route's middle line a point is, measured to the nearest point of the line: round the
    // outside of a corner, that is the corner itself.
    private static float RightOf(Route route, Vector3 p)
    {
        var along = route.DistanceAlong(p);
        var d = p - route.PointAt(along);
        d.Y = 0;
        var dir = route.DirectionAt(along);
        // The cross product gives the side and the length gives the distance. With the route along
        // z, a point 3 m to the east gives +3; at a corner, a point 3 m to the right and 4 m ahead
        // of it gives 5.
        return MathF.Sign(dir.Z * d.X - dir.X * d.Z) * d.Length();
    }

    [Fact]
    public void A_car_ahead_in_the_lane_going_the_same_way_counts_as_the_gap_and_one_oncoming_does_not()
    {
        var (world, truck) = Road();
        // With no traffic groups the gap is the largest float, meaning nothing is ahead.
        Assert.Equal(float.MaxValue, RouteDriver.GapAhead(truck, []));
        var lane = new TrafficLane([new Vector3(LevelScene.LaneOffset, 0, 30), new Vector3(LevelScene.LaneOffset, 0, 500)], 8f);
        // The same road on the other side with its points in reverse order, so cars on it come
        // towards the truck.
        var back = new TrafficLane([new Vector3(-LevelScene.LaneOffset, 0, 500), new Vector3(-LevelScene.LaneOffset, 0, 30)], 8f);
        // Set up like a scene builder would: the fields first, then the object wakes.
        var traffic = world.CreateObject("Traffic");
        traffic.SetActive(false);
        var group = traffic.AddComponent<TrafficGroup>();
        group.Lanes = [lane, back];
        group.CarCount = 2;
        traffic.SetActive(true);
        world.Frame(1.0 / 60);
        var gap = RouteDriver.GapAhead(truck, [group]);
        var poses = string.Join("; ", Enumerable.Range(0, group.Simulation!.CarCount).Select(i => group.Simulation.GetCarPose(i).Position.ToString()));
        // The truck is near z = 0 and the lanes run from 30 to 500, so a car ahead must fall in
        // this range, while the largest float, for no car found, fails.
        Assert.True(gap is > 20 and < 520, $"gap {gap}, cars at {poses}");
        var sim = group.Simulation!;
        // A car's forward axis is its rotated unit z; a positive z part means it travels the
        // truck's way.
        var sameWay = Enumerable.Range(0, sim.CarCount).Where(i => Vector3.Transform(Vector3.UnitZ, sim.GetCarPose(i).Rotation).Z > 0).ToList();
        Assert.NotEmpty(sameWay);
        // The lane is straight along z, so the difference in z is the whole gap. The nearest car
        // going the same way must match it to one decimal.
        Assert.Equal(sameWay.Min(i => sim.GetCarPose(i).Position.Z - truck.Transform.Position.Z), gap, 1);
    }
}
