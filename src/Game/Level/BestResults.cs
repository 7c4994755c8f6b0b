using System.Globalization;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// The best result of each level, kept in the preferences beside the unlock flags under keys of the game's own:
/// "BestStars" and "BestTime" followed by the level's zero-based index.
/// </summary>
public static class BestResults
{
    /// <summary>Key stem of a level's best star count (int, 1 to 3; absent while the level was never finished).</summary>
    public const string StarsKey = "BestStars";
    /// <summary>Key stem of the time at the wheel that came with it (float, seconds).</summary>
    public const string TimeKey = "BestTime";

    /// <summary>The longest time kept, seconds; a longer one is kept as this.</summary>
    public const float LongestTime = 99 * 3600;

    /// <summary>The best result kept for <paramref name="level"/>, or null when it has none.</summary>
    public static BestResult? Of(IPreferences prefs, int level)
    {
        var stars = prefs.GetInt(StarsKey + Digits(level));
        if (stars < 1) return null;
        return new BestResult(Math.Min(stars, StarRule.Most), prefs.GetFloat(TimeKey + Digits(level)));
    }

    /// <summary>Keeps <paramref name="result"/> as the level's best if it beats the one kept; returns whether it did.</summary>
    public static bool Offer(IPreferences prefs, int level, BestResult result)
    {
        if (Of(prefs, level) is { } kept && !result.Beats(kept)) return false;
        prefs.SetInt(StarsKey + Digits(level), Math.Clamp(result.Stars, 1, StarRule.Most));
        prefs.SetFloat(TimeKey + Digits(level), Math.Clamp(result.Seconds, 0, LongestTime));
        return true;
    }

    private static string Digits(int level) => level.ToString(CultureInfo.InvariantCulture);
}
