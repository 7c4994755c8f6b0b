using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where a second analytics service's start-up attaches; it starts nothing.</summary>
public sealed class GameAnalyticsInitializer : Component;
