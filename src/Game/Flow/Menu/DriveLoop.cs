using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Moves a backdrop vehicle along its local Z and wraps it round, so the road scene lives.</summary>
public sealed class DriveLoop : Component
{
    /// <summary>Metres per second along +Z (negative drives back).</summary>
    public float Speed = 8;
    /// <summary>Half the stretch it drives before wrapping.</summary>
    public float Range = 70;

    /// <inheritdoc />
    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Z += Speed * (float)World.Clock.DeltaTime;
        if (p.Z > Range) p.Z -= 2 * Range;
        if (p.Z < -Range) p.Z += 2 * Range;
        Transform.LocalPosition = p;
    }
}
