namespace ZorvanTruck.Game;

/// <summary>
/// Each level's par: the seconds at the wheel within which it earns three stars. Set from the built-in driver's own
/// time at the wheel on each level (95, 91, 101, 90 and 110 s, cut-scenes watched) and a quarter more, rounded up to
/// five seconds: a careful first drive that finds its way makes it, one that gets lost at a junction does not.
/// </summary>
public static class ParTimes
{
    /// <summary>Par seconds by zero-based level.</summary>
    public static readonly IReadOnlyList<float> Seconds = [120, 115, 130, 115, 140];

    /// <summary>The par of a level; a level without one has none to beat, and any time makes three stars.</summary>
    public static float Of(int level) => level >= 0 && level < Seconds.Count ? Seconds[level] : float.PositiveInfinity;
}
