using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>A place on the ground with its own axes: x to the right, y up, z forward.</summary>
public readonly record struct GroundFrame(Vector3 P, Vector3 F, Vector3 R)
{
    /// <summary>A frame at a point facing a direction on the ground.</summary>
    public static GroundFrame Facing(Vector3 p, Vector3 forward)
    {
        var f = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        return new GroundFrame(p, f, new Vector3(f.Z, 0, -f.X));
    }

    /// <summary>A frame in the lane at a distance along the route, facing along it: where a truck stands at the start or the finish.</summary>
    public static GroundFrame InLane(Route route, float d) => Facing(route.Beside(d, LevelScene.LaneOffset), route.DirectionAt(d));

    /// <summary>
    /// The frame a truck parked at a stop on a corner of the route has: in its lane on the way on, with its back at the
    /// corner. Parked on the corner itself and facing the way on, its back stood across the way it came in: into the
    /// oncoming lane on a right bend, over the kerb on a left one.
    /// </summary>
    public static GroundFrame Parked(Route route, int corner) => InLane(route, route.DistanceOf(corner) + ClearOfCorner);

    // A little more than any truck reaches behind its middle.
    private const float ClearOfCorner = 4.5f;

    /// <summary>A point given in this frame's axes.</summary>
    public Vector3 At(float x, float y, float z) => P + R * x + Vector3.UnitY * y + F * z;

    /// <summary>The heading in degrees of a local heading.</summary>
    public float Yaw(float local = 0) => MathUtil.YawOf(MathUtil.LookRotation(F, Vector3.UnitY)) + local;

    /// <summary>The world rotation of a local heading.</summary>
    public Quaternion Rotation(float local = 0) => MathUtil.Yaw(Yaw(local));
}
