namespace ZorvanTruck.Platform.Vehicles;

/// <summary>How the control type is kept in the preferences (the control type itself belongs to each game: <see cref="VehicleWorld"/>).</summary>
public static class VehicleSettings
{
    /// <summary>Maps a stored preference (0 wheel, 1 arrows, 2 tilt) to a control type; anything else reads as the steering wheel.</summary>
    public static ControlType FromStored(int stored) =>
        stored is >= 0 and <= 2 ? (ControlType)stored : ControlType.SteeringWheel;

    /// <summary>The preference value under which <paramref name="type"/> is stored.</summary>
    public static int ToStored(ControlType type) => (int)type;
}
