namespace ZorvanTruck.Game.Content;

/// <summary>How a level's truck is built; the levels file names it in lower case.</summary>
public enum TruckKind
{
    /// <summary>A box body with a rear door.</summary>
    Box,
    /// <summary>A flat bed that carries a container.</summary>
    Flatbed,
    /// <summary>A tipper with a tailgate.</summary>
    Tipper,
    /// <summary>A bus with a passenger door.</summary>
    Bus,
}
