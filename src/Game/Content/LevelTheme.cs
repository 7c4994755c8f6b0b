namespace ZorvanTruck.Game.Content;

/// <summary>The style of a level's scenery and landmarks; the levels file names it in lower case.</summary>
public enum LevelTheme
{
    /// <summary>Warehouses, a rail yard and a quay the road ends on.</summary>
    Harbour,
    /// <summary>Shops, a market square and a yard.</summary>
    Town,
    /// <summary>A builders' yard, cranes and new houses.</summary>
    Site,
    /// <summary>Houses, fields and a fairground.</summary>
    Village,
    /// <summary>Pines, rocks and peaks, with a lodge at the extra stop.</summary>
    Mountain,
}
