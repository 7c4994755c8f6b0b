using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => _owner = owner;

    /// <summary>Position in the parent's space.</summary>
    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    /// <summary>Rotation in the parent's space.</summary>
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }

    /// <summary>Scale in the parent's space.</summary>
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Matrix from this object's space to its parent's.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Matrix from this object's space to the world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _owner.Parent; p is not null; p = p.Parent)
                m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// Whether this object and every parent still stand where they stood when <paramref name="seen"/> was taken, so
    /// that whatever was worked out from the world matrix then still holds; when not, takes it anew and returns false.
    /// An object keeps its parent for life, so the placements alone tell (minus and plus zero count as the same).
    /// </summary>
    internal bool Unmoved(ref Placement[]? seen)
    {
        int depth = 0;
        for (var o = _owner; o is not null; o = o.Parent) depth++;
        if (seen is not null && seen.Length == depth)
        {
            int i = 0;
            var o = _owner;
            for (; o is not null; o = o.Parent, i++)
                if (!seen[i].Is(o.Transform)) break;
            if (o is null) return true;
        }
        if (seen is null || seen.Length != depth) seen = new Placement[depth];
        int k = 0;
        for (var o = _owner; o is not null; o = o.Parent) seen[k++] = new Placement(o.Transform);
        return false;
    }

    /// <summary>One object's place in its parent, as <see cref="Unmoved"/> keeps it.</summary>
    internal readonly struct Placement
    {
        private readonly Vector3 _position, _scale;
        private readonly Quaternion _rotation;

        public Placement(Transform t)
        {
            _position = t._localPosition;
            _rotation = t._localRotation;
            _scale = t._localScale;
        }

        public bool Is(Transform t) => _position.Equals(t._localPosition) && _rotation.Equals(t._localRotation) && _scale.Equals(t._localScale);
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => _owner.Parent is null ? _localPosition : Vector3.Transform(_localPosition, _owner.Parent.Transform.WorldMatrix);
        set
        {
            if (_owner.Parent is null) { _localPosition = value; return; }
            _localPosition = ChildSpace.PositionIn(value, _owner.Parent.Transform.FromWorld());
        }
    }

    // The inverse of the world matrix: from the world into this object's space.
    private Matrix4x4 FromWorld()
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return inverse;
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = _owner.Parent; p is not null; p = p.Parent)
                q = p.Transform._localRotation * q;
            return q;
        }
        set
        {
            var parent = _owner.Parent is null ? Quaternion.Identity : _owner.Parent.Transform.Rotation;
            LocalRotation = ChildSpace.RotationIn(value, Quaternion.Inverse(parent));
        }
    }

    /// <summary>The object's forward direction (+Z) in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (+X) in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (+Y) in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation in one step, as when a truck is moved to a marker.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The world as seen from this object's space, worked out once: many children placed in world terms through it
    /// cost no inversion each, as the traffic's cars every frame. It holds while this object and its parents stay put.
    /// </summary>
    public ChildSpace SpaceForChildren() => new(FromWorld(), Quaternion.Inverse(Rotation));

    /// <summary>
    /// Sets world position and rotation of a child of the object <paramref name="parent"/> was taken from; the same
    /// as <see cref="SetPositionAndRotation(Vector3, Quaternion)"/>, to the bit.
    /// </summary>
    public void SetPositionAndRotation(in ChildSpace parent, Vector3 position, Quaternion rotation)
    {
        _localPosition = ChildSpace.PositionIn(position, parent.FromWorld);
        LocalRotation = ChildSpace.RotationIn(rotation, parent.Unturn);
    }

    /// <summary>The way from the world into an object's space, as its children need it.</summary>
    public readonly record struct ChildSpace(Matrix4x4 FromWorld, Quaternion Unturn)
    {
        internal static Vector3 PositionIn(Vector3 world, in Matrix4x4 fromWorld) => Vector3.Transform(world, fromWorld);

        internal static Quaternion RotationIn(Quaternion world, Quaternion unturn) => unturn * world;
    }

    /// <summary>Turns the object so its forward axis points at a world position.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
