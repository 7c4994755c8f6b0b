using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Tells a vehicle controller when its object comes and goes, whether or not the controller is enabled.</summary>
internal sealed class VehiclePresence : Component
{
    public VehicleController? Controller;

    protected override void OnEnable() => Controller?.ObjectActivated();

    protected override void OnDisable() => Controller?.ObjectDeactivated();
}
