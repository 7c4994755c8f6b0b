using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>Where an AI car is, for drawing.</summary>
/// <param name="Position">World point on the road under the middle of the car.</param>
/// <param name="Rotation">World rotation; +Z is the car's forward.</param>
/// <param name="ColourIndex">Which paint the car wears.</param>
/// <param name="Size">Width, height and length, metres.</param>
public readonly record struct TrafficCarPose(Vector3 Position, Quaternion Rotation, int ColourIndex, Vector3 Size)
{
    /// <summary>The space the car takes up, for overlap tests.</summary>
    public OrientedBox Box => new(Position + new Vector3(0, Size.Y / 2, 0), Size / 2, Rotation);
}
