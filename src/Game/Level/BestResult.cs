namespace ZorvanTruck.Game;

/// <summary>A level's best result: its stars and the time at the wheel they came with.</summary>
/// <param name="Stars">1 to 3.</param>
/// <param name="Seconds">Seconds the player drove.</param>
public readonly record struct BestResult(int Stars, float Seconds)
{
    /// <summary>True when this result beats <paramref name="other"/>: more stars, or as many in less time.</summary>
    public bool Beats(BestResult other) => Stars > other.Stars || (Stars == other.Stars && Seconds < other.Seconds);
}
