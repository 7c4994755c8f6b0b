using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// "Back on the road": puts a truck the player has lost (stuck, off the road, on its side) back at the last
/// checkpoint it reached, facing the next one, stopped, with the cars cleared from around it. Only while the player
/// drives: never in a cut-scene, the accident or on a panel.
/// </summary>
public static class BackOnTheRoad
{
    /// <summary>How far round the truck's new place the cars are cleared, metres.</summary>
    public const float ClearRadius = 14f;

    /// <summary>True when the player has the truck now.</summary>
    public static bool Allowed(Zorvan_Truck zt) =>
        zt.RC_Control is { ActiveSelf: true }
        && zt.Message_Panel is not { ActiveSelf: true }
        && zt.Pause_Panel is not { ActiveSelf: true }
        && zt.Complete_Panel is not { ActiveSelf: true }
        && VehicleWorld.Of(zt.World).ActivePlayer is { } v
        && v.Object.GetComponent<RigidBody>() is not { IsKinematic: true };

    /// <summary>Puts the truck back on the road if the player drives now; returns whether it did.</summary>
    public static bool Rescue(Zorvan_Truck zt)
    {
        if (!Allowed(zt) || VehicleWorld.Of(zt.World).ActivePlayer is not { } vehicle) return false;
        if (!LevelGuide.RestartPoint(zt, out var position, out var rotation)) return false;
        var body = vehicle.Object.GetComponent<RigidBody>();
        if (body is not null) body.MoveTo(position, rotation);
        else vehicle.Transform.SetPositionAndRotation(position, rotation);
        foreach (var group in vehicle.World.Components.OfType<TrafficGroup>())
            if (group.IsActiveAndEnabled) group.Simulation?.ClearAround(position, ClearRadius);
        zt.RC_Camera?.GetComponent<DrivingCamera>()?.Snap();
        // Each return costs the level a star.
        vehicle.Object.GetComponent<LevelResult>()?.CountReturn();
        vehicle.World.Log(FormattableString.Invariant($"back on the road at ({position.X:0.0}, {position.Z:0.0})"));
        return true;
    }
}
