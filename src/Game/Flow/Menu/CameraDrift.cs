using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Moves a camera slowly between two points while looking at a target, so a backdrop never stands still.</summary>
public sealed class CameraDrift : Component
{
    /// <summary>One end of the drift.</summary>
    public Vector3 From;
    /// <summary>The other end.</summary>
    public Vector3 To;
    /// <summary>What the camera looks at.</summary>
    public Vector3 Target;
    /// <summary>Seconds for one way.</summary>
    public float Period = 14;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var t = (float)(0.5 - 0.5 * Math.Cos(World.Clock.RealTime * Math.PI / Period));
        Transform.Position = Vector3.Lerp(From, To, t);
        Transform.LookAt(Target);
    }
}
