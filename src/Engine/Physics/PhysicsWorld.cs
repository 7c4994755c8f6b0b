/*
 * Runs the physics simulation in fixed steps and keeps scene transforms and native bodies in
 * agreement. Components register bodies and colliders here; Step turns frame time into whole
 * steps, and StepOnce carries each one through game code, the native solver and the trigger pass.
 * Kinematic bodies copy their transform into the solver before it runs, dynamic ones copy the
 * solved pose back afterwards, and externally simulated ones are skipped both ways. Triggers have
 * no native body: UpdateTriggers finds their contacts by testing boxes and remembers them between
 * passes to tell enter from exit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace ZorvanTruck.Engine;

/// <summary>The physics world: fixed steps of scaled time, bodies, static colliders and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _solids = [];
    private readonly List<Contact> _contacts = [];
    /// <summary>
    /// Scaled seconds received but not yet simulated; carried from one Step call to the next.
    /// </summary>
    private double _accumulator;

    /// <summary>
    /// One trigger and solid pair that overlapped at the last pass. As a struct, it is copied out
    /// of the list when read, so a change must be written back.
    /// </summary>
    private struct Contact
    {
        public Collider Trigger;
        public Collider Other;
        /// <summary>
        /// Cleared when a pass starts and set when the pair still overlaps; a pair left unset has
        /// parted.
        /// </summary>
        public bool Seen;
    }

    internal PhysicsWorld(World world)
    {
        _world = world;
        Native = new JWorld();
        Native.Gravity = new JVector(0, -9.81f, 0);
        PairTable.Shrink(Native.DynamicTree);
    }

    /// <summary>Every rigid body in the world, in the order they joined it.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    /// <summary>The Jitter2 world, for ray casts and vehicle bodies.</summary>
    internal JWorld Native { get; }

    // Only bodies that never move: the ground and the scenery, not trucks or cars.
    private static readonly Jitter2.Collision.DynamicTree.RayCastFilterPre StaticOnly =
        proxy => proxy is RigidBodyShape shape && shape.RigidBody.MotionType == MotionType.Static;

    /// <summary>
    /// Casts a ray against the static bodies (ground, scenery): the distance along <paramref name="direction"/>
    /// (a unit vector) to the first hit within <paramref name="maxDistance"/>, or null when it hits nothing.
    /// </summary>
    public float? RayCastStatic(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // The filter admits static bodies only, so trucks and cars never block the ray. Lambda
        // counts multiples of the direction, which is a distance only if that vector has length 1.
        if (!Native.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, StaticOnly, null, out _, out _, out float lambda)) return null;
        return lambda <= maxDistance ? lambda : null;
    }

    /// <summary>Raised before every fixed step, after the components' FixedUpdate.</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised after every fixed step, before trigger contacts are computed.</summary>
    public event Action<float>? AfterStep;

    internal void AddBody(RigidBody rb)
    {
        // Listed even when externally simulated, so Bodies includes vehicles whose native body is
        // made elsewhere.
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
        if (rb.ExternallySimulated || rb.Body is not null) return;
        var body = Native.CreateRigidBody();
        // Solid boxes on the body's own object become its shapes; triggers are left out so they
        // don't collide.
        foreach (var c in rb.Object.Components)
            if (c is BoxCollider box && !box.IsTrigger)
                body.AddShape(new TransformedShape(new BoxShape(box.Size.X, box.Size.Y, box.Size.Z), box.Center.ToJ()));
        // Without a solid box the body gets a 1x1x1 cube, so there is a shape to derive inertia
        // from.
        if (body.Shapes.Count == 0) body.AddShape(new BoxShape(1));
        // Must follow the shapes, because inertia is computed from them and the mass.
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
        // An externally simulated body belongs to its owner, so it is neither removed from the
        // native world nor cleared here.
        if (rb.ExternallySimulated || rb.Body is null) return;
        Native.Remove(rb.Body);
        rb.Body = null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsTrigger) { if (!_triggers.Contains(c)) _triggers.Add(c); return; }
        if (!_solids.Contains(c)) _solids.Add(c);
        // A box attached to a rigid body gets no static body, and the StaticBody check prevents a
        // second one when a collider is added again.
        if (c is BoxCollider box && box.AttachedBody is null && box.StaticBody is null)
        {
            var wb = box.WorldBox;
            var body = Native.CreateRigidBody();
            // BoxShape takes full side lengths, so a half extent of 2 becomes a side of 4.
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
        // Walks backwards so RemoveAt doesn't skip entries. These contacts vanish without an exit
        // call.
        for (var i = _contacts.Count - 1; i >= 0; i--)
            if (_contacts[i].Trigger == c || _contacts[i].Other == c) _contacts.RemoveAt(i);
        if (c is BoxCollider { StaticBody: { } sb } box) { Native.Remove(sb); box.StaticBody = null; }
    }

    internal void Step(double scaledDelta)
    {
        if (scaledDelta <= 0) return;
        _accumulator += scaledDelta;
        var steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum a hair short. At 1/60
        // s, a delta of 0.04 runs two steps and carries about 0.0067 over.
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
        // Runs after solved poses reach the transforms, so overlaps are tested at this step's
        // positions.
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
                // Solids without a rigid body, such as scenery, never set off a trigger, nor does
                // a solid on the trigger's own object.
                if (solid.Object == trigger.Object || solid.AttachedBody is null) continue;
                if (!tb.Overlaps(solid.WorldBox)) continue;
                var index = FindContact(trigger, solid);
                // A known pair is only marked, so enter is sent once per overlap.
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
        // The solid's side is told through the object holding its rigid body, which may differ
        // from the collider's own object.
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
            // A throwing handler is reported and the remaining components still get their call.
            try
            {
                if (enter) c.RunTriggerEnter(other); else c.RunTriggerExit(other);
            }
            catch (Exception e) { _world.ReportFailure(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }
}
