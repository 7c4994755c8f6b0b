using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Static scenery baked into large meshes, one group per patch of ground. A software renderer pays
/// dearly for every draw call and every instance, so thousands of static shapes become a few dozen
/// meshes. It also pays for every vertex it is sent, seen or not, so each mesh is laid out in parts,
/// a square of the patch each, that are culled one by one and sent together in one call.
/// </summary>
internal sealed unsafe class SceneryChunks : IDisposable
{
    /// <summary>Width of a patch of ground in world units.</summary>
    public const float CellSize = 64;

    private const int MaxVertices = ushort.MaxValue;

    // Cells whose content has not changed keep their meshes, so a cut-scene that switches a few props
    // re-bakes only the patches they stand on; cells left out stay baked for a while, so a level that is
    // played again (a restart, the next load of the same level) finds its ground already baked.
    private const int SpareChunks = 256;

    /// <summary>
    /// A patch whose sphere is at least this far from the eye is drawn from its far meshes, in which the
    /// small round shapes have fewer sides (they look the same from there); nearer patches are drawn whole.
    /// </summary>
    public const float FarDistance = 170;

    private readonly PrimitiveMeshes _shapes;
    private readonly List<Cell> _shown = [];
    private readonly Dictionary<CellKey, Cell> _cells = [];
    private readonly Dictionary<CellKey, List<(MeshRenderer Renderer, Matrix4x4 World)>> _pending = [];
    private readonly List<Cell> _spare = [];
    private readonly Builder _builder = new();

    public SceneryChunks(PrimitiveMeshes shapes) => _shapes = shapes;

    /// <summary>The baked patches shown, each with its near and far meshes.</summary>
    public IReadOnlyList<Cell> Cells => _shown;

    /// <summary>Baked meshes near and far in all shown patches.</summary>
    public int ChunkCount { get; private set; }

    /// <summary>The most parts any one baked mesh shown has.</summary>
    public int MostParts { get; private set; }

    /// <summary>Bakes every renderer into the chunks, replacing what was there.</summary>
    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        foreach (var list in _pending.Values) list.Clear();
        foreach (var r in renderers)
        {
            var m = r.WorldMatrix;
            // Shapes wider than a patch (the ground, the hills round a level) go in patches of their own, on a
            // coarser grid: among the small ones they would keep everything beside them from being culled, and
            // all in one patch they would be drawn whole wherever the camera looks.
            var wide = Wider(m, CellSize);
            var size = wide ? WideCellSize : CellSize;
            var key = new CellKey((int)MathF.Floor(m.M41 / size), (int)MathF.Floor(m.M43 / size), wide);
            if (!_pending.TryGetValue(key, out var list)) _pending[key] = list = [];
            list.Add((r, m));
        }
        // Cells no longer shown go to the spares (oldest out first once there are too many).
        foreach (var (key, cell) in _cells)
            if (!_pending.TryGetValue(key, out var list) || list.Count == 0) _spare.Add(cell);
        foreach (var cell in _spare) _cells.Remove(cell.Key);

        foreach (var (key, list) in _pending)
        {
            if (list.Count == 0) continue;
            var hash = Hash(list);
            if (_cells.TryGetValue(key, out var cell) && cell.Hash == hash) continue;
            if (cell is not null) cell.Unload();
            var spare = _spare.FindIndex(c => c.Key == key && c.Hash == hash);
            if (spare >= 0)
            {
                cell = _spare[spare];
                _spare.RemoveAt(spare);
            }
            else
            {
                cell = Bake(key, hash, list);
            }
            _cells[key] = cell;
        }
        var spareChunks = 0;
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            spareChunks += _spare[i].Near.Count;
            if (spareChunks <= SpareChunks) continue;
            _spare[i].Unload();
            _spare.RemoveAt(i);
        }

        _shown.Clear();
        _shown.AddRange(_cells.Values);
        ChunkCount = 0;
        MostParts = 0;
        foreach (var cell in _shown)
        {
            ChunkCount += cell.Near.Count + (cell.Far == cell.Near ? 0 : cell.Far.Count);
            foreach (var chunk in cell.Near.Concat(cell.Far)) MostParts = Math.Max(MostParts, chunk.Parts.Length);
        }
    }

    /// <summary>Width of a patch of the shapes wider than <see cref="CellSize"/>.</summary>
    public const float WideCellSize = 256;

    /// <summary>
    /// Parts across a patch each way. On the busiest level, parts of 16 m send a third fewer triangles than whole
    /// patches; smaller ones save little more, as the shapes are not much smaller than that.
    /// </summary>
    public const int PartsAcross = 4;

    /// <summary>Which patch a shape lies in: by its centre, on the grid of its size.</summary>
    internal readonly record struct CellKey(int X, int Z, bool Wide);

    private static bool Wider(in Matrix4x4 m, float size) =>
        new Vector3(m.M11, m.M12, m.M13).LengthSquared() > size * size || new Vector3(m.M31, m.M32, m.M33).LengthSquared() > size * size;

    private Cell Bake(CellKey key, ulong hash, List<(MeshRenderer Renderer, Matrix4x4 World)> list)
    {
        // Shapes in the order of their parts, so that each part is one run of the mesh.
        var size = (key.Wide ? WideCellSize : CellSize) / PartsAcross;
        var parted = list.Select(shape => (Part: PartOf(shape.World, key, size), shape.Renderer, shape.World))
            .OrderBy(s => s.Part).ToList();

        var near = new List<Chunk>();
        BakeInto(near, coarse: false);
        var far = near;
        if (list.Exists(s => _shapes.CoarseFrom(s.Renderer.Shape, s.World, FarDistance)))
        {
            far = [];
            BakeInto(far, coarse: true);
        }
        return new Cell(key, hash, near, far);

        void BakeInto(List<Chunk> chunks, bool coarse)
        {
            var part = -1;
            foreach (var (p, r, m) in parted)
            {
                if (p != part) _builder.EndPart();
                part = p;
                var mesh = coarse && _shapes.CoarseFrom(r.Shape, m, FarDistance) ? _shapes.Coarse(r.Shape) : _shapes[r.Shape];
                _builder.Add(mesh, m, r.Color, r.Emissive);
            }
            _builder.Finish(chunks);
        }
    }

    // Which square of its patch a shape stands in, by its centre, counted row by row.
    private static int PartOf(in Matrix4x4 m, CellKey key, float size)
    {
        var x = Math.Clamp((int)MathF.Floor(m.M41 / size) - key.X * PartsAcross, 0, PartsAcross - 1);
        var z = Math.Clamp((int)MathF.Floor(m.M43 / size) - key.Z * PartsAcross, 0, PartsAcross - 1);
        return z * PartsAcross + x;
    }

    // What a cell holds, as numbers: the same shapes in the same places and colours give the same mesh.
    private static ulong Hash(List<(MeshRenderer Renderer, Matrix4x4 World)> list)
    {
        // 64-bit FNV-1a over every number that decides the mesh.
        var h = 14695981039346656037UL;
        void Mix(uint v) { h = (h ^ v) * 1099511628211UL; }
        foreach (var (r, m) in list)
        {
            Mix((uint)r.Shape);
            Mix((uint)(r.Color.R | r.Color.G << 8 | r.Color.B << 16 | r.Color.A << 24));
            Mix(r.Emissive ? 1u : 0u);
            foreach (var f in MemoryMarshal.Cast<Matrix4x4, float>(MemoryMarshal.CreateReadOnlySpan(in m, 1))) Mix(BitConverter.SingleToUInt32Bits(f));
        }
        return h ^ (ulong)list.Count << 48;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var cell in _cells.Values) cell.Unload();
        foreach (var cell in _spare) cell.Unload();
        _cells.Clear();
        _spare.Clear();
        _shown.Clear();
        ChunkCount = 0;
    }

    /// <summary>One patch of ground: its meshes for near and far, and the sphere that holds them all.</summary>
    internal sealed class Cell
    {
        public Cell(CellKey key, ulong hash, List<Chunk> near, List<Chunk> far)
        {
            Key = key;
            Hash = hash;
            Near = near;
            Far = far;
            Box = Box.Around(near.Select(c => c.Box));
            Bounds = Box.Sphere;
        }

        public CellKey Key { get; }
        public ulong Hash { get; }
        public List<Chunk> Near { get; }
        // The same list as Near when the patch has no shape that looks different far away.
        public List<Chunk> Far { get; }
        public Box Box { get; }
        public Vector4 Bounds { get; }

        public void Unload()
        {
            foreach (var c in Near) Raylib.UnloadMesh(c.Mesh);
            if (Far != Near) foreach (var c in Far) Raylib.UnloadMesh(c.Mesh);
            Near.Clear();
            Far.Clear();
        }
    }

    /// <summary>The box round a baked mesh, level with the axes.</summary>
    internal readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        /// <summary>The sphere that holds the box: centre and radius.</summary>
        public Vector4 Sphere => new((Min + Max) / 2, Vector3.Distance(Min, Max) / 2);

        /// <summary>The box round all of <paramref name="boxes"/>; an empty box where there are none.</summary>
        public static Box Around(IEnumerable<Box> boxes)
        {
            var (min, max, any) = (new Vector3(float.MaxValue), new Vector3(float.MinValue), false);
            foreach (var b in boxes) (min, max, any) = (Vector3.Min(min, b.Min), Vector3.Max(max, b.Max), true);
            return any ? new Box(min, max) : default;
        }

        /// <summary>How far <paramref name="point"/> is from the nearest point of the box (0 inside it).</summary>
        public float DistanceFrom(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, Min, Max));
    }

    /// <summary>One baked mesh: its parts, the box round them all and the sphere round that.</summary>
    internal sealed record Chunk(Mesh Mesh, Box Box, Part[] Parts)
    {
        /// <summary>The sphere round the mesh: centre and radius.</summary>
        public Vector4 Bounds { get; } = Box.Sphere;
    }

    /// <summary>
    /// One run of a baked mesh's triangles, the shapes of one square of the patch, with the box round them and the
    /// sphere round that. Its vertices are a run of the mesh's too: a software renderer shades every vertex in the
    /// span a draw's indices cover. Its last triangles are the faces turned straight down (the undersides of boxes,
    /// the bases of cones and drums), highest first, each with the height of its highest corner in
    /// <see cref="UndersideTops"/>: an eye above such a face sees its back, which is culled anyway, so the draw can
    /// stop short of all the faces below the eye and spare the renderer their vertices.
    /// </summary>
    internal readonly record struct Part(int FirstIndex, int Triangles, Box Box, int Shapes, float[] UndersideTops)
    {
        /// <summary>The sphere round the part: centre and radius.</summary>
        public Vector4 Bounds { get; } = Box.Sphere;

        /// <summary>Triangles that are not undersides, drawn whatever the eye's height.</summary>
        public int OtherTriangles => Triangles - UndersideTops.Length;

        /// <summary>
        /// How many of the part's triangles an eye at <paramref name="eye"/> has to be sent: all but the undersides
        /// it is plainly above. A face counts as turned down within <see cref="UndersideSlant"/>, so an eye
        /// further off must be higher above it by that much of the distance.
        /// </summary>
        public int TrianglesSeenFrom(Vector3 eye)
        {
            var tops = UndersideTops;
            if (tops.Length == 0) return Triangles;
            var across = new Vector2(Bounds.X - eye.X, Bounds.Z - eye.Z).Length() + Bounds.W;
            var below = eye.Y - UndersideSlant * across - 0.01f;
            // Tops run from the highest down; the first one the eye is plainly above ends what is sent.
            int lo = 0, hi = tops.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (tops[mid] >= below) lo = mid + 1;
                else hi = mid;
            }
            return OtherTriangles + lo;
        }
    }

    /// <summary>
    /// How far from straight down an underside may lean, as the sine of the angle (twice the slack
    /// <see cref="Part.TrianglesSeenFrom"/> allows for each of the two level directions).
    /// </summary>
    internal const float UndersideSlant = 2.5e-3f;

    /// <summary>The vertices of one patch, in parts, split into meshes small enough for 16-bit indices.</summary>
    private sealed class Builder
    {
        // The mesh being built.
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<uint> _colors = [];
        private readonly List<float> _glow = [];
        private readonly List<ushort> _indices = [];
        private readonly List<Part> _parts = [];
        private readonly List<(Mesh Mesh, Box Box, Part[] Parts)> _done = [];

        // The part being built: where its vertices and indices begin in the mesh, and its undersides, kept aside.
        private readonly List<(float Top, ushort A, ushort B, ushort C)> _undersides = [];
        private int _partVertices, _partIndices, _partShapes;
        private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

        public void Add(Mesh shape, in Matrix4x4 world, ZorvanTruck.Engine.Color color, bool emissive)
        {
            if (_positions.Count + shape.VertexCount > MaxVertices)
            {
                // The part goes on in the next mesh, as a part of its own there.
                EndPart();
                Flush();
            }
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var baseIndex = _positions.Count;
            _partShapes++;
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
                var (ia, ib, ic) = ((ushort)(baseIndex + a), (ushort)(baseIndex + b), (ushort)(baseIndex + c));
                if (Underside(ia, ib, ic, out var top))
                {
                    _undersides.Add((top, ia, ib, ic));
                    continue;
                }
                _indices.Add(ia);
                _indices.Add(ib);
                _indices.Add(ic);
            }
        }

        // A face turned straight down: its corners' normals and its winding say so alike (the renderer keeps the
        // side the winding faces, and our shapes wind their faces towards their normals).
        private bool Underside(int a, int b, int c, out float top)
        {
            var (pa, pb, pc) = (_positions[a], _positions[b], _positions[c]);
            top = MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y));
            var face = Vector3.Cross(pb - pa, pc - pa);
            var length = face.Length();
            if (!(length > 1e-12f)) return false;
            face /= length;
            var normals = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, normals) <= 0) return false;
            return new Vector2(face.X, face.Z).Length() <= UndersideSlant * 0.5f && face.Y < 0;
        }

        /// <summary>Closes the part being built; the next shape begins another.</summary>
        public void EndPart()
        {
            if (_positions.Count == _partVertices) return;
            // Undersides last, highest first, so that any eye is sent a first part of the part.
            _undersides.Sort((x, y) => y.Top.CompareTo(x.Top));
            var tops = new float[_undersides.Count];
            for (var i = 0; i < tops.Length; i++)
            {
                var (top, a, b, c) = _undersides[i];
                tops[i] = top;
                _indices.Add(a);
                _indices.Add(b);
                _indices.Add(c);
            }
            _undersides.Clear();
            MoveUndersideCornersLast(tops.Length);
            _parts.Add(new Part(_partIndices, (_indices.Count - _partIndices) / 3, new Box(_min, _max), _partShapes, tops));
            _partVertices = _positions.Count;
            _partIndices = _indices.Count;
            _partShapes = 0;
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
        }

        private void Flush()
        {
            EndPart();
            if (_positions.Count == 0) return;
            var mesh = MeshUpload.Build(_positions, _normals, _indices, i => new Vector2(_glow[i], 0), _colors);
            _done.Add((mesh, Box.Around(_parts.Select(p => p.Box)), _parts.ToArray()));
            _parts.Clear();
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _glow.Clear();
            _indices.Clear();
            _partVertices = 0;
            _partIndices = 0;
        }

        // The part's corners that only its undersides use go to the end of its vertices, in the order of the
        // undersides: a software renderer shades every vertex in the span a draw's indices cover, so a draw that
        // stops short of the undersides then also stops short of their corners.
        private void MoveUndersideCornersLast(int undersides)
        {
            var first = _partVertices;
            var n = _positions.Count - first;
            var others = _indices.Count - undersides * 3;
            var remap = new int[n];
            Array.Fill(remap, -1);
            var order = new List<int>(n);
            var shared = new bool[n];
            for (var i = _partIndices; i < others; i++) shared[_indices[i] - first] = true;
            for (var v = 0; v < n; v++)
                if (shared[v]) Place(v);
            for (var i = others; i < _indices.Count; i++) Place(_indices[i] - first);
            for (var v = 0; v < n; v++) Place(v);
            for (var i = _partIndices; i < _indices.Count; i++) _indices[i] = (ushort)(first + remap[_indices[i] - first]);
            Reorder(_positions, first, order);
            Reorder(_normals, first, order);
            Reorder(_colors, first, order);
            Reorder(_glow, first, order);

            void Place(int v)
            {
                if (remap[v] >= 0) return;
                remap[v] = order.Count;
                order.Add(v);
            }
        }

        private static void Reorder<T>(List<T> list, int first, List<int> order)
        {
            var copy = CollectionsMarshal.AsSpan(list).Slice(first, order.Count).ToArray();
            for (var i = 0; i < order.Count; i++) list[first + i] = copy[order[i]];
        }

        public void Finish(List<Chunk> into)
        {
            Flush();
            foreach (var (mesh, box, parts) in _done) into.Add(new Chunk(mesh, box, parts));
            _done.Clear();
        }
    }
}
