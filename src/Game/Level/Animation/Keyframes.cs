using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where a moment falls on a track of eased keyframes: the one way every path of the scenes plays its keys.</summary>
public static class Keyframes
{
    /// <summary>
    /// The keys around <paramref name="t"/> and the eased share of the way from one to the other. Before the
    /// first key both are the first; past the last both are the last (a path holds its ends).
    /// </summary>
    public static (int From, int To, float U) Locate<T>(T[] keys, float t) where T : IKeyframe
    {
        if (t <= keys[0].Time) return (0, 0, 0);
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1].Time;
            return (i - 1, i, MathUtil.SmoothStep((t - a) / MathF.Max(1e-3f, keys[i].Time - a)));
        }
        return (keys.Length - 1, keys.Length - 1, 0);
    }
}
