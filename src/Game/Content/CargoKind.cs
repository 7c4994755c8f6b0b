namespace ZorvanTruck.Game.Content;

/// <summary>What a level's truck carries; the levels file names it in lower case.</summary>
public enum CargoKind
{
    /// <summary>A shipping container.</summary>
    Container,
    /// <summary>Crates of goods.</summary>
    Crates,
    /// <summary>Bricks.</summary>
    Bricks,
    /// <summary>Passengers.</summary>
    People,
    /// <summary>Parcels.</summary>
    Parcels,
}
