using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace ZorvanTruck.Engine;

/// <summary>A body moved by physics, or by the game when kinematic.</summary>
public sealed class RigidBody : Component
{
    private bool _kinematic;

    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1000;

    /// <summary>The Jitter2 body while the component is active.</summary>
    internal JRigidBody? Body { get; set; }

    /// <summary>When set, something else (a vehicle) owns the body: the engine only syncs the transform.</summary>
    public bool ExternallySimulated;

    /// <summary>True when only the game moves the body; physics forces do not.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body is not null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value && Body is not null) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            if (Awoken) World.Observer?.KinematicChanged(this, value);
        }
    }

    /// <summary>Velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToN() ?? Vector3.Zero;
        set { if (Body is not null) Body.Velocity = value.ToJ(); }
    }

    /// <summary>Sets the body's pose at once, as placing an object in the editor would.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (Body is null) return;
        Body.Position = position.ToJ();
        Body.Orientation = rotation.ToJ();
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.AddBody(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.RemoveBody(this);
}
