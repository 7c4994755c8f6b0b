using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>A truck's colours and build.</summary>
public sealed record TruckData
{
    /// <summary>Cab colour.</summary>
    public required Color Cab { get; init; }
    /// <summary>Cargo body colour.</summary>
    public required Color Cargo { get; init; }
    /// <summary>Build.</summary>
    public required TruckKind Kind { get; init; }
}
