using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Writes the active player truck's speed and gear into a text, such as "42 km/h  D3".</summary>
public sealed class SpeedReadout : Component
{
    /// <summary>The text written.</summary>
    public UiText? Text;

    /// <summary>The gear as the dashboard shows it: R, N or D with the forward gear.</summary>
    public static string GearLabel(int gear) => gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => "D" + gear.ToString(CultureInfo.InvariantCulture),
    };

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Text is null) return;
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (vehicle is null || vehicle.World != World)
        {
            Text.Text = "-- km/h";
            return;
        }
        int speed = (int)MathF.Round(MathF.Abs(vehicle.SpeedKmh));
        Text.Text = string.Create(CultureInfo.InvariantCulture, $"{speed} km/h  {GearLabel(vehicle.Gear)}");
    }
}
