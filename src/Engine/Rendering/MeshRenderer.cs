using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Draws a primitive shape with a colour at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape.</summary>
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    /// <summary>The colour.</summary>
    public Color Color = Color.White;
    /// <summary>Offset of the shape in the object's space.</summary>
    public Vector3 Offset;
    /// <summary>Size of the shape in the object's space.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Rotation of the shape in the object's space.</summary>
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>Lights up regardless of the sun (lamps, markers).</summary>
    public bool Emissive;
    private bool _static;

    /// <summary>True for scenery that never moves: the host may merge it with its neighbours.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (InEnabledState) World.Renderers.Restatic(this);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Renderers.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Renderers.Remove(this);

    /// <summary>The matrix from the unit shape to the world.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    /// <summary>
    /// True when a world point lies inside the drawn shape grown by <paramref name="margin"/> metres (a camera's near
    /// plane, say): a camera there sees the shape's inside, a flat wall of one colour.
    /// </summary>
    public bool Contains(Vector3 point, float margin = 0)
    {
        var m = WorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var p = Vector3.Transform(point, inverse);
        // The margin in the unit shape's space, axis by axis, from how far the shape is stretched along each.
        var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        var grow = new Vector3(scale.X > 0 ? margin / scale.X : 0, scale.Y > 0 ? margin / scale.Y : 0, scale.Z > 0 ? margin / scale.Z : 0);
        var half = new Vector3(0.5f) + grow;
        var a = Vector3.Abs(p);
        switch (Shape)
        {
            case PrimitiveShape.Sphere:
            {
                var q = p / half;
                return q.LengthSquared() <= 1;
            }
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Cone:
            {
                if (a.Y > half.Y) return false;
                // A cone narrows to its tip at the top; a cylinder keeps its width.
                var widen = Shape == PrimitiveShape.Cone ? MathF.Max(0, 0.5f - p.Y) : 1;
                var rx = (half.X - 0.5f) + 0.5f * widen;
                var rz = (half.Z - 0.5f) + 0.5f * widen;
                return rx > 0 && rz > 0 && (p.X * p.X) / (rx * rx) + (p.Z * p.Z) / (rz * rz) <= 1;
            }
            case PrimitiveShape.Plane:
                return a.X <= half.X && a.Z <= half.Z && a.Y <= grow.Y;
            case PrimitiveShape.Ring:
                return false;
            default:
                return a.X <= half.X && a.Y <= half.Y && a.Z <= half.Z;
        }
    }
}
