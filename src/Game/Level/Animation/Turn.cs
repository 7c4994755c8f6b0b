using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Keeps an object turning about an axis of its own (the ferris wheel).</summary>
public sealed class Turn : Component
{
    private float _angle;
    /// <summary>The axis, in the object's parent space.</summary>
    public Vector3 Axis = Vector3.UnitX;
    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond = 12;

    /// <inheritdoc />
    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * (float)World.Clock.DeltaTime) % 360;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, _angle * MathF.PI / 180);
    }
}
