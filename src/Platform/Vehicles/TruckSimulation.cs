using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// A truck on ray-cast wheels in a Jitter2 world. Each fixed step the caller sets the inputs, calls
/// <see cref="Update"/> (which applies suspension, tyre and drive impulses for the coming step), then steps
/// the world itself with <c>world.Step(dt, false)</c>. <see cref="Position"/> is the point on the ground
/// under the middle of the truck; identity rotation faces +Z with +Y up.
/// </summary>
public sealed class TruckSimulation : IGearSelector
{
    /// <summary>The step the handling is tuned for, seconds.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    private const int FrictionIterations = 4;

    private struct WheelState
    {
        public Vector3 Mount;          // body space, relative to the centre of mass
        public bool Contact;
        public float Compression;
        public float Extension;        // mount to wheel centre along -up
        public Vector3 Point;
        public Vector3 Normal;
        public float Load;             // N
        public float DriveForce;       // N
        public float BrakeForce;       // N, the most the brake can hold
        public float Grip;             // friction coefficient along the tyre
        public float SideGrip;         // friction coefficient across it
        public float LongImpulse;
        public float SideImpulse;
        public Vector3 Forward;
        public Vector3 Side;
        public float SteerAngle;
        public float SpinAngle;
    }

    private readonly World _world;
    private readonly TruckDesign _design;
    private readonly Powertrain _powertrain;
    private readonly RigidBody _body;
    private readonly WheelState[] _wheels;
    private readonly Vector3 _invInertia;
    private readonly float _invMass;
    private readonly float _comHeight;
    private readonly float _rayLength;
    private readonly float _restExtension;
    private readonly DynamicTree.RayCastFilterPre _standsOn;

    private float _steerAngle;
    private bool _enabled = true;
    private bool _kinematic;

    /// <summary>Builds the truck in <paramref name="world"/> standing at <paramref name="position"/> (ground point) facing <paramref name="rotation"/>.</summary>
    internal TruckSimulation(World world, TruckDesign? design = null, Vector3 position = default, Quaternion? rotation = null)
    {
        _world = world;
        _design = design ?? new TruckDesign();
        _powertrain = new Powertrain(_design);
        _comHeight = _design.CenterOfMassHeight;

        _body = world.CreateRigidBody();
        var size = _design.BodySize;
        var boxCentre = new JVector(0f, _design.BodyClearance + size.Y * 0.5f - _comHeight, 0f);
        _body.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), boxCentre), MassInertiaUpdateMode.Preserve);

        // The body's origin is its centre of mass, which sits lower than the box's middle: heavy chassis, axles and load floor.
        float m = _design.Mass;
        var inertia = new Vector3(
            m / 12f * (size.Y * size.Y + size.Z * size.Z),
            m / 12f * (size.X * size.X + size.Z * size.Z),
            m / 12f * (size.X * size.X + size.Y * size.Y));
        var inertiaMatrix = new JSymmetricMatrix(inertia.X, 0f, 0f, inertia.Y, 0f, inertia.Z);
        _body.SetMassInertia(inertiaMatrix, m, false);
        _invInertia = new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
        _invMass = 1f / m;
        _body.Damping = (0f, 0.002f);
        _body.Friction = 0.5f;
        _body.Tag = this;

        var wheelLayouts = _design.Wheels;
        _wheels = new WheelState[wheelLayouts.Length];
        float staticSag = m * 9.81f / (wheelLayouts.Length * _design.SpringRate);
        _restExtension = _design.SuspensionTravel - staticSag;
        float mountY = -_comHeight + _design.WheelRadius + _restExtension;
        _rayLength = _design.SuspensionTravel + _design.WheelRadius;
        for (int i = 0; i < _wheels.Length; i++)
        {
            _wheels[i].Mount = new Vector3(wheelLayouts[i].X, mountY, wheelLayouts[i].Z);
            _wheels[i].Extension = _restExtension;
        }

        // A wheel stands on the ground and the scenery, never on a moving body: a car that drove under the front
        // would otherwise lift the truck onto its roof and roll it over.
        _standsOn = proxy => proxy is not RigidBodyShape shape || (shape.RigidBody != _body && shape.RigidBody.MotionType != MotionType.Kinematic);
        // Parked in first, matching a dashboard whose remembered direction starts at forward.
        _powertrain.ForceGear(1);
        Teleport(position, rotation ?? Quaternion.Identity);
    }

    /// <summary>The chassis body, for collision callbacks and tagging.</summary>
    internal RigidBody Body => _body;

    /// <summary>The figures this truck was built from.</summary>
    public TruckDesign Design => _design;

    /// <summary>Engine and gearbox state.</summary>
    public Powertrain Powertrain => _powertrain;

    /// <summary>Throttle pedal 0..1.</summary>
    public float Throttle { get; set; }

    /// <summary>Brake pedal 0..1.</summary>
    public float Brake { get; set; }

    /// <summary>Steering -1 (full left) .. 1 (full right).</summary>
    public float Steer { get; set; }

    /// <summary>Handbrake on the rear wheels.</summary>
    public bool Handbrake { get; set; }

    /// <summary>When false the driver's inputs are ignored and the truck holds itself like a parked one.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>When true the chassis is kinematic: no forces act and only <see cref="Teleport"/> moves it.</summary>
    public bool Kinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) _body.SetActivationState(true);
        }
    }

    /// <summary>Upper bound of <see cref="EngineVolume"/>, 0..1.</summary>
    public float MaxEngineVolume { get; set; } = 1f;

    /// <summary>Ground point under the middle of the truck, world space.</summary>
    public Vector3 Position
    {
        get
        {
            var q = _body.Orientation.ToN();
            return _body.Position.ToN() - Vector3.Transform(new Vector3(0f, _comHeight, 0f), q);
        }
    }

    /// <summary>World rotation of the truck.</summary>
    public Quaternion Rotation => _body.Orientation.ToN();

    /// <summary>Speed along the truck's forward axis, m/s; negative when rolling backwards.</summary>
    public float Speed => Vector3.Dot(_body.Velocity.ToN(), Vector3.Transform(Vector3.UnitZ, Rotation));

    /// <summary>Speed along the truck's forward axis, km/h.</summary>
    public float SpeedKmh => Speed * 3.6f;

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity => _body.Velocity.ToN();

    /// <summary>Engine speed, rpm.</summary>
    public float Rpm => _powertrain.Rpm;

    /// <summary>Engaged gear: -1 reverse, 0 neutral, 1..<see cref="ForwardGearCount"/> forward.</summary>
    public int Gear => _powertrain.Gear;

    /// <summary>Number of forward gears.</summary>
    public int ForwardGearCount => _powertrain.ForwardGearCount;

    /// <summary>How hard the engine works, 0..1, for the engine sound.</summary>
    public float EngineLoad => _powertrain.Load;

    /// <summary>Engine sound volume from load and rpm, never above <see cref="MaxEngineVolume"/>.</summary>
    public float EngineVolume
    {
        get
        {
            float rev = Math.Clamp((Rpm - _design.IdleRpm) / (_design.MaxRpm - _design.IdleRpm), 0f, 1f);
            float level = 0.35f + 0.4f * EngineLoad + 0.25f * rev;
            return Math.Clamp(level, 0f, 1f) * Math.Clamp(MaxEngineVolume, 0f, 1f);
        }
    }

    /// <summary>Engine sound pitch factor: 1 at idle, rising with rpm.</summary>
    public float EnginePitch => Rpm / _design.IdleRpm;

    /// <summary>Current front-wheel steering angle, radians, positive to the right.</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>True when the truck lies on its side or roof.</summary>
    public bool IsOverturned => Vector3.Transform(Vector3.UnitY, Rotation).Y < 0.3f;

    /// <summary>Number of wheels.</summary>
    public int WheelCount => _wheels.Length;

    /// <summary>Full-lock steering angle at <paramref name="speed"/> m/s, radians; it narrows as the truck goes faster.</summary>
    public float MaxSteerAngleAt(float speed) => _design.MaxSteerAngleAt(speed);

    /// <summary>Pose of wheel <paramref name="index"/> at the body's current pose.</summary>
    public WheelPose GetWheelPose(int index)
    {
        ref readonly var w = ref _wheels[index];
        var q = Rotation;
        var centreLocal = w.Mount - new Vector3(0f, w.Extension, 0f);
        var position = _body.Position.ToN() + Vector3.Transform(centreLocal, q);
        var rotation = q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        return new WheelPose(position, rotation, w.SteerAngle, w.SpinAngle, w.Contact);
    }

    /// <summary>Sets all four driver inputs at once.</summary>
    public void SetInput(float throttle, float brake, float steer, bool handbrake)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Handbrake = handbrake;
    }

    /// <summary>Places the truck's ground point at <paramref name="position"/> with <paramref name="rotation"/> and stops all motion.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        _body.Orientation = rotation.ToJ();
        _body.Position = (position + Vector3.Transform(new Vector3(0f, _comHeight, 0f), rotation)).ToJ();
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
        _steerAngle = 0f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            _wheels[i].Extension = _restExtension;
            _wheels[i].SteerAngle = 0f;
            _wheels[i].Contact = false;
        }
    }

    /// <summary>Lets forward gears shift by themselves while the driver picks the direction (unless the driver shifts them, <see cref="Powertrain.DriverShifts"/>).</summary>
    public void SetSemiAutomatic() => _powertrain.AutomaticShifts = true;

    /// <summary>Shifts into first forward gear.</summary>
    public void SelectFirstForwardGear() => _powertrain.Shift(1);

    /// <summary>Selects neutral.</summary>
    public void SelectNeutral() => _powertrain.Shift(0);

    /// <summary>Shifts into reverse.</summary>
    public void SelectReverse() => _powertrain.Shift(-1);

    /// <inheritdoc />
    public void ShiftUp() => _powertrain.ShiftUp();

    /// <inheritdoc />
    public void ShiftDown() => _powertrain.ShiftDown();

    /// <summary>Applies the inputs for one step of <paramref name="dt"/> seconds; call it before <c>world.Step</c>.</summary>
    public void Update(float dt)
    {
        if (_kinematic) return;

        var q = _body.Orientation.ToN();
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var com = _body.Position.ToN();
        float speed = Vector3.Dot(_body.Velocity.ToN(), forward);

        float throttle, brake, steer;
        bool handbrake;
        if (_enabled)
        {
            throttle = Math.Clamp(Throttle, 0f, 1f);
            brake = Math.Clamp(Brake, 0f, 1f);
            steer = Math.Clamp(Steer, -1f, 1f);
            handbrake = Handbrake;
        }
        else
        {
            throttle = 0f;
            brake = 1f;
            steer = 0f;
            handbrake = true;
        }

        // The direction is the driver's choice alone: the gas drives the way the selected gear goes and the brake
        // brakes, whichever way the truck rolls. Nothing here shifts into reverse by itself.
        float drivePedal = throttle, brakePedal = brake;
        _powertrain.Update(speed, drivePedal, dt);

        float targetSteer = steer * MaxSteerAngleAt(speed);
        float steerStep = _design.SteerRateDegrees * (MathF.PI / 180f) * dt;
        _steerAngle = MathF.Abs(targetSteer - _steerAngle) <= steerStep ? targetSteer : _steerAngle + MathF.Sign(targetSteer - _steerAngle) * steerStep;

        // A truck standing on its brakes may fall asleep; our impulses then stop waking it every step.
        bool holding = drivePedal < 0.01f && (brakePedal > 0.5f || handbrake) && MathF.Abs(speed) < 0.05f;
        bool wake = !holding;

        SenseGround(q, up, com, dt, wake);
        SetTyreForces(brakePedal, handbrake);
        SolveTyres(q, com, dt, wake);
        ApplyAirDrag(dt, wake);

        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            float rolling = Vector3.Dot(_body.Velocity.ToN(), w.Contact ? w.Forward : forward);
            bool locked = w.Contact && w.BrakeForce > 0f && handbrake && _design.Wheels[i].Handbrake;
            if (!locked) w.SpinAngle = ZorvanTruck.Engine.MathUtil.WrapRadians(w.SpinAngle + rolling / _design.WheelRadius * dt);
        }
    }

    private void SenseGround(Quaternion q, Vector3 up, Vector3 com, float dt, bool wake)
    {
        var down = -up;
        var v = _body.Velocity.ToN();
        var omega = _body.AngularVelocity.ToN();
        var tree = _world.DynamicTree;

        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            var mount = com + Vector3.Transform(w.Mount, q);
            bool hit = tree.RayCast(mount.ToJ(), down.ToJ(), _rayLength, _standsOn, null, out _, out JVector normal, out float lambda);
            if (!hit)
            {
                w.Contact = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.Extension = _design.SuspensionTravel;
                continue;
            }

            var n = normal.ToN();
            if (n.LengthSquared() < 1e-6f) n = up; // ray started inside something
            w.Contact = true;
            w.Compression = _rayLength - lambda;
            w.Extension = MathF.Max(0f, lambda - _design.WheelRadius);
            w.Point = mount + down * lambda;
            w.Normal = n;
            var r = w.Point - com;
            var pointVelocity = v + Vector3.Cross(omega, r);
            float closing = -Vector3.Dot(pointVelocity, up);
            float bump = MathF.Max(0f, w.Compression - _design.SuspensionTravel) * _design.SpringRate * 4f;
            w.Load = MathF.Max(0f, _design.SpringRate * w.Compression + bump + _design.DamperRate * closing);
        }

        for (int i = 0; i + 1 < _wheels.Length; i += 2)
        {
            ref var left = ref _wheels[i];
            ref var right = ref _wheels[i + 1];
            float transfer = _design.AntiRollRate * (left.Compression - right.Compression);
            if (left.Contact) left.Load = MathF.Max(0f, left.Load + transfer);
            if (right.Contact) right.Load = MathF.Max(0f, right.Load - transfer);
        }

        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Contact || w.Load <= 0f) continue;
            var impulse = (w.Normal * (w.Load * dt)).ToJ();
            var at = w.Point.ToJ();
            _body.ApplyImpulse(impulse, at, wake);
        }
    }

    private void SetTyreForces(float brakePedal, bool handbrake)
    {
        int drivenOnGround = 0;
        for (int i = 0; i < _wheels.Length; i++)
            if (_wheels[i].Contact && _design.Wheels[i].Driven) drivenOnGround++;

        float drive = drivenOnGround > 0 ? _powertrain.DriveForce / drivenOnGround : 0f;
        float engineBrake = drivenOnGround > 0 ? _powertrain.EngineBrakeForce / drivenOnGround : 0f;
        float serviceBrake = brakePedal * _design.BrakeForce / _wheels.Length;

        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            var ws = _design.Wheels[i];
            w.SteerAngle = ws.Steered ? _steerAngle : 0f;
            w.LongImpulse = 0f;
            w.SideImpulse = 0f;
            w.Grip = _design.TyreGrip;
            w.SideGrip = _design.TyreGrip;
            w.DriveForce = ws.Driven && w.Contact ? drive : 0f;
            w.BrakeForce = serviceBrake + _design.RollingResistance * w.Load + (ws.Driven && w.Contact ? engineBrake : 0f);
            if (handbrake && ws.Handbrake)
            {
                w.BrakeForce += _design.HandbrakeForce;
                w.SideGrip = _design.TyreGrip * _design.LockedWheelSideGrip;
                w.DriveForce = 0f;
            }
        }
    }

    private void SolveTyres(Quaternion q, Vector3 com, float dt, bool wake)
    {
        var inverse = Quaternion.Conjugate(q);
        // The world adds gravity before it moves the body, so the tyres must already hold what gravity is about to add;
        // otherwise a braked truck creeps down every slope.
        var gravityStep = _body.AffectedByGravity ? _world.Gravity.ToN() * dt : Vector3.Zero;
        for (int i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Contact) continue;
            var heading = Vector3.Transform(new Vector3(MathF.Sin(w.SteerAngle), 0f, MathF.Cos(w.SteerAngle)), q);
            var f = heading - w.Normal * Vector3.Dot(heading, w.Normal);
            f = Vector3.Normalize(f);
            w.Forward = f;
            w.Side = Vector3.Normalize(Vector3.Cross(w.Normal, f));
        }

        for (int iteration = 0; iteration < FrictionIterations; iteration++)
        {
            for (int i = 0; i < _wheels.Length; i++)
            {
                ref var w = ref _wheels[i];
                if (!w.Contact || w.Load <= 0f) continue;

                var r = w.Point - com;
                var pointVelocity = _body.Velocity.ToN() + gravityStep + Vector3.Cross(_body.AngularVelocity.ToN(), r);
                float kLong = EffectiveMass(inverse, r, w.Forward);
                float kSide = EffectiveMass(inverse, r, w.Side);

                // Drive pushes with a fixed impulse; the brake cancels rolling speed up to what it can hold.
                float driveImpulse = w.DriveForce * dt;
                float brakeImpulse = w.LongImpulse - driveImpulse;
                float brakeLimit = w.BrakeForce * dt;
                brakeImpulse = Math.Clamp(brakeImpulse - Vector3.Dot(pointVelocity, w.Forward) * kLong, -brakeLimit, brakeLimit);
                float longNew = driveImpulse + brakeImpulse;
                float sideNew = w.SideImpulse - Vector3.Dot(pointVelocity, w.Side) * kSide;

                // Friction ellipse: less sideways grip on a locked wheel lets the tail step out.
                float longMax = w.Grip * w.Load * dt;
                float sideMax = w.SideGrip * w.Load * dt;
                float a = longNew / longMax, b = sideNew / sideMax;
                float usage = a * a + b * b;
                if (usage > 1f)
                {
                    float scale = 1f / MathF.Sqrt(usage);
                    longNew *= scale;
                    sideNew *= scale;
                }

                var delta = w.Forward * (longNew - w.LongImpulse) + w.Side * (sideNew - w.SideImpulse);
                w.LongImpulse = longNew;
                w.SideImpulse = sideNew;
                var impulse = delta.ToJ();
                var at = w.Point.ToJ();
                _body.ApplyImpulse(impulse, at, wake);
            }
        }
    }

    private float EffectiveMass(Quaternion inverse, Vector3 r, Vector3 direction)
    {
        var c = Vector3.Cross(Vector3.Transform(r, inverse), Vector3.Transform(direction, inverse));
        float k = _invMass + c.X * c.X * _invInertia.X + c.Y * c.Y * _invInertia.Y + c.Z * c.Z * _invInertia.Z;
        return 1f / k;
    }

    private void ApplyAirDrag(float dt, bool wake)
    {
        var v = _body.Velocity.ToN();
        float speed = v.Length();
        if (speed < 0.01f) return;
        var impulse = (-v * (_design.AirDrag * speed * dt)).ToJ();
        _body.ApplyImpulse(impulse, wake);
    }

}
