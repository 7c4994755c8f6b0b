namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Settings shared by every vehicle of the game.</summary>
public static class VehicleSettings
{
    private static ControlType _controlType = ControlType.SteeringWheel;

    /// <summary>The on-screen control type every driving control shows.</summary>
    public static ControlType ControlType
    {
        get => _controlType;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown control type.");
            if (_controlType == value) return;
            _controlType = value;
            ControlTypeChanged?.Invoke(value);
        }
    }

    /// <summary>Raised after <see cref="ControlType"/> changes, so on-screen controls can swap.</summary>
    public static event Action<ControlType>? ControlTypeChanged;

    /// <summary>Maps a stored preference (0 wheel, 1 arrows, 2 tilt) to a control type; anything else reads as the steering wheel.</summary>
    public static ControlType FromStored(int stored) =>
        stored is >= 0 and <= 2 ? (ControlType)stored : ControlType.SteeringWheel;

    /// <summary>The preference value under which <paramref name="type"/> is stored.</summary>
    public static int ToStored(ControlType type) => (int)type;
}
