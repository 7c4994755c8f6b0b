using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The one rule the single-instance components share: which registered copy still counts.</summary>
internal static class SingleInstance
{
    /// <summary>
    /// True when <paramref name="instance"/> is another copy whose object is still alive in the same game as
    /// <paramref name="asking"/>. A copy that went with an earlier scene no longer counts; neither does one
    /// left behind by a world that has stopped running (a finished run in the same process).
    /// </summary>
    public static bool IsLive(Component? instance, Component asking) =>
        instance is not null && instance != asking && instance.Object.IsAlive && instance.World == asking.World;
}
