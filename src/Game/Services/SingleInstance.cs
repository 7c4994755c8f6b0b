using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The one rule the single-instance components share: which registered copy still counts.</summary>
internal static class SingleInstance
{
    /// <summary>
    /// True when <paramref name="instance"/>, the copy registered in the asking copy's game, is another one whose
    /// object is still alive. A copy that went with an earlier scene no longer counts.
    /// </summary>
    public static bool IsLive(Component? instance, Component asking) =>
        instance is not null && instance != asking && instance.Object.IsAlive;
}
