using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>One uploaded mesh per primitive shape, each centred on the origin at unit size, as the engine describes them.</summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>Number of primitive shapes.</summary>
    public static readonly int Count = Enum.GetValues<PrimitiveShape>().Length;

    /// <summary>
    /// A round shape at least this many of its radii away is drawn with eight sides instead of its full
    /// count: there the eight-sided outline strays from the round one by about a pixel.
    /// </summary>
    public const float CoarseBeyondRadii = 50;

    private readonly Mesh[] _meshes = new Mesh[Count];
    private readonly Mesh[] _coarse = new Mesh[Count];
    private readonly float[] _radius = new float[Count];

    /// <summary>Generates and uploads every shape; needs a window.</summary>
    public PrimitiveMeshes()
    {
        // Raylib's own round shapes repeat every corner of every triangle; a software renderer shades
        // each one, so a sphere cost as much as seventy cubes. Ours share their corners (indexed).
        Set(PrimitiveShape.Cube, Raylib.GenMeshCube(1, 1, 1));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1));
        Set(PrimitiveShape.Sphere, Sphere(10, 16).Build(), Sphere(8, 8).Build());
        Set(PrimitiveShape.Cylinder, Cylinder(18).Build(), Cylinder(8).Build());
        Set(PrimitiveShape.Cone, Cone(18).Build(), Cone(8).Build());
        Set(PrimitiveShape.Ring, Ring(40, 8).Build());
        Set(PrimitiveShape.Wedge, Wedge().Build());
    }

    /// <summary>The mesh of a shape.</summary>
    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>The shape with fewer sides for far away; the full mesh for shapes without round sides.</summary>
    public Mesh Coarse(PrimitiveShape shape) => _coarse[(int)shape];

    /// <summary>True when a shape has a coarse mesh of its own.</summary>
    public bool HasCoarse(PrimitiveShape shape) => _coarse[(int)shape].VaoId != _meshes[(int)shape].VaoId;

    /// <summary>True when a shape placed by <paramref name="world"/> looks the same coarse from <paramref name="distance"/> on.</summary>
    public bool CoarseFrom(PrimitiveShape shape, in Matrix4x4 world, float distance) =>
        HasCoarse(shape) && RoundRadius(shape, world) * CoarseBeyondRadii <= distance;

    // The radius of the round outline: about the shape's own y axis for cylinders and cones, any way for a sphere.
    private static float RoundRadius(PrimitiveShape shape, in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var across = MathF.Max(sx, sz);
        return 0.5f * MathF.Sqrt(shape == PrimitiveShape.Sphere ? MathF.Max(across, sy) : across);
    }

    /// <summary>Radius of the sphere around the unit shape that holds all of it, for culling.</summary>
    public float BoundingRadius(PrimitiveShape shape) => _radius[(int)shape];

    private void Set(PrimitiveShape shape, Mesh mesh, Mesh? coarse = null)
    {
        _meshes[(int)shape] = mesh;
        _coarse[(int)shape] = coarse ?? mesh;
        var r = 0f;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
            r = MathF.Max(r, v.Length());
        }
        _radius[(int)shape] = r;
    }

    private static MeshBuilder Sphere(int rings, int slices)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= rings; i++)
        {
            var (st, ct) = MathF.SinCos(MathF.PI * i / rings);
            for (var j = 0; j <= slices; j++)
            {
                var (sp, cp) = MathF.SinCos(2 * MathF.PI * j / slices);
                var n = new Vector3(st * cp, ct, st * sp);
                b.Vertex(n * 0.5f, n);
            }
        }
        for (var i = 0; i < rings; i++)
            for (var j = 0; j < slices; j++)
            {
                var a = i * (slices + 1) + j;
                b.Quad(a, a + slices + 1, a + slices + 2, a + 1);
            }
        return b;
    }

    private static MeshBuilder Cylinder(int slices)
    {
        var b = new MeshBuilder();
        for (var j = 0; j <= slices; j++)
        {
            var (sp, cp) = MathF.SinCos(2 * MathF.PI * j / slices);
            var n = new Vector3(cp, 0, sp);
            b.Vertex(new Vector3(cp * 0.5f, -0.5f, sp * 0.5f), n);
            b.Vertex(new Vector3(cp * 0.5f, 0.5f, sp * 0.5f), n);
        }
        for (var j = 0; j < slices; j++) b.Quad(2 * j, 2 * j + 1, 2 * j + 3, 2 * j + 2);
        Cap(b, slices, 0.5f, Vector3.UnitY);
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b;
    }

    private static MeshBuilder Cone(int slices)
    {
        var b = new MeshBuilder();
        for (var j = 0; j <= slices; j++)
        {
            // The side leans in by half a unit over its height, so its normal rises by half as much.
            var (sp, cp) = MathF.SinCos(2 * MathF.PI * j / slices);
            var (sm, cm) = MathF.SinCos(2 * MathF.PI * (j + 0.5f) / slices);
            b.Vertex(new Vector3(cp * 0.5f, -0.5f, sp * 0.5f), Vector3.Normalize(new Vector3(cp, 0.5f, sp)));
            b.Vertex(new Vector3(0, 0.5f, 0), Vector3.Normalize(new Vector3(cm, 0.5f, sm)));
        }
        for (var j = 0; j < slices; j++) b.Triangle(2 * j, 2 * j + 1, 2 * j + 2);
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b;
    }

    private static void Cap(MeshBuilder b, int slices, float y, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal);
        for (var j = 0; j <= slices; j++)
        {
            var (sp, cp) = MathF.SinCos(2 * MathF.PI * j / slices);
            b.Vertex(new Vector3(cp * 0.5f, y, sp * 0.5f), normal);
        }
        for (var j = 0; j < slices; j++) b.Triangle(centre, centre + 1 + j, centre + 2 + j);
    }

    // A torus in XY whose outside is 1 across with a tube 0.1 thick: centre line 0.45, tube radius 0.05.
    private static MeshBuilder Ring(int segments, int sides)
    {
        const float major = 0.45f, minor = 0.05f;
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var (st, ct) = MathF.SinCos(2 * MathF.PI * i / segments);
            var outward = new Vector3(ct, st, 0);
            for (var j = 0; j <= sides; j++)
            {
                var (sp, cp) = MathF.SinCos(2 * MathF.PI * j / sides);
                var n = outward * cp + Vector3.UnitZ * sp;
                b.Vertex(outward * major + n * minor, n);
            }
        }
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var a = i * (sides + 1) + j;
                b.Quad(a, a + sides + 1, a + sides + 2, a + 1);
            }
        return b;
    }

    // A cube cut diagonally: full height at -Z, down to nothing at +Z (ramps, roofs, wedge noses).
    private static MeshBuilder Wedge()
    {
        const float h = 0.5f;
        var b = new MeshBuilder();
        void Face(Vector3 n, params ReadOnlySpan<Vector3> corners)
        {
            var first = b.Vertex(corners[0], n);
            for (var i = 1; i < corners.Length; i++) b.Vertex(corners[i], n);
            for (var i = 1; i + 1 < corners.Length; i++) b.Triangle(first, first + i, first + i + 1);
        }
        Face(-Vector3.UnitY, new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));
        Face(-Vector3.UnitZ, new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h));
        Face(Vector3.Normalize(new Vector3(0, 1, 1)), new(-h, h, -h), new(h, h, -h), new(h, -h, h), new(-h, -h, h));
        Face(-Vector3.UnitX, new(-h, -h, -h), new(-h, h, -h), new(-h, -h, h));
        Face(Vector3.UnitX, new(h, -h, -h), new(h, h, -h), new(h, -h, h));
        return b;
    }

    /// <summary>Collects shared corners and triangles, then uploads them as one indexed mesh.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<ushort> _indices = [];

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var pa = _positions[a];
            var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            // Poles and apexes make slivers of no area; they add nothing but work.
            if (face.LengthSquared() < 1e-12f) return;
            // Counter-clockwise seen from outside, whichever order the corners came in.
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh Build()
        {
            return MeshUpload.Build(_positions, _normals, _indices, i => new Vector2(_positions[i].X + 0.5f, _positions[i].Z + 0.5f), keepVertices: true);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (var i = 0; i < Count; i++)
        {
            if (_coarse[i].VaoId != _meshes[i].VaoId && _coarse[i].VaoId != 0) Raylib.UnloadMesh(_coarse[i]);
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
            _coarse[i] = default;
        }
    }
}
