using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Keeps an object turning slowly about Y (props, menu turntables).</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond = 10;

    /// <inheritdoc />
    protected override void Update() =>
        Transform.LocalRotation *= MathUtil.Yaw(DegreesPerSecond * (float)World.Clock.DeltaTime);
}
