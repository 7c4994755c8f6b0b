using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>
/// The solid static scenery that is on now (buildings, walls, sheds, containers, tanks: boxes, wedges and
/// cylinders that stand up from the ground), for line-of-sight tests such as a camera that keeps its truck in
/// view. The set is gathered again now and then rather than every frame: scenery comes and goes only with
/// whole sets, and a second's delay costs nothing.
/// </summary>
public sealed class SceneryOccluders
{
    // Cells of the ground grid that sorts the shapes for a test: a camera's line crosses one or two.
    private const float CellSize = 32f;
    // A shape over more cells than this is tested every time instead.
    private const int MaxCellsPerShape = 64;

    private readonly World _world;
    private readonly List<Occluder> _occluders = [];
    private readonly Dictionary<(int X, int Z), List<int>> _cells = [];
    private readonly List<int> _everywhere = [];
    private int[] _seen = [];
    private int _test;
    private double _gatheredAt = double.NegativeInfinity;
    private long _gatheredVersion = -1;

    private readonly record struct Occluder(Matrix4x4 ToLocal, Vector3 Min, Vector3 Max, Vector3 Grow);

    private SceneryOccluders(World world) => _world = world;

    /// <summary>The occluders of a world, made on first use.</summary>
    public static SceneryOccluders For(World world) => world.Service(static w => new SceneryOccluders(w));

    /// <summary>Real seconds between two gatherings of the scenery.</summary>
    public double RefreshSeconds { get; set; } = 1;

    /// <summary>Shapes gathered last time.</summary>
    public int Count => _occluders.Count;

    /// <summary>Gathers the scenery again at the next test.</summary>
    public void Invalidate()
    {
        _gatheredAt = double.NegativeInfinity;
        _gatheredVersion = -1;
    }

    /// <summary>
    /// How far along from <paramref name="from"/> to <paramref name="to"/> (0..1) the way first enters a shape grown by
    /// <paramref name="margin"/> metres; 1 when it is clear. A shape the start point is already inside is ignored.
    /// </summary>
    public float Clearance(Vector3 from, Vector3 to, float margin = 0.3f)
    {
        if (_world.Clock.RealTime - _gatheredAt >= RefreshSeconds) Gather();
        var lo = Vector3.Min(from, to) - new Vector3(margin);
        var hi = Vector3.Max(from, to) + new Vector3(margin);
        // The nearest entry is the same whichever order the shapes are met in, so only those in the cells the
        // way's box touches are looked at, each once.
        var best = 1f;
        if (++_test == int.MaxValue) { Array.Clear(_seen); _test = 1; }
        var (x0, z0) = Cell(lo);
        var (x1, z1) = Cell(hi);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            for (var i = 0; i < _occluders.Count; i++) best = Test(i, from, to, lo, hi, margin, best);
            return best;
        }
        foreach (var i in _everywhere) best = Test(i, from, to, lo, hi, margin, best);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var cell)) continue;
                foreach (var i in cell)
                {
                    if (_seen[i] == _test) continue;
                    _seen[i] = _test;
                    best = Test(i, from, to, lo, hi, margin, best);
                }
            }
        return best;
    }

    private float Test(int index, Vector3 from, Vector3 to, Vector3 lo, Vector3 hi, float margin, float best)
    {
        var o = _occluders[index];
        if (o.Max.X < lo.X || o.Min.X > hi.X || o.Max.Y < lo.Y || o.Min.Y > hi.Y || o.Max.Z < lo.Z || o.Min.Z > hi.Z) return best;
        var a = Vector3.Transform(from, o.ToLocal);
        var b = Vector3.Transform(to, o.ToLocal);
        var half = new Vector3(0.5f) + o.Grow * margin;
        return Enters(a, b, half, out var t) && t < best ? t : best;
    }

    private static (int X, int Z) Cell(Vector3 p) =>
        ((int)MathF.Floor(Math.Clamp(p.X / CellSize, -1e6f, 1e6f)), (int)MathF.Floor(Math.Clamp(p.Z / CellSize, -1e6f, 1e6f)));

    // Slab test of a segment against a box centred on the origin; false when the start is inside or it misses.
    private static bool Enters(Vector3 a, Vector3 b, Vector3 half, out float enter)
    {
        enter = 0;
        if (MathF.Abs(a.X) <= half.X && MathF.Abs(a.Y) <= half.Y && MathF.Abs(a.Z) <= half.Z) return false;
        var d = b - a;
        float t0 = 0, t1 = 1;
        for (var axis = 0; axis < 3; axis++)
        {
            var p = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            var v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-7f)
            {
                if (MathF.Abs(p) > h) return false;
                continue;
            }
            var near = (-h - p) / v;
            var far = (h - p) / v;
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        enter = t0;
        return true;
    }

    private void Gather()
    {
        _gatheredAt = _world.Clock.RealTime;
        // Static scenery never moves, so the same set of static renderers gives the same shapes as last time.
        var version = _world.Renderers.StaticVersion;
        if (version == _gatheredVersion) return;
        _gatheredVersion = version;
        _occluders.Clear();
        foreach (var m in _world.Renderers.Static)
        {
            if (!m.IsActiveAndEnabled) continue;
            // Foliage, cones and rings are seen through in bits; flat pieces on the ground (roads, patches) hide nothing.
            if (m.Shape is not (PrimitiveShape.Cube or PrimitiveShape.Wedge or PrimitiveShape.Cylinder)) continue;
            var w = m.WorldMatrix;
            var extent = new Vector3(
                MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31),
                MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32),
                MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33)) * 0.5f;
            var centre = new Vector3(w.M41, w.M42, w.M43);
            if (centre.Y + extent.Y < 1.5f || extent.Y < 0.75f || MathF.Max(extent.X, extent.Z) < 1f) continue;
            if (!Matrix4x4.Invert(w, out var toLocal)) continue;
            // A margin in metres is this much of the unit shape along each of its axes.
            var scale = new Vector3(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length());
            var grow = new Vector3(scale.X > 0 ? 1 / scale.X : 0, scale.Y > 0 ? 1 / scale.Y : 0, scale.Z > 0 ? 1 / scale.Z : 0);
            _occluders.Add(new Occluder(toLocal, centre - extent, centre + extent, grow));
        }
        Sort();
    }

    private void Sort()
    {
        _cells.Clear();
        _everywhere.Clear();
        if (_seen.Length < _occluders.Count) _seen = new int[_occluders.Count];
        for (var i = 0; i < _occluders.Count; i++)
        {
            var (x0, z0) = Cell(_occluders[i].Min);
            var (x1, z1) = Cell(_occluders[i].Max);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape) { _everywhere.Add(i); continue; }
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var cell)) _cells[(x, z)] = cell = [];
                    cell.Add(i);
                }
        }
    }
}
