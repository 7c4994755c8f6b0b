using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Ambient light, the sun, fog and sky: how the host lights the 3D view.</summary>
public sealed class RenderSettings
{
    /// <summary>Colour of the light that reaches every surface.</summary>
    public Color Ambient = new(120, 125, 140);
    /// <summary>Colour of the sun.</summary>
    public Color SunColor = new(255, 244, 225);
    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    /// <summary>Fog colour, also the horizon of the sky.</summary>
    public Color FogColor = new(190, 205, 220);
    /// <summary>Distance at which fog starts.</summary>
    public float FogStart = 60;
    /// <summary>Distance at which fog is complete.</summary>
    public float FogEnd = 420;
    /// <summary>Colour of the sky overhead.</summary>
    public Color SkyTop = new(90, 150, 215);
}

/// <summary>Shapes a mesh can be built from; the host makes and caches the geometry.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube centred on the origin.</summary>
    Cube,
    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    Cylinder,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A flat 1x1 square in XZ, facing up.</summary>
    Plane,
    /// <summary>A cone of base diameter 1, height 1 along Y.</summary>
    Cone,
    /// <summary>A ring (torus) of outer diameter 1 in XY, tube 0.1.</summary>
    Ring,
    /// <summary>A wedge: a cube cut diagonally, high at -Z.</summary>
    Wedge,
}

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

/// <summary>Adding meshes the way every builder does: shape, colour, placement in one call.</summary>
public static class MeshBuilding
{
    /// <summary>Adds a mesh of a shape and colour at an offset and size in the object's space.</summary>
    public static MeshRenderer AddMesh(this SceneObject o, PrimitiveShape shape, Color color, Vector3 offset, Vector3 size, bool isStatic = false)
    {
        var m = o.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Color = color;
        m.Offset = offset;
        m.Size = size;
        m.Static = isStatic;
        return m;
    }
}

/// <summary>A camera; the enabled one with the highest depth draws the 3D view.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 55;
    /// <summary>Near clip distance.</summary>
    public float Near = 0.3f;
    /// <summary>Far clip distance.</summary>
    public float Far = 800;
    /// <summary>Cameras with a higher depth win.</summary>
    public int Depth;

    /// <inheritdoc />
    protected override void OnEnabledChanged(bool enabled) => World.Observer?.ComponentEnabledChanged(this, enabled);

    /// <inheritdoc />
    protected override void OnEnable() => World.Renderers.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Renderers.Remove(this);

    /// <summary>The camera that draws now: active, enabled, highest depth, the last made on ties.</summary>
    public static Camera? Current(World world)
    {
        Camera? best = null;
        foreach (var cam in world.Renderers.Cameras)
            if (cam.IsActiveAndEnabled && (best is null || cam.Depth >= best.Depth)) best = cam;
        return best;
    }
}

/// <summary>Named boolean parameters that animation components read.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        World.Observer?.AnimatorParameterSet(this, name, value);
    }

    /// <summary>Reads a boolean parameter; unset reads false.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
