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
    private bool _lastManual;
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>Speed in km/h.</summary>
    public UiText? Speed;
    /// <summary>Gear: D1..Dn (M1..Mn with manual gears), N, R.</summary>
    public UiText? Gear;
    /// <summary>Arrow to the next target.</summary>
    public UiImage? Arrow;
    /// <summary>Distance to the next target.</summary>
    public UiText? Distance;

    /// <summary>The text for a gear number (negative reverse, 0 neutral); forward gears the driver shifts show as M1, M2 and on.</summary>
    public static string GearName(int gear, bool manual = false)
    {
        if (gear <= 0) return gear < 0 ? "R" : "N";
        var names = manual ? ManualGears : DriveGears;
        return gear < names.Length ? names[gear] : (manual ? "M" : "D") + gear.ToString(CultureInfo.InvariantCulture);
    }

    // A gear change on the move makes no new text.
    private static readonly string[] DriveGears = ["N", "D1", "D2", "D3", "D4", "D5", "D6", "D7", "D8", "D9", "D10", "D11", "D12"];
    private static readonly string[] ManualGears = ["N", "M1", "M2", "M3", "M4", "M5", "M6", "M7", "M8", "M9", "M10", "M11", "M12"];

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || Controller is null) return;
        var speed = (int)MathF.Round(MathF.Abs(vehicle.SpeedKmh));
        // Texts change only when their number does, so the HUD allocates nothing on most frames.
        if (speed != _lastSpeed && Speed is not null) { Speed.Text = speed.ToString(CultureInfo.InvariantCulture); _lastSpeed = speed; }
        // The box's mode is part of the gear shown: M3 and D3 are different texts.
        if ((vehicle.Gear != _lastGear || vehicle.ManualGears != _lastManual) && Gear is not null)
        {
            Gear.Text = GearName(vehicle.Gear, vehicle.ManualGears);
            (_lastGear, _lastManual) = (vehicle.Gear, vehicle.ManualGears);
        }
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
