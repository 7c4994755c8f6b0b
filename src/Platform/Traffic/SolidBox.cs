using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// A box, or a box stretched or sheared into any parallelepiped: its centre and the three vectors from the centre to
/// the middle of a face, and the radius of a ball round the centre that holds it.
/// </summary>
internal readonly struct SolidBox
{
    public readonly Vector3 Centre, X, Y, Z;
    public readonly float Radius;

    public SolidBox(Vector3 centre, Vector3 x, Vector3 y, Vector3 z)
    {
        Centre = centre;
        X = x;
        Y = y;
        Z = z;
        // The farthest corner is one of four, the others being their mirror images through the centre.
        Radius = MathF.Sqrt(MathF.Max(MathF.Max((x + y + z).LengthSquared(), (x + y - z).LengthSquared()),
            MathF.Max((x - y + z).LengthSquared(), (x - y - z).LengthSquared())));
    }

    /// <summary>The box a shape is in its body's frame, or false for a shape that is not a box moved, turned or stretched.</summary>
    public static bool Of(RigidBodyShape shape, out SolidBox box)
    {
        switch (shape)
        {
            case BoxShape plain:
                var half = plain.Size.ToN() * 0.5f;
                box = new SolidBox(Vector3.Zero, new Vector3(half.X, 0f, 0f), new Vector3(0f, half.Y, 0f), new Vector3(0f, 0f, half.Z));
                return true;
            case TransformedShape moved when Of(moved.OriginalShape, out var inner):
                var m = moved.Transformation;
                box = new SolidBox(Apply(m, inner.Centre) + moved.Translation.ToN(), Apply(m, inner.X), Apply(m, inner.Y), Apply(m, inner.Z));
                return true;
            default:
                box = default;
                return false;
        }

        static Vector3 Apply(in JMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToN();
    }

    /// <summary>This box, given in a body's frame, where the body stands.</summary>
    public SolidBox Placed(Vector3 position, Quaternion orientation)
    {
        var turn = Matrix4x4.CreateFromQuaternion(orientation);
        return new SolidBox(position + Vector3.TransformNormal(Centre, turn), Vector3.TransformNormal(X, turn),
            Vector3.TransformNormal(Y, turn), Vector3.TransformNormal(Z, turn), Radius);
    }

    private SolidBox(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, float radius)
    {
        Centre = centre;
        X = x;
        Y = y;
        Z = z;
        Radius = radius;
    }

    // Half the length of the box's shadow on a line along the axis, times the axis's length.
    public float Reach(Vector3 axis) => MathF.Abs(Vector3.Dot(X, axis)) + MathF.Abs(Vector3.Dot(Y, axis)) + MathF.Abs(Vector3.Dot(Z, axis));
}
