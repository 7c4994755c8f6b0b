using System.Numerics;

namespace ZorvanTruck.Game.Content;

/// <summary>Keeps scenery off the road and off each other: every piece claims a circle of ground first.</summary>
public sealed class Placer
{
    private readonly List<(Vector3 A, Vector3 B, float Half)> _lanes = [];
    private readonly List<(Vector2 C, float R)> _taken = [];

    /// <summary>A placer that keeps clear of a route's road.</summary>
    public Placer(Route route)
    {
        for (var i = 1; i < route.Points.Length; i++) Road(route.Points[i - 1], route.Points[i], LevelScene.RoadWidth / 2 + 1);
    }

    /// <summary>Marks a strip of road as not to be built on.</summary>
    public void Road(Vector3 a, Vector3 b, float half) => _lanes.Add((a, b, half));

    /// <summary>Distance on the ground from a point to the nearest kept-clear strip's edge.</summary>
    public float Clearance(Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var (a, b, half) in _lanes) best = MathF.Min(best, Gap(p, a, b) - half);
        return best;
    }

    /// <summary>Distance on the ground from a point to the nearest point of the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Gap(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        var q = a + ab * t;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
    }

    /// <summary>Claims a circle if it is clear of the road (by <paramref name="margin"/>) and of every claimed circle.</summary>
    public bool TryClaim(Vector3 p, float radius, float margin = 1)
    {
        if (Clearance(p) < radius + margin) return false;
        var c = new Vector2(p.X, p.Z);
        foreach (var (tc, tr) in _taken)
            if (Vector2.Distance(c, tc) < radius + tr) return false;
        _taken.Add((c, radius));
        return true;
    }

    /// <summary>Claims a circle whatever is there (landmarks placed by hand).</summary>
    public void Claim(Vector3 p, float radius) => _taken.Add((new Vector2(p.X, p.Z), radius));
}
