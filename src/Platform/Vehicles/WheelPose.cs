using System.Numerics;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>Where a wheel is and how it is turned, for drawing.</summary>
/// <param name="Position">World position of the wheel's centre.</param>
/// <param name="Rotation">World rotation including steering and rolling.</param>
/// <param name="SteerAngle">Steering angle in radians, positive to the right.</param>
/// <param name="SpinAngle">Rolling angle about the axle in radians.</param>
/// <param name="Grounded">True when the tyre touches something.</param>
public readonly record struct WheelPose(Vector3 Position, Quaternion Rotation, float SteerAngle, float SpinAngle, bool Grounded);
