/*
 * Runs simulated traffic on a rig and compares the simulation with the physics world, the drawn
 * cars and a truck in the way. The tests keep hold of the group's Simulation, which goes on
 * answering while the traffic object is off and resumes when it is switched on again.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;

namespace ZorvanTruck.Platform.Tests.VehicleComponents;

public sealed class TrafficGroupTests
{
    /// <summary>
    /// A lane of two points at ground height, running along +Z from z = 0, so a distance along it
    /// is also a z coordinate.
    /// </summary>
    private static TrafficLane Straight(float x, float length, float speed) =>
        new([new Vector3(x, 0f, 0f), new Vector3(x, 0f, length)], speed);

    [Fact]
    public void Switching_the_traffic_object_off_takes_its_cars_off_the_road_and_out_of_physics()
    {
        var rig = new DrivingRig(new RigOptions { Truck = false, Controls = false, Lanes = [Straight(30f, 300f, 10f)], CarCount = 5 });
        var group = rig.Traffic!;
        var sim = group.Simulation!;
        var native = rig.World.Physics.Native;
        int withCars = native.RigidBodies.Count;
        Assert.Equal(5, group.CarsRoot!.Children.Count);
        rig.Seconds(1);

        group.Object.SetActive(false);
        // Counted before any frame runs: the bodies must leave within SetActive itself, and come
        // back the same way below.
        Assert.Equal(withCars - 5, native.RigidBodies.Count);
        Assert.False(group.CarsRoot.ActiveInHierarchy);
        Assert.Null(sim.GetCarBody(0));
        float parked = sim.GetCarDistance(0);
        rig.Seconds(2);
        // Exact equality is meant: cars that are switched off must not creep at all during these
        // two seconds.
        Assert.Equal(parked, sim.GetCarDistance(0));

        group.Object.SetActive(true);
        Assert.Equal(withCars, native.RigidBodies.Count);
        Assert.True(group.CarsRoot.ActiveInHierarchy);
        rig.Seconds(1);
        Assert.True(sim.GetCarDistance(0) > parked + 3f, "traffic does not drive on");
        // The drawn car is where the simulated one is.
        var drawn = group.CarsRoot.Children[0].Transform.Position;
        Assert.True(Vector3.Distance(drawn, sim.GetCarPose(0).Position) < 1e-3f);
    }

    [Fact]
    public void A_car_stops_behind_a_parked_truck_and_drives_on_when_it_leaves()
    {
        // One car starts halfway along the lane, 45 m behind the truck's middle.
        var rig = new DrivingRig(new RigOptions { TruckAt = new Vector3(0f, 0f, 120f), Lanes = [Straight(0f, 150f, 13.9f)], CarCount = 1 });
        var truck = rig.Truck!;
        var sim = rig.Traffic!.Simulation!;
        // With its controller disabled the truck stays put as an obstacle.
        truck.Enabled = false;
        var truckAt = truck.Transform.Position;
        rig.Seconds(20);

        Assert.True(sim.GetCarSpeed(0) < 0.05f, $"car still at {sim.GetCarSpeed(0)} m/s");
        // The distance is to the car's middle, so half its length is added to reach the front
        // bumper; the truck's rear is found the same way from its body length.
        float carFront = sim.GetCarDistance(0) + sim.GetCarPose(0).Size.Z * 0.5f;
        float truckRear = truckAt.Z - truck.Simulation!.Design.BodySize.Z * 0.5f;
        Assert.InRange(truckRear - carFront, 0.3f, 6f);
        Assert.True(Vector3.Distance(truckAt, truck.Transform.Position) < 0.1f, "the car pushed the truck");

        truck.Enabled = true;
        // The key stays down for the whole ten seconds, taking the truck along +Z, away from the
        // car.
        rig.World.Input.SetKey(Key.Up, true);
        rig.Seconds(10);
        Assert.True(sim.GetCarSpeed(0) > 3f, "the car stays put behind a truck that left");
    }
}
