namespace ZorvanTruck.Platform.Vehicles;

/// <summary>One wheel of a truck: where it hangs and what it does.</summary>
/// <param name="X">Sideways offset from the truck's centre line, metres (+X is right).</param>
/// <param name="Z">Offset along the truck, metres (+Z is forward).</param>
/// <param name="Steered">Turns with the steering.</param>
/// <param name="Driven">Receives engine torque.</param>
/// <param name="Handbrake">Locked by the handbrake.</param>
public readonly record struct WheelLayout(float X, float Z, bool Steered, bool Driven, bool Handbrake);
