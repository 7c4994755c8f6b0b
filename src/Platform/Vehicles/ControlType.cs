namespace ZorvanTruck.Platform.Vehicles;

/// <summary>How the player steers on a touch screen; the numbers are the stored preference values.</summary>
public enum ControlType
{
    /// <summary>An on-screen steering wheel with pedals.</summary>
    SteeringWheel = 0,

    /// <summary>On-screen left, right, accelerate and brake buttons.</summary>
    TouchArrows = 1,

    /// <summary>Steering by tilting the device (on a desktop: the mouse's horizontal position or a stick).</summary>
    Tilt = 2,
}
