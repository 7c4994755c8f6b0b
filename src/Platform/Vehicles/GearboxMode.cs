namespace ZorvanTruck.Platform.Vehicles;

/// <summary>How the truck chooses between forward and reverse.</summary>
public enum GearboxMode
{
    /// <summary>Keyboard style: holding brake at a standstill engages reverse, holding throttle engages drive.</summary>
    Automatic,

    /// <summary>The driver picks drive, neutral or reverse; forward gears still change by themselves.</summary>
    SemiAutomatic,
}
