namespace ZorvanTruck.Game;

/// <summary>How many stars a finished level earns: three within its par time, fewer when slower, one fewer for each return to the road.</summary>
public static class StarRule
{
    /// <summary>Up to this many times the par, a drive still earns two stars for its time; slower, one.</summary>
    public const float SlowerBy = 1.5f;

    /// <summary>The most stars a level gives.</summary>
    public const int Most = 3;

    /// <summary>
    /// Stars for a level finished after <paramref name="seconds"/> at the wheel against a <paramref name="par"/> time,
    /// with <paramref name="returns"/> times put back on the road: never fewer than one, for the level was finished.
    /// </summary>
    public static int Stars(float seconds, float par, int returns)
    {
        var forTime = seconds <= par ? Most : seconds <= par * SlowerBy ? Most - 1 : 1;
        return Math.Max(1, forTime - Math.Max(0, returns));
    }
}
