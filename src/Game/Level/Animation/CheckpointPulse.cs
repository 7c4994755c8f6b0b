using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Makes a checkpoint ring bob and turn so it catches the eye.</summary>
public sealed class CheckpointPulse : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        var t = (float)World.Clock.Time;
        Transform.LocalRotation = MathUtil.Yaw(t * 40);
        var s = 1 + 0.05f * MathF.Sin(t * 4);
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
