namespace ZorvanTruck.Engine;

/// <summary>Frames of one fixed length, as fast as the CPU allows: the headless host's clock, fast and the same every run.</summary>
public sealed class FixedFrames(double step = FixedFrames.Sixtieth) : IFrameSource
{
    /// <summary>One sixtieth of a second.</summary>
    public const double Sixtieth = 1.0 / 60.0;

    /// <summary>The length of every frame.</summary>
    public double Step { get; } = step > 0 && double.IsFinite(step) ? step : throw new ArgumentOutOfRangeException(nameof(step));

    /// <inheritdoc />
    public double NextDelta() => Step;
}
