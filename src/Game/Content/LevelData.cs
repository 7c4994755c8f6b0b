using System.Collections.Immutable;
using System.Numerics;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// One level as its data file describes it: name, route, stops, truck, look and cut-scene lengths. Every game in the
/// process reads the same parsed levels, so nothing here can be changed once read.
/// </summary>
public sealed record LevelData
{
    /// <summary>The level's name, as the menu and the loading screen show it.</summary>
    public required string Name { get; init; }
    /// <summary>The mission text.</summary>
    public required string Mission { get; init; }
    /// <summary>Where the level's area starts in the world (x, z).</summary>
    public required ImmutableArray<float> Origin { get; init; }
    /// <summary>The truck's colours and build.</summary>
    public required TruckData Truck { get; init; }
    /// <summary>What the truck carries.</summary>
    public required CargoKind Cargo { get; init; }
    /// <summary>The road's centre line from start to finish, as (x, z) pairs relative to the origin.</summary>
    public required ImmutableArray<ImmutableArray<float>> Route { get; init; }
    /// <summary>Route point of the middle stop.</summary>
    public required int MiddleAt { get; init; }
    /// <summary>Route point of the extra stop, if the level has one.</summary>
    public int? ExtraAt { get; init; }
    /// <summary>Route points of the two barrier gates; none on a level without them.</summary>
    public ImmutableArray<int> Gates { get; init; } = [];
    /// <summary>Route point of the accident, if any.</summary>
    public int? AccidentAt { get; init; }
    /// <summary>The scenery's style.</summary>
    public required LevelTheme Theme { get; init; }
    /// <summary>How long the level's cut-scenes run.</summary>
    public required CutsceneLengths Cutscenes { get; init; }

    /// <summary>The route as world points.</summary>
    public Route WorldRoute() =>
        new(Route.Select(p => new Vector3(Origin[0] + p[0], 0, Origin[1] + p[1])).ToArray());
}
