namespace ZorvanTruck.Engine;

/// <summary>Why a host loop's run ended.</summary>
public enum EndReason
{
    /// <summary>It has not ended (a run that a fault stopped has not ended either).</summary>
    None,

    /// <summary>The world ended its run: the game quit, or a driver or replay is done.</summary>
    RunEnded,

    /// <summary>The host can no longer run: its window was closed.</summary>
    Closed,

    /// <summary>The world's real clock reached the quit-after limit.</summary>
    QuitAfter,
}
