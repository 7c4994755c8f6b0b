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

    /// <summary>The frame a truck parked at a stop has: placed beside the route at the corner, facing the way on.</summary>
    public static GroundFrame Stop(Route route, float d, float ahead = 1) =>
        new GroundFrame(route.Beside(d, LevelScene.LaneOffset), Vector3.Zero, Vector3.Zero).Turned(route.DirectionAt(d + ahead));

    private GroundFrame Turned(Vector3 forward) => Facing(P, forward);

    /// <summary>A point given in this frame's axes.</summary>
    public Vector3 At(float x, float y, float z) => P + R * x + Vector3.UnitY * y + F * z;

    /// <summary>The heading in degrees of a local heading.</summary>
    public float Yaw(float local = 0) => MathUtil.YawOf(MathUtil.LookRotation(F, Vector3.UnitY)) + local;

    /// <summary>The world rotation of a local heading.</summary>
    public Quaternion Rotation(float local = 0) => MathUtil.Yaw(Yaw(local));
}
