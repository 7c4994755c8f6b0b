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

    // The box as last worked out, and what it was worked out from: most colliders (a checkpoint's trigger, a
    // wall) never move, and the triggers ask for the boxes every step.
    private OrientedBox _box;
    private Vector3 _boxCenter, _boxSize;
    private Transform.Placement[]? _boxPlacement;

    /// <inheritdoc />
    public override OrientedBox WorldBox
    {
        get
        {
            if (Transform.Unmoved(ref _boxPlacement) && Center.Equals(_boxCenter) && Size.Equals(_boxSize)) return _box;
            var m = Transform.WorldMatrix;
            Matrix4x4.Decompose(m, out var scale, out var rot, out _);
            _boxCenter = Center;
            _boxSize = Size;
            _box = new OrientedBox(Vector3.Transform(Center, m), Vector3.Abs(Size * scale) * 0.5f, rot);
            return _box;
        }
    }
}
