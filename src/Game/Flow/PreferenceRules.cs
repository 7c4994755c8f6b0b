using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>What the game's own preference keys may hold; a stored value outside it reads as the key's default.</summary>
public static class PreferenceRules
{
    /// <summary>The rules for "Music", "MyControl", "UnlockLevel_ZT" + n and "AdsRemoved", and for each level's best result.</summary>
    public static readonly IReadOnlyList<PreferenceRule> Game =
    [
        new("Music", IsFloat: true, 0, 1),
        new("MyControl", IsFloat: false, 0, 2),
        new("UnlockLevel_ZT", IsFloat: false, 0, 1, DigitsAfter: true),
        new("AdsRemoved", IsFloat: false, 0, 1),
        new(BestResults.StarsKey, IsFloat: false, 1, StarRule.Most, DigitsAfter: true),
        new(BestResults.TimeKey, IsFloat: true, 0, BestResults.LongestTime, DigitsAfter: true),
    ];
}
