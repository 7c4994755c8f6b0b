using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace ZorvanTruck.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types.</summary>
public static class JitterConvert
{
    /// <summary>To Jitter2.</summary>
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>From Jitter2.</summary>
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    /// <summary>To Jitter2.</summary>
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>From Jitter2.</summary>
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>An oriented box in the world, for overlap tests.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>True when two boxes overlap (separating-axis test).</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, Rotation); a[1] = Vector3.Transform(Vector3.UnitY, Rotation); a[2] = Vector3.Transform(Vector3.UnitZ, Rotation);
        b[0] = Vector3.Transform(Vector3.UnitX, other.Rotation); b[1] = Vector3.Transform(Vector3.UnitY, other.Rotation); b[2] = Vector3.Transform(Vector3.UnitZ, other.Rotation);
        var d = other.Center - Center;
        for (var i = 0; i < 3; i++) { if (Separated(a[i], a, b, d, other)) return false; if (Separated(b[i], a, b, d, other)) return false; }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis), a, b, d, other)) return false;
            }
        return true;
    }

    private bool Separated(Vector3 axis, ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, Vector3 d, in OrientedBox other)
    {
        var ra = HalfExtents.X * MathF.Abs(Vector3.Dot(a[0], axis)) + HalfExtents.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + HalfExtents.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        var rb = other.HalfExtents.X * MathF.Abs(Vector3.Dot(b[0], axis)) + other.HalfExtents.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + other.HalfExtents.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}

/// <summary>A collision volume; a trigger only reports contacts and blocks nothing.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a volume that only reports enter and exit.</summary>
    public bool IsTrigger;

    /// <summary>The volume in world space.</summary>
    public abstract OrientedBox WorldBox { get; }

    /// <summary>The rigid body this collider moves with, on its object or an ancestor, if any.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                var rb = o.GetComponent<RigidBody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.AddCollider(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.RemoveCollider(this);
}

/// <summary>A box collider: a center and a size in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Center in the object's space.</summary>
    public Vector3 Center;

    /// <summary>Full size in the object's space.</summary>
    public Vector3 Size = Vector3.One;

    internal JRigidBody? StaticBody;

    /// <inheritdoc />
    public override OrientedBox WorldBox
    {
        get
        {
            var m = Transform.WorldMatrix;
            Matrix4x4.Decompose(m, out var scale, out var rot, out _);
            return new OrientedBox(Vector3.Transform(Center, m), Vector3.Abs(Size * scale) * 0.5f, rot);
        }
    }
}

/// <summary>A body moved by physics, or by the game when kinematic.</summary>
public sealed class RigidBody : Component
{
    private bool _kinematic;

    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1000;

    /// <summary>The Jitter2 body while the component is active.</summary>
    public JRigidBody? Body { get; internal set; }

    /// <summary>When set, something else (a vehicle) owns the body: the engine only syncs the transform.</summary>
    public bool ExternallySimulated;

    /// <summary>Hands over the body of an externally simulated object (or null to let go), so velocity and kinematic changes reach it.</summary>
    public void AdoptBody(JRigidBody? body) => Body = body;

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

/// <summary>The physics world: fixed steps of scaled time, bodies, static colliders and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _solids = [];
    private readonly List<Contact> _contacts = [];
    private double _accumulator;

    private struct Contact
    {
        public Collider Trigger;
        public Collider Other;
        public bool Seen;
    }

    internal PhysicsWorld(World world)
    {
        _world = world;
        Native = new JWorld();
        Native.Gravity = new JVector(0, -9.81f, 0);
    }

    /// <summary>Every rigid body in the world, in the order they joined it.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    /// <summary>The Jitter2 world, for ray casts and vehicle bodies.</summary>
    public JWorld Native { get; }

    /// <summary>Raised before every fixed step, after the components' FixedUpdate.</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised after every fixed step, before trigger contacts are computed.</summary>
    public event Action<float>? AfterStep;

    internal void AddBody(RigidBody rb)
    {
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
        if (rb.ExternallySimulated || rb.Body is not null) return;
        var body = Native.CreateRigidBody();
        foreach (var c in rb.Object.Components)
            if (c is BoxCollider box && !box.IsTrigger)
                body.AddShape(new TransformedShape(new BoxShape(box.Size.X, box.Size.Y, box.Size.Z), box.Center.ToJ()));
        if (body.Shapes.Count == 0) body.AddShape(new BoxShape(1));
        body.SetMassInertia(rb.Mass);
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Tag = rb;
        rb.Body = body;
    }

    internal void RemoveBody(RigidBody rb)
    {
        _bodies.Remove(rb);
        if (rb.ExternallySimulated || rb.Body is null) return;
        Native.Remove(rb.Body);
        rb.Body = null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsTrigger) { if (!_triggers.Contains(c)) _triggers.Add(c); return; }
        if (!_solids.Contains(c)) _solids.Add(c);
        if (c is BoxCollider box && box.AttachedBody is null && box.StaticBody is null)
        {
            var wb = box.WorldBox;
            var body = Native.CreateRigidBody();
            body.AddShape(new BoxShape(wb.HalfExtents.X * 2, wb.HalfExtents.Y * 2, wb.HalfExtents.Z * 2));
            body.Position = wb.Center.ToJ();
            body.Orientation = wb.Rotation.ToJ();
            body.MotionType = MotionType.Static;
            body.Tag = box;
            box.StaticBody = body;
        }
    }

    internal void RemoveCollider(Collider c)
    {
        _triggers.Remove(c);
        _solids.Remove(c);
        for (var i = _contacts.Count - 1; i >= 0; i--)
            if (_contacts[i].Trigger == c || _contacts[i].Other == c) _contacts.RemoveAt(i);
        if (c is BoxCollider { StaticBody: { } sb } box) { Native.Remove(sb); box.StaticBody = null; }
    }

    internal void Step(double scaledDelta)
    {
        if (scaledDelta <= 0) return;
        _accumulator += scaledDelta;
        var steps = 0;
        while (_accumulator + 1e-9 >= FixedStep && steps < 5)
        {
            _accumulator -= FixedStep;
            steps++;
            StepOnce((float)FixedStep);
        }
        if (steps == 5) _accumulator = 0; // a stalled frame is dropped rather than made up in a burst
    }

    private void StepOnce(float dt)
    {
        _world.FixedStep();
        BeforeStep?.Invoke(dt);
        foreach (var rb in _bodies)
        {
            if (rb.Body is null || rb.ExternallySimulated || !rb.IsKinematic) continue;
            rb.Body.Position = rb.Transform.Position.ToJ();
            rb.Body.Orientation = rb.Transform.Rotation.ToJ();
        }
        Native.Step(dt, false);
        foreach (var rb in _bodies)
        {
            if (rb.Body is null || rb.IsKinematic || rb.ExternallySimulated) continue;
            rb.Transform.SetPositionAndRotation(rb.Body.Position.ToN(), rb.Body.Orientation.ToN());
        }
        AfterStep?.Invoke(dt);
        UpdateTriggers();
    }

    /// <summary>Recomputes trigger contacts and calls enter and exit on both sides.</summary>
    public void UpdateTriggers()
    {
        for (var i = 0; i < _contacts.Count; i++) { var c = _contacts[i]; c.Seen = false; _contacts[i] = c; }
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var tb = trigger.WorldBox;
            for (var s = 0; s < _solids.Count; s++)
            {
                var solid = _solids[s];
                if (solid.Object == trigger.Object || solid.AttachedBody is null) continue;
                if (!tb.Overlaps(solid.WorldBox)) continue;
                var index = FindContact(trigger, solid);
                if (index >= 0) { var c = _contacts[index]; c.Seen = true; _contacts[index] = c; continue; }
                _contacts.Add(new Contact { Trigger = trigger, Other = solid, Seen = true });
                Notify(trigger, solid, enter: true);
            }
        }
        for (var i = _contacts.Count - 1; i >= 0; i--)
        {
            var c = _contacts[i];
            if (c.Seen) continue;
            _contacts.RemoveAt(i);
            Notify(c.Trigger, c.Other, enter: false);
        }
    }

    private int FindContact(Collider trigger, Collider other)
    {
        for (var i = 0; i < _contacts.Count; i++)
            if (_contacts[i].Trigger == trigger && _contacts[i].Other == other) return i;
        return -1;
    }

    private void Notify(Collider trigger, Collider other, bool enter)
    {
        var bodyObject = other.AttachedBody?.Object ?? other.Object;
        Send(trigger.Object, other, enter);
        Send(bodyObject, trigger, enter);
    }

    private void Send(SceneObject target, Collider other, bool enter)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.RunTriggerEnter(other); else c.RunTriggerExit(other);
            }
            catch (Exception e) { _world.ReportFailure(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }
}
