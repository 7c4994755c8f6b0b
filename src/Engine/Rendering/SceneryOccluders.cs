using System.Numerics;
using System.Runtime.CompilerServices;

namespace ZorvanTruck.Engine;

/// <summary>
/// The solid static scenery that is on now (buildings, walls, sheds, containers, tanks: boxes, wedges and
/// cylinders that stand up from the ground), for line-of-sight tests such as a camera that keeps its truck in
/// view. The set is gathered again now and then rather than every frame: scenery comes and goes only with
/// whole sets, and a second's delay costs nothing.
/// </summary>
public sealed class SceneryOccluders
{
    private static readonly ConditionalWeakTable<World, SceneryOccluders> All = new();

    private readonly World _world;
    private readonly List<Occluder> _occluders = [];
    private double _gatheredAt = double.NegativeInfinity;

    private readonly record struct Occluder(Matrix4x4 ToLocal, Vector3 Min, Vector3 Max, Vector3 Grow);

    private SceneryOccluders(World world) => _world = world;

    /// <summary>The occluders of a world, made on first use.</summary>
    public static SceneryOccluders For(World world) => All.GetValue(world, w => new SceneryOccluders(w));

    /// <summary>Real seconds between two gatherings of the scenery.</summary>
    public double RefreshSeconds { get; set; } = 1;

    /// <summary>Shapes gathered last time.</summary>
    public int Count => _occluders.Count;

    /// <summary>Gathers the scenery again at the next test.</summary>
    public void Invalidate() => _gatheredAt = double.NegativeInfinity;

    /// <summary>
    /// How far along from <paramref name="from"/> to <paramref name="to"/> (0..1) the way first enters a shape grown by
    /// <paramref name="margin"/> metres; 1 when it is clear. A shape the start point is already inside is ignored.
    /// </summary>
    public float Clearance(Vector3 from, Vector3 to, float margin = 0.3f)
    {
        if (_world.Clock.RealTime - _gatheredAt >= RefreshSeconds) Gather();
        var lo = Vector3.Min(from, to) - new Vector3(margin);
        var hi = Vector3.Max(from, to) + new Vector3(margin);
        var best = 1f;
        for (var i = 0; i < _occluders.Count; i++)
        {
            var o = _occluders[i];
            if (o.Max.X < lo.X || o.Min.X > hi.X || o.Max.Y < lo.Y || o.Min.Y > hi.Y || o.Max.Z < lo.Z || o.Min.Z > hi.Z) continue;
            var a = Vector3.Transform(from, o.ToLocal);
            var b = Vector3.Transform(to, o.ToLocal);
            var half = new Vector3(0.5f) + o.Grow * margin;
            if (Enters(a, b, half, out var t) && t < best) best = t;
        }
        return best;
    }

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
        _occluders.Clear();
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Static: true } m || !m.IsActiveAndEnabled) continue;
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
    }
}
