using System.Numerics;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game;

/// <summary>
/// A level as its maps draw it, on the ground (x east, y north): its roads as runs of points, its route's corners with
/// how far along the route each lies, and the way along the road from the truck to a target. The corner map and the
/// full map read the same data; it is made once per level from the levels file, which never changes while the game
/// runs, and shared by every game in the process as the guidance is.
/// </summary>
public sealed class LevelMapData
{
    private static readonly Lazy<LevelMapData[]> All = new(() => [.. LevelFile.Levels.Select(l => new LevelMapData(l.WorldRoute()))]);

    /// <summary>The map data of a route.</summary>
    public LevelMapData(Route route)
    {
        Route = route;
        var roads = new List<Vector2>();
        foreach (var p in route.Points) roads.Add(Flat(p));
        foreach (var (_, from, to) in LevelWorld.SideRoads(route))
        {
            roads.Add(Engine.UiPolyline.Break);
            roads.Add(Flat(from));
            roads.Add(Flat(to));
        }
        Roads = [.. roads];
        Corners = [.. route.Points.Select(Flat)];
        CornerDistance = [.. Enumerable.Range(0, route.Points.Length).Select(route.DistanceOf)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Roads)
        {
            if (float.IsNaN(p.X)) continue;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        (Min, Max) = (min, max);
    }

    /// <summary>The map data of level <paramref name="level"/> (zero-based), or null for an index the game has no level for.</summary>
    public static LevelMapData? Of(int level)
    {
        var all = All.Value;
        return level >= 0 && level < all.Length ? all[level] : null;
    }

    /// <summary>The level's route, start to finish.</summary>
    public Route Route { get; }

    /// <summary>Every road: the route first, then each side road, each run ended by <see cref="Engine.UiPolyline.Break"/>.</summary>
    public Vector2[] Roads { get; }

    /// <summary>The route's corners, start to finish.</summary>
    public Vector2[] Corners { get; }

    /// <summary>Metres along the route of each corner.</summary>
    public float[] CornerDistance { get; }

    /// <summary>The south-west corner of the box round every road.</summary>
    public Vector2 Min { get; }

    /// <summary>The north-east corner of the box round every road.</summary>
    public Vector2 Max { get; }

    /// <summary>Most points <see cref="Way"/> writes.</summary>
    public int MostWayPoints => Corners.Length + 3;

    /// <summary>
    /// Writes into <paramref name="into"/> the way from <paramref name="truck"/> to <paramref name="target"/>: from the truck
    /// onto the road, along it corner by corner, to the target (straight there when the target lies behind); returns how
    /// many points it wrote. <paramref name="into"/> holds at least <see cref="MostWayPoints"/>.
    /// </summary>
    public int Way(Vector3 truck, Vector3 target, Span<Vector2> into)
    {
        var n = 0;
        into[n++] = Flat(truck);
        var from = Route.DistanceAlong(truck);
        var until = Route.DistanceAlong(target);
        if (until > from)
        {
            into[n++] = Flat(Route.PointAt(from));
            for (var i = 0; i < CornerDistance.Length && n < into.Length - 1; i++)
                if (CornerDistance[i] > from && CornerDistance[i] < until) into[n++] = Corners[i];
        }
        into[n++] = Flat(target);
        return n;
    }

    /// <summary>A point on the ground of the map.</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
