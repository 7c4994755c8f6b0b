using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Turns a hinge towards open while an animator parameter is true (gates, trailer doors).</summary>
public sealed class HingeAnimation : Component
{
    private float _angle;
    /// <summary>The animator whose parameter opens the hinge.</summary>
    public Animator? Animator;
    /// <summary>The parameter: "Open" for gates, "Truck_B" for trailer doors.</summary>
    public string Parameter = "Open";
    /// <summary>The object that turns.</summary>
    public SceneObject? Hinge;
    /// <summary>The axis it turns about, in the parent's space.</summary>
    public Vector3 Axis = Vector3.UnitZ;
    /// <summary>Open angle in degrees.</summary>
    public float OpenAngle = 80;
    /// <summary>Degrees per second.</summary>
    public float Speed = 70;
    /// <summary>Degrees per second while it shuts; 0 shuts it as fast as it opens.</summary>
    public float CloseSpeed;
    /// <summary>Sound played as it starts to open.</summary>
    public AudioSource? Sound;

    /// <summary>The current angle in degrees.</summary>
    public float Angle => _angle;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Animator is null || Hinge is null) return;
        var target = Animator.GetBool(Parameter) ? OpenAngle : 0;
        if (target != 0 && _angle == 0) Sound?.Play();
        var speed = target == 0 && CloseSpeed > 0 ? CloseSpeed : Speed;
        _angle = MathUtil.MoveTowards(_angle, target, speed * (float)World.Clock.DeltaTime);
        Hinge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, _angle * MathF.PI / 180);
    }
}
