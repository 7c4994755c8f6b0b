/*
 * Tests whether two rotated boxes intersect by looking for an axis along which their projections
 * leave a gap: Overlaps supplies up to fifteen candidate axes and Separated measures each one.
 */
using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>An oriented box in the world, for overlap tests.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>True when two boxes overlap (separating-axis test).</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, Rotation); a[1] = Vector3.Transform(Vector3.UnitY, Rotation); a[2] = Vector3.Transform(Vector3.UnitZ, Rotation);
        b[0] = Vector3.Transform(Vector3.UnitX, other.Rotation); b[1] = Vector3.Transform(Vector3.UnitY, other.Rotation); b[2] = Vector3.Transform(Vector3.UnitZ, other.Rotation);
        var d = other.Center - Center;
        // A single gap proves the boxes apart, so the first one found ends the test.
        for (var i = 0; i < 3; i++) { if (Separated(a[i], a, b, d, other)) return false; if (Separated(b[i], a, b, d, other)) return false; }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Parallel edges give a cross product near zero, which has no usable direction to
                // normalize; the face axes tested above already settle that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis), a, b, d, other)) return false;
            }
        return true;
    }

    private bool Separated(Vector3 axis, ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, Vector3 d, in OrientedBox other)
    {
        // Abs makes the sum the box's furthest reach along the axis, whichever way its own axes
        // point.
        var ra = HalfExtents.X * MathF.Abs(Vector3.Dot(a[0], axis)) + HalfExtents.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + HalfExtents.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        var rb = other.HalfExtents.X * MathF.Abs(Vector3.Dot(b[0], axis)) + other.HalfExtents.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + other.HalfExtents.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        // Strictly greater, so touching boxes overlap: half extents of 1 and centers 2 apart along
        // X give 2 > 1 + 1, which is false.
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
