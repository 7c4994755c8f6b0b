using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZorvanTruck.Game.Content;

/// <summary>One level as its data file describes it: route, stops, truck and look.</summary>
public sealed class LevelData
{
    /// <summary>The level's name.</summary>
    public string Name { get; set; } = "";
    /// <summary>The mission text.</summary>
    public string Mission { get; set; } = "";
    /// <summary>Where the level's area starts in the world (x, z).</summary>
    public float[] Origin { get; set; } = [0, 0];
    /// <summary>The truck's colours and build.</summary>
    public TruckData Truck { get; set; } = new();
    /// <summary>What the truck carries: container, crates, bricks, people, parcels.</summary>
    public string Cargo { get; set; } = "crates";
    /// <summary>The road's centre line from start to finish, as (x, z) pairs relative to the origin.</summary>
    public float[][] Route { get; set; } = [];
    /// <summary>Route point of the middle stop.</summary>
    public int MiddleAt { get; set; }
    /// <summary>Route point of the extra stop, if the level has one.</summary>
    public int? ExtraAt { get; set; }
    /// <summary>Route points of the two barrier gates, if any.</summary>
    public int[] Gates { get; set; } = [];
    /// <summary>Route point of the accident, if any.</summary>
    public int? AccidentAt { get; set; }
    /// <summary>Scenery style: harbour, town, site, village, mountain.</summary>
    public string Theme { get; set; } = "town";

    /// <summary>The route as world points.</summary>
    public Route WorldRoute() =>
        new(Route.Select(p => new Vector3(Origin[0] + p[0], 0, Origin[1] + p[1])).ToArray());
}

/// <summary>A truck's colours and build.</summary>
public sealed class TruckData
{
    /// <summary>Cab colour.</summary>
    public string Cab { get; set; } = "#d7263d";
    /// <summary>Cargo body colour.</summary>
    public string Cargo { get; set; } = "#f2f2ee";
    /// <summary>Build: box, flatbed, tipper, bus.</summary>
    public string Kind { get; set; } = "box";
}

/// <summary>Reads the levels file shipped inside the game.</summary>
public static class LevelFile
{
    private sealed class Root
    {
        public List<LevelData> Levels { get; set; } = [];
    }

    private static readonly Lazy<IReadOnlyList<LevelData>> Cached = new(Load);

    /// <summary>The five levels.</summary>
    public static IReadOnlyList<LevelData> Levels => Cached.Value;

    /// <summary>Parses a levels file; throws with a clear message when it is not valid.</summary>
    public static IReadOnlyList<LevelData> Parse(string json)
    {
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        var root = JsonSerializer.Deserialize<Root>(json, options) ?? throw new InvalidDataException("The levels file is empty.");
        for (var i = 0; i < root.Levels.Count; i++)
        {
            var l = root.Levels[i];
            if (l.Route.Length < 3 || l.Route.Any(p => p.Length != 2)) throw new InvalidDataException($"Level {i + 1}: the route needs at least three (x, z) points.");
            if (l.MiddleAt <= 0 || l.MiddleAt >= l.Route.Length - 1) throw new InvalidDataException($"Level {i + 1}: the middle stop must be an inner route point.");
            if (l.ExtraAt is { } e && (e <= l.MiddleAt || e >= l.Route.Length - 1)) throw new InvalidDataException($"Level {i + 1}: the extra stop must lie between the middle stop and the finish.");
        }
        return root.Levels;
    }

    private static IReadOnlyList<LevelData> Load()
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream("ZorvanTruck.Levels.json")
            ?? throw new InvalidDataException("The levels file is missing from the game.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}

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
