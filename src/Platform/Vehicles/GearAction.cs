namespace ZorvanTruck.Platform.Vehicles;

/// <summary>What the dashboard gear lever, or the driver's shift up and down, asks the gearbox to do.</summary>
public enum GearAction
{
    /// <summary>The lever points at the direction already remembered (or there is no vehicle): nothing happens.</summary>
    None,

    /// <summary>Semi-automatic gears, first forward gear out of neutral.</summary>
    FirstForward,

    /// <summary>Semi-automatic gears, neutral.</summary>
    Neutral,

    /// <summary>Semi-automatic gears, reverse out of neutral.</summary>
    Reverse,

    /// <summary>With manual gears, the next forward gear up.</summary>
    ShiftUp,

    /// <summary>With manual gears, the next forward gear down, when the engine can take it.</summary>
    ShiftDown,
}
