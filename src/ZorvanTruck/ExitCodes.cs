namespace ZorvanTruck;

/// <summary>The run's exit codes, as the README lists them.</summary>
internal static class ExitCodes
{
    /// <summary>The run did what was asked.</summary>
    public const int Ok = 0;
    /// <summary>The run ended but failed: levels not completed, an invariant broken, a file not written, a replay that went another way.</summary>
    public const int Failed = 1;
    /// <summary>A bad command line.</summary>
    public const int Usage = 2;
    /// <summary>The window could not open (no display, or one that does not answer).</summary>
    public const int NoWindow = 3;
    /// <summary>The recording given to --replay cannot be played (damaged, or from another version).</summary>
    public const int BadRecording = 4;
}
