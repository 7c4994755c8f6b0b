namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Which way a truck's indicators point.</summary>
public enum IndicatorSide
{
    /// <summary>Neither.</summary>
    None,

    /// <summary>Left.</summary>
    Left,

    /// <summary>Right.</summary>
    Right,
}
