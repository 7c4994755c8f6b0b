using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Fills a bar over a number of scaled seconds from the moment its object becomes active.</summary>
public sealed class TimedFill : Component
{
    private double _start;
    /// <summary>The bar.</summary>
    public UiImage? Bar;
    /// <summary>Seconds to fill.</summary>
    public double Seconds = 7;
    /// <summary>An optional percentage text.</summary>
    public UiText? Percent;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _start = World.Clock.Time;
        Apply(0);
    }

    /// <inheritdoc />
    protected override void Update() => Apply((float)Math.Clamp((World.Clock.Time - _start) / Seconds, 0, 1));

    private void Apply(float t)
    {
        if (Bar is not null) Bar.Fill = t;
        if (Percent is not null) Percent.Text = $"{(int)(t * 100)}%";
    }
}
