using System.Numerics;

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
