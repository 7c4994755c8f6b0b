using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

/// <summary>The built-in driver's road part on its own: a truck, flat ground and a route, no level.</summary>
[Collection("LevelNo")]
public class RouteDriverTests
{
    private static (World World, VehicleController Truck) Road()
    {
        VehicleController? truck = null;
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()));
        world.Scenes.Add(new SceneDefinition("Road", b =>
        {
            var ground = b.Create("Ground");
            ground.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 2f, 3000f);
            var o = b.Create("Truck");
            o.Tag = "Player";
            o.Transform.LocalPosition = new Vector3(LevelScene.LaneOffset, 0, 0);
            o.AddComponent<RigidBody>().ExternallySimulated = true;
            truck = o.AddComponent<VehicleController>();
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var rc = canvas.CreateChild("RC_Control");
            rc.AddComponent<UiRect>().Fill();
            OnScreenControls.Build(rc);
            rc.CreateChild("Input").AddComponent<DriverInput>();
        }));
        world.Scenes.LoadScene(0);
        world.Frame(1.0 / 60);
        return (world, truck!);
    }

    [Fact]
    public void It_keeps_the_truck_in_its_lane_through_a_bend_and_slows_for_it()
    {
        var (world, truck) = Road();
        // North for 300 m, then a right-hand curve of 100 m radius onto a road heading east.
        var points = new List<Vector3>();
        for (var z = 0; z <= 300; z += 20) points.Add(new Vector3(0, 0, z));
        for (var a = 10; a <= 90; a += 10)
        {
            var r = a * MathF.PI / 180;
            points.Add(new Vector3(100 - 100 * MathF.Cos(r), 0, 300 + 100 * MathF.Sin(r)));
        }
        for (var x = 120; x <= 400; x += 20) points.Add(new Vector3(x, 0, 400));
        var route = new Route([.. points]);
        var driver = new RouteDriver(route);
        var hands = new DriverHands(world);
        float worstOffLane = 0, topSpeed = 0, speedInBend = float.MaxValue;
        for (var i = 0; i < 60 * 90 && RouteDriver.Project(route, truck.Transform.Position) < route.Length - 40; i++)
        {
            driver.Drive(truck, [], world.Clock.Time, hands);
            world.Frame(1.0 / 60);
            var p = truck.Transform.Position;
            var along = RouteDriver.Project(route, p);
            var lane = route.Beside(along, LevelScene.LaneOffset);
            if (along > 20) worstOffLane = MathF.Max(worstOffLane, Vector2.Distance(new(p.X, p.Z), new(lane.X, lane.Z)));
            topSpeed = MathF.Max(topSpeed, truck.SpeedKmh);
            if (along is > 330 and < 420) speedInBend = MathF.Min(speedInBend, truck.SpeedKmh);
        }
        Assert.True(RouteDriver.Project(route, truck.Transform.Position) >= route.Length - 40, $"the truck did not get along the route in a minute and a half: at {truck.Transform.Position}, {RouteDriver.Project(route, truck.Transform.Position):0} m of {route.Length:0}, {truck.SpeedKmh:0} km/h, time {world.Clock.Time:0.0}");
        Assert.True(worstOffLane < 2.5f, $"the truck strayed {worstOffLane:0.0} m from its lane");
        Assert.InRange(topSpeed, 38, 50);
        Assert.True(speedInBend < 34, $"took the bend at {speedInBend:0} km/h");
    }

    [Fact]
    public void A_car_ahead_in_the_lane_going_the_same_way_counts_as_the_gap_and_one_oncoming_does_not()
    {
        var (world, truck) = Road();
        Assert.Equal(float.MaxValue, RouteDriver.GapAhead(truck, []));
        var lane = new TrafficLane([new Vector3(LevelScene.LaneOffset, 0, 30), new Vector3(LevelScene.LaneOffset, 0, 500)], 8f);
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
        Assert.True(gap is > 20 and < 520, $"gap {gap}, cars at {poses}");
        var sim = group.Simulation!;
        var sameWay = Enumerable.Range(0, sim.CarCount).Where(i => Vector3.Transform(Vector3.UnitZ, sim.GetCarPose(i).Rotation).Z > 0).ToList();
        Assert.NotEmpty(sameWay);
        Assert.Equal(sameWay.Min(i => sim.GetCarPose(i).Position.Z - truck.Transform.Position.Z), gap, 1);
    }
}
