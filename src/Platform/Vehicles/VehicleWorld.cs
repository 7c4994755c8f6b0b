using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// What every vehicle of one game shares: the on-screen control type and the player truck the driving
/// controls, dashboard and camera act on. It lives with the world, so a world that is dropped takes
/// its vehicles and their listeners with it.
/// </summary>
public sealed class VehicleWorld
{
    private ControlType _controlType = ControlType.SteeringWheel;

    /// <summary>The vehicles of a world.</summary>
    public static VehicleWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(_ => new VehicleWorld());
    }

    /// <summary>The on-screen control type every driving control shows.</summary>
    public ControlType ControlType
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
    public event Action<ControlType>? ControlTypeChanged;

    /// <summary>Number of listeners to control-type changes: the tests see that none is left behind.</summary>
    internal int ControlTypeListeners => ControlTypeChanged?.GetInvocationList().Length ?? 0;

    /// <summary>The player vehicle the driving controls, dashboard and camera act on; null when none is active and enabled.</summary>
    public VehicleController? ActivePlayer { get; internal set; }
}
