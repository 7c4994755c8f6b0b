using System.Numerics;

namespace ZorvanTruck.Game.Content;

/// <summary>A polyline on the ground with distances along it.</summary>
public sealed class Route
{
    private readonly float[] _distances;

    /// <summary>Creates a route through points.</summary>
    public Route(Vector3[] points)
    {
        Points = points;
        _distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    /// <summary>The corner points.</summary>
    public Vector3[] Points { get; }

    /// <summary>Total length in metres.</summary>
    public float Length => _distances[^1];

    /// <summary>Distance along the route of a corner point.</summary>
    public float DistanceOf(int point) => _distances[point];

    /// <summary>The point at a distance along the route.</summary>
    public Vector3 PointAt(float d) => Sample(d, out _);

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 DirectionAt(float d)
    {
        Sample(d, out var dir);
        return dir;
    }

    /// <summary>The rotation facing along the route at a distance.</summary>
    public Quaternion RotationAt(float d) => Engine.MathUtil.LookRotation(DirectionAt(d), Vector3.UnitY);

    /// <summary>A point beside the route: positive offsets are to the right of the direction of travel.</summary>
    public Vector3 Beside(float d, float offset)
    {
        var dir = DirectionAt(d);
        var right = new Vector3(dir.Z, 0, -dir.X);
        return PointAt(d) + right * offset;
    }

    /// <summary>The distance along the route of the route point nearest to <paramref name="p"/> on the ground.</summary>
    public float DistanceAlong(Vector3 p)
    {
        var best = float.MaxValue;
        var bestD = 0f;
        for (var i = 1; i < Points.Length; i++)
        {
            var a = Points[i - 1];
            var ab = Points[i] - a;
            ab.Y = 0;
            var ap = p - a;
            ap.Y = 0;
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0, 1) : 0;
            var dist = (ap - ab * t).LengthSquared();
            if (dist < best) { best = dist; bestD = _distances[i - 1] + t * (_distances[i] - _distances[i - 1]); }
        }
        return bestD;
    }

    private Vector3 Sample(float d, out Vector3 dir)
    {
        d = Math.Clamp(d, 0, Length);
        for (var i = 1; i < Points.Length; i++)
        {
            if (d > _distances[i] && i < Points.Length - 1) continue;
            var seg = _distances[i] - _distances[i - 1];
            var t = seg > 0 ? (d - _distances[i - 1]) / seg : 0;
            dir = Vector3.Normalize(Points[i] - Points[i - 1]);
            return Vector3.Lerp(Points[i - 1], Points[i], Math.Clamp(t, 0, 1));
        }
        dir = Vector3.UnitZ;
        return Points[0];
    }
}
