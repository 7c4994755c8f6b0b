using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game;

/// <summary>A junction on a level's route: where a side road leaves it, and how far the route itself turns there.</summary>
/// <param name="Distance">Metres along the route to the corner the side road leaves.</param>
/// <param name="Turn">Degrees the route turns through the junction, positive to the right.</param>
public readonly record struct Junction(float Distance, float Turn)
{
    /// <summary>Below this the route counts as going straight on past the side road.</summary>
    public const float StraightOn = 25;

    /// <summary>-1 when the route turns left at the junction, 1 right, 0 straight on.</summary>
    public int Side => MathF.Abs(Turn) < StraightOn ? 0 : MathF.Sign(Turn);
}

/// <summary>
/// A level's route as the guidance reads it: its junctions, and where along it a truck or a checkpoint is. Made once
/// per level from the levels file, which never changes while the game runs, and shared by every game in the process.
/// </summary>
public sealed class Wayfinding
{
    // How far either side of a junction the route's heading is read: past the whole bend it makes there.
    private const float Before = 40;
    private const float After = 90;

    private static readonly Lazy<Wayfinding[]> All = new(() => [.. LevelFile.Levels.Select(l => new Wayfinding(l.WorldRoute()))]);

    /// <summary>The guidance of a route.</summary>
    public Wayfinding(Route route)
    {
        Route = route;
        var junctions = new List<Junction>();
        foreach (var (corner, _, _) in LevelWorld.SideRoads(route))
        {
            var d = route.DistanceOf(corner);
            var turn = MathUtil.WrapDegrees(MathUtil.YawOf(route.RotationAt(d + After)) - MathUtil.YawOf(route.RotationAt(d - Before)));
            junctions.Add(new Junction(d, turn));
        }
        Junctions = [.. junctions];
    }

    /// <summary>The level's route, start to finish.</summary>
    public Route Route { get; }

    /// <summary>The junctions, in the order the route meets them.</summary>
    public Junction[] Junctions { get; }

    /// <summary>The guidance of level <paramref name="level"/> (zero-based), or null for an index the game has no level for.</summary>
    public static Wayfinding? Of(int level)
    {
        var all = All.Value;
        return level >= 0 && level < all.Length ? all[level] : null;
    }

    /// <summary>Metres along the route of the route point nearest <paramref name="p"/> on the ground.</summary>
    public float Along(Vector3 p) => Route.DistanceAlong(p);

    /// <summary>
    /// The first junction from <paramref name="from"/> metres along the route up to <paramref name="until"/>, or null when there is none.
    /// </summary>
    public Junction? NextJunction(float from, float until)
    {
        foreach (var j in Junctions)
            if (j.Distance >= from && j.Distance <= until) return j;
        return null;
    }
}
