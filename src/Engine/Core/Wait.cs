namespace ZorvanTruck.Engine;

/// <summary>What a timed sequence waits for between two of its steps.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds) { Kind = kind; Duration = seconds; }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for the timed kinds.</summary>
    public double Duration { get; }

    /// <summary>Waits seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Scaled, seconds);

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.Real, seconds);

    /// <summary>Waits until the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0);
}
