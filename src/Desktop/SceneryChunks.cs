using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Static scenery baked into large meshes, one group per patch of ground. A software renderer pays
/// dearly for every draw call and every instance, far less for vertices, so thousands of static
/// shapes become a few dozen meshes that are culled and drawn whole.
/// </summary>
internal sealed unsafe class SceneryChunks : IDisposable
{
    /// <summary>Width of a patch of ground in world units.</summary>
    public const float CellSize = 64;

    private const int MaxVertices = ushort.MaxValue;

    private readonly PrimitiveMeshes _shapes;
    private readonly List<Chunk> _chunks = [];
    private readonly Dictionary<(int, int), Builder> _builders = [];

    public SceneryChunks(PrimitiveMeshes shapes) => _shapes = shapes;

    /// <summary>The baked meshes with their bounding spheres (centre, radius).</summary>
    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>Vertices in all chunks.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Bakes every renderer into the chunks, replacing what was there.</summary>
    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Clear();
        foreach (var r in renderers)
        {
            var m = r.WorldMatrix;
            var key = ((int)MathF.Floor(m.M41 / CellSize), (int)MathF.Floor(m.M43 / CellSize));
            if (!_builders.TryGetValue(key, out var builder)) _builders[key] = builder = new Builder();
            builder.Add(_shapes[r.Shape], m, r.Color, r.Emissive);
        }
        foreach (var builder in _builders.Values)
        {
            builder.Finish(_chunks);
            VertexCount += builder.Vertices;
        }
        _builders.Clear();
    }

    private void Clear()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
        VertexCount = 0;
    }

    /// <inheritdoc />
    public void Dispose() => Clear();

    /// <summary>One baked mesh and the sphere that holds it.</summary>
    internal readonly record struct Chunk(Mesh Mesh, Vector4 Bounds, int Shapes);

    /// <summary>The vertices of one patch, split into meshes small enough for 16-bit indices.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<uint> _colors = [];
        private readonly List<float> _glow = [];
        private readonly List<ushort> _indices = [];
        private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

        public int Vertices { get; private set; }

        private readonly List<(Mesh Mesh, Vector3 Min, Vector3 Max, int Shapes)> _done = [];
        private int _shapes;

        public void Add(Mesh shape, in Matrix4x4 world, ZorvanTruck.Engine.Color color, bool emissive)
        {
            if (_positions.Count + shape.VertexCount > MaxVertices) Flush();
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var baseIndex = _positions.Count;
            _shapes++;
            var packed = (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24);
            for (var i = 0; i < shape.VertexCount; i++)
            {
                var p = Vector3.Transform(new Vector3(shape.Vertices[i * 3], shape.Vertices[i * 3 + 1], shape.Vertices[i * 3 + 2]), world);
                var n = Vector3.TransformNormal(new Vector3(shape.Normals[i * 3], shape.Normals[i * 3 + 1], shape.Normals[i * 3 + 2]), normalMatrix);
                _positions.Add(p);
                _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                _colors.Add(packed);
                _glow.Add(emissive ? 1 : 0);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
            }
            // A transform that mirrors the shape turns its triangles inside out; swap them back.
            var flip = world.GetDeterminant() < 0;
            var triangles = shape.Indices != null ? shape.TriangleCount * 3 : shape.VertexCount;
            for (var i = 0; i < triangles; i += 3)
            {
                int a = shape.Indices != null ? shape.Indices[i] : i;
                int b = shape.Indices != null ? shape.Indices[i + 1] : i + 1;
                int c = shape.Indices != null ? shape.Indices[i + 2] : i + 2;
                if (flip) (b, c) = (c, b);
                _indices.Add((ushort)(baseIndex + a));
                _indices.Add((ushort)(baseIndex + b));
                _indices.Add((ushort)(baseIndex + c));
            }
        }

        private void Flush()
        {
            if (_positions.Count == 0) return;
            var n = _positions.Count;
            var mesh = MeshUpload.Build(_positions, _normals, _indices, i => new Vector2(_glow[i], 0), _colors);
            _done.Add((mesh, _min, _max, _shapes));
            _shapes = 0;
            Vertices += n;
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _glow.Clear();
            _indices.Clear();
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
        }

        public void Finish(List<Chunk> into)
        {
            Flush();
            foreach (var (mesh, min, max, shapes) in _done)
            {
                var centre = (min + max) / 2;
                into.Add(new Chunk(mesh, new Vector4(centre, Vector3.Distance(min, max) / 2), shapes));
            }
            _done.Clear();
        }
    }
}
