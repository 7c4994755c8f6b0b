using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>Speed, gear and the arrow with the distance to the next checkpoint.</summary>
public sealed class LevelHud : Component
{
    private int _lastSpeed = -1;
    private int _lastDistance = -1;
    private int _lastGear = int.MinValue;
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>Speed in km/h.</summary>
    public UiText? Speed;
    /// <summary>Gear: D1..Dn, N, R.</summary>
    public UiText? Gear;
    /// <summary>Arrow to the next target.</summary>
    public UiImage? Arrow;
    /// <summary>Distance to the next target.</summary>
    public UiText? Distance;

    /// <summary>The text for a gear number (negative reverse, 0 neutral).</summary>
    public static string GearName(int gear) =>
        gear < 0 ? "R" : gear == 0 ? "N" : gear < DriveGears.Length ? DriveGears[gear] : "D" + gear.ToString(CultureInfo.InvariantCulture);

    // A gear change on the move makes no new text.
    private static readonly string[] DriveGears = ["N", "D1", "D2", "D3", "D4", "D5", "D6", "D7", "D8", "D9", "D10", "D11", "D12"];

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || Controller is null) return;
        var speed = (int)MathF.Round(MathF.Abs(vehicle.SpeedKmh));
        // Texts change only when their number does, so the HUD allocates nothing on most frames.
        if (speed != _lastSpeed && Speed is not null) { Speed.Text = speed.ToString(CultureInfo.InvariantCulture); _lastSpeed = speed; }
        if (vehicle.Gear != _lastGear && Gear is not null) { Gear.Text = GearName(vehicle.Gear); _lastGear = vehicle.Gear; }
        var target = LevelGuide.NextTarget(Controller);
        if (target is null)
        {
            if (Distance is not null && _lastDistance != -2) { Distance.Text = ""; _lastDistance = -2; }
            return;
        }
        var to = target.Value - vehicle.Transform.Position;
        to.Y = 0;
        var distance = (int)to.Length();
        if (distance != _lastDistance && Distance is not null) { Distance.Text = HudTexts.Metres(distance); _lastDistance = distance; }
        if (Arrow is not null)
        {
            var heading = MathUtil.YawOf(vehicle.Transform.Rotation);
            var bearing = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
            Arrow.Rotation = bearing - heading;
        }
    }
}
