using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// Keeps the order every fixed step needs: driver inputs (set in the components' FixedUpdate), then every
/// truck, then every traffic group, then the world step, then the trucks' poses back onto their objects.
/// Component order in the scene would otherwise decide whether traffic sees this step's truck or the last one,
/// and a disabled vehicle controller still has to sit on its wheels.
/// </summary>
internal sealed class VehicleStepper
{
    private readonly List<VehicleController> _vehicles = [];
    private readonly List<TrafficGroup> _traffic = [];

    private VehicleStepper(World world)
    {
        world.Physics.BeforeStep += BeforeStep;
        world.Physics.AfterStep += AfterStep;
    }

    /// <summary>The stepper of <paramref name="world"/>, made on first use.</summary>
    public static VehicleStepper For(World world) => world.Service(static w => new VehicleStepper(w));

    public void Add(VehicleController vehicle)
    {
        if (!_vehicles.Contains(vehicle)) _vehicles.Add(vehicle);
    }

    public void Remove(VehicleController vehicle) => _vehicles.Remove(vehicle);

    public void Add(TrafficGroup group)
    {
        if (!_traffic.Contains(group)) _traffic.Add(group);
    }

    public void Remove(TrafficGroup group) => _traffic.Remove(group);

    /// <summary>The traffic groups that drive now.</summary>
    public IReadOnlyList<TrafficGroup> Traffic => _traffic;

    private void BeforeStep(float dt)
    {
        for (int i = _vehicles.Count - 1; i >= 0; i--)
            if (!_vehicles[i].IsAlive) _vehicles.RemoveAt(i);
        for (int i = 0; i < _vehicles.Count; i++) _vehicles[i].BeforePhysicsStep(dt);
        for (int i = 0; i < _traffic.Count; i++) _traffic[i].Step(dt);
    }

    private void AfterStep(float dt)
    {
        for (int i = 0; i < _vehicles.Count; i++) _vehicles[i].AfterPhysicsStep();
    }
}
