using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The built-in driver on the road: keeps the truck in its lane along a route, slows for bends and for
/// a car ahead, and backs off a little when it has been stuck, all through the actions a player uses.
/// It needs no level: a truck, a route and the cars around are enough. It also works the truck's own
/// controls as a driver does (<see cref="Controls"/>): the headlights, the indicators, the horn and,
/// with manual gears, the gear lever.
/// </summary>
public sealed partial class RouteDriver(Route route)
{
    private double _stuckSince = -1;
    private double _reverseUntil = -1;

    /// <summary>The route driven; a new level gives a new one, and the driver's sense of being stuck carries on.</summary>
    public Route Route { get; set; } = route;

    /// <summary>How far right of the route's middle line the truck keeps, metres.</summary>
    public float LaneOffset { get; init; } = LevelScene.LaneOffset;

    /// <summary>Drives one frame: gas, brake and steering for where the truck is now.</summary>
    public void Drive(VehicleController truck, IReadOnlyList<TrafficGroup> traffic, double now, DriverHands hands)
    {
        var pos = truck.Transform.Position;
        var along = Project(Route, pos);
        var speed = truck.SpeedKmh;
        var look = Route.Beside(along + 4 + MathF.Abs(speed) * 0.15f, LaneOffset);
        var to = look - pos;
        to.Y = 0;
        var heading = MathUtil.YawOf(truck.Transform.Rotation);
        var bearing = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
        var error = MathUtil.WrapDegrees(bearing - heading);

        // Slow for bends ahead and for anything in the lane in front.
        var bend = MathF.Abs(MathUtil.WrapDegrees(MathUtil.YawOf(Route.RotationAt(along + 35)) - MathUtil.YawOf(Route.RotationAt(along))));
        var wanted = bend > 20 ? 26f : 42f;
        var gap = GapAhead(truck, traffic);
        if (gap < 35) wanted = MathF.Min(wanted, MathF.Max(0, (gap - 9) * 1.6f));

        var backing = now < _reverseUntil;
        Controls(truck, along, now, backing, hands);
        var inGear = SelectGear(truck, backing, hands);
        if (backing)
        {
            // Backing off as a player does: reverse selected, then the gas, the wheel turned the other way.
            hands.Hold(DrivingActions.Brake, false);
            hands.Hold(DrivingActions.Gas, inGear);
            Steer(-error, hands);
            return;
        }
        if (wanted > 5 && MathF.Abs(speed) < 1.5f)
        {
            if (_stuckSince < 0) _stuckSince = now;
            else if (now - _stuckSince > 6) { _reverseUntil = now + 2.5; _stuckSince = -1; }
        }
        else _stuckSince = -1;

        hands.Hold(DrivingActions.Gas, inGear && speed < wanted - 2);
        hands.Hold(DrivingActions.Brake, speed > wanted + 6 || (wanted < 1 && speed > 0.5f));
        if (truck.Simulation is { } sim) SteerOnto(sim, error, to.Length(), hands);
        else Steer(error, hands);
    }

    // Presses drive or reverse when the truck is not in the direction wanted (after backing off, or a cut-scene that
    // came while backing); the key is let go once the gearbox has taken the change. True when in the direction wanted.
    private static bool SelectGear(VehicleController truck, bool backwards, DriverHands hands)
    {
        var gear = truck.Simulation?.Powertrain.TargetGear ?? truck.Gear;
        var wrong = backwards ? gear >= 0 : gear < 0;
        hands.Hold(DrivingActions.Reverse, backwards && wrong);
        hands.Hold(DrivingActions.Drive, !backwards && wrong);
        return !wrong;
    }

    // How far either way of the wanted turn the wheel may be before a hand moves it.
    private const float SteerBand = 0.04f;

    // Holds a line as a driver does: the wheel is turned as far as it takes to come round onto the point
    // ahead, and no further. Steering on the error alone, the wheel kept turning while the error lasted and
    // went past the turn wanted, so only a point far ahead kept the truck from weaving, and aiming that far
    // ahead it cut every bend by up to 4 m, into the oncoming lane or over the inner kerb.
    private static void SteerOnto(TruckSimulation sim, float error, float distance, DriverHands hands)
    {
        // The circle from the back axle through the point ahead, and the wheel angle that drives it.
        var curvature = 2 * MathF.Sin(error * MathF.PI / 180) / MathF.Max(distance, 1);
        var angle = MathF.Atan(sim.Design.Wheelbase * curvature);
        var wanted = Math.Clamp(angle / sim.MaxSteerAngleAt(sim.Speed), -1, 1);
        // The keys turn the wheel while held and let it come back when let go: near the turn wanted, the
        // hands ease on and off.
        hands.Hold(DrivingActions.SteerRight, sim.Steer < wanted - SteerBand);
        hands.Hold(DrivingActions.SteerLeft, sim.Steer > wanted + SteerBand);
    }

    private static void Steer(float error, DriverHands hands)
    {
        hands.Hold(DrivingActions.SteerLeft, error < -3);
        hands.Hold(DrivingActions.SteerRight, error > 3);
    }

    /// <summary>The distance along a route of the point on it nearest <paramref name="p"/>.</summary>
    public static float Project(Route route, Vector3 p)
    {
        var best = float.MaxValue;
        var bestD = 0f;
        for (var i = 1; i < route.Points.Length; i++)
        {
            var a = route.Points[i - 1];
            var ab = route.Points[i] - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            var dist = Vector3.DistanceSquared(a + ab * t, p);
            if (dist < best) { best = dist; bestD = route.DistanceOf(i - 1) + t * ab.Length(); }
        }
        return bestD;
    }

    /// <summary>Metres to the nearest car in the truck's path going its way, as a driver sees through the windscreen.</summary>
    public static float GapAhead(VehicleController truck, IReadOnlyList<TrafficGroup> traffic)
    {
        var pos = truck.Transform.Position;
        var fwd = truck.Transform.Forward;
        var best = float.MaxValue;
        // Indexed, not foreach over the interface: this runs every frame and should allocate nothing.
        for (var g = 0; g < traffic.Count; g++)
        {
            var group = traffic[g];
            if (!group.IsActiveAndEnabled || group.Simulation is not { } sim) continue;
            for (var i = 0; i < sim.CarCount; i++)
            {
                var car = sim.GetCarPose(i).Position - pos;
                var ahead = Vector3.Dot(car, fwd);
                if (ahead <= 0) continue;
                // Oncoming cars keep to their own lane; only cars going our way are followed.
                if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, sim.GetCarPose(i).Rotation), fwd) < 0.3f) continue;
                var side = MathF.Abs(Vector3.Dot(car, new Vector3(fwd.Z, 0, -fwd.X)));
                if (side < 2.8f && ahead < best) best = ahead;
            }
        }
        return best;
    }
}
