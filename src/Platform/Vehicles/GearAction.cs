namespace ZorvanTruck.Platform.Vehicles;

/// <summary>What the dashboard gear lever asks the gearbox to do.</summary>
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
}
