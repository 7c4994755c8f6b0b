using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace ZorvanTruck.Engine;

/// <summary>A box collider: a center and a size in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Center in the object's space.</summary>
    public Vector3 Center;

    /// <summary>Full size in the object's space.</summary>
    public Vector3 Size = Vector3.One;

    internal JRigidBody? StaticBody;

    /// <inheritdoc />
    public override OrientedBox WorldBox
    {
        get
        {
            var m = Transform.WorldMatrix;
            Matrix4x4.Decompose(m, out var scale, out var rot, out _);
            return new OrientedBox(Vector3.Transform(Center, m), Vector3.Abs(Size * scale) * 0.5f, rot);
        }
    }
}
