using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Audio;
using EngineRigidBody = ZorvanTruck.Engine.RigidBody;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// A drivable truck on a scene object. The object's transform is the ground point under the truck's middle
/// (+Z forward); the truck's <see cref="EngineRigidBody"/> is externally simulated and carries the chassis
/// body while the object is active. Disabling the component takes the driver away: the truck stays in the
/// world and holds itself like a parked one.
/// </summary>
public sealed class VehicleController : Component, IGearSelector
{
    private EngineRigidBody? _rigidBody;
    private float _maxEngineSoundVolume = 1f;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private Vector3[] _wheelRestPosition = [];
    private Quaternion[] _wheelRestRotation = [];
    private int _savedGear = 1;
    private bool _manualGears;

    /// <summary>The truck's figures; null builds the default truck. Set before the object first becomes active.</summary>
    public TruckDesign? Design;

    /// <summary>Objects turned and sprung like the wheels: front left, front right, rear left, rear right, as the truck design lists its wheels; extra ones copy the rearmost axle on their side.</summary>
    public SceneObject?[] WheelVisuals = [];

    /// <summary>A player truck becomes its world's <see cref="VehicleWorld.ActivePlayer"/> while it is active and enabled.</summary>
    public bool IsPlayer = true;

    /// <summary>The simulation while the object is active; null while it is inactive.</summary>
    public TruckSimulation? Simulation { get; private set; }

    /// <summary>The engine sound's player, a child object "EngineSound".</summary>
    public AudioSource? EngineAudio { get; private set; }

    /// <summary>The engine sound stream the <see cref="EngineAudio"/> plays.</summary>
    public EngineSound? EngineStream { get; private set; }

    /// <summary>Cap of the engine sound, 0..1; 0 is silent.</summary>
    public float MaxEngineSoundVolume
    {
        get => _maxEngineSoundVolume;
        set
        {
            _maxEngineSoundVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Simulation is not null) Simulation.MaxEngineVolume = _maxEngineSoundVolume;
            UpdateSound();
        }
    }

    /// <summary>Speed along the truck's forward axis, km/h; 0 while inactive.</summary>
    public float SpeedKmh => Simulation?.SpeedKmh ?? 0f;

    /// <summary>True when the driver shifts the forward gears; the box then stays in the gear picked. Kept while the object is inactive.</summary>
    public bool ManualGears
    {
        get => _manualGears;
        set
        {
            _manualGears = value;
            if (Simulation is not null) Simulation.Powertrain.DriverShifts = value;
        }
    }

    /// <summary>The cruise control the driver sets; it only ever works the gas.</summary>
    public CruiseControl Cruise { get; } = new();

    /// <summary>Engaged gear: -1 reverse, 0 neutral, 1.. forward.</summary>
    public int Gear => Simulation?.Gear ?? _savedGear;

    /// <summary>Engine speed, rpm; 0 while inactive.</summary>
    public float Rpm => Simulation?.Rpm ?? 0f;

    /// <summary>Sets the driver's inputs for the coming steps; ignored while the controller is disabled.</summary>
    public void SetInput(float throttle, float brake, float steer, bool handbrake)
    {
        if (!Enabled || Simulation is null) return;
        Simulation.SetInput(throttle, brake, steer, handbrake);
    }

    /// <summary>The controller of the truck <paramref name="part"/> belongs to: its own, or the nearest one above it.</summary>
    public static VehicleController? Carrying(SceneObject part)
    {
        for (var o = part; o is not null; o = o.Parent)
            if (o.GetComponent<VehicleController>() is { } controller) return controller;
        return null;
    }

    /// <summary>The centre and size of the box collider that matches <paramref name="design"/>'s chassis, in the object's space.</summary>
    public static (Vector3 Center, Vector3 Size) ColliderBox(TruckDesign? design)
    {
        design ??= new TruckDesign();
        return (new Vector3(0f, design.BodyClearance + design.BodySize.Y * 0.5f, 0f), design.BodySize);
    }

    /// <inheritdoc />
    public void SetSemiAutomatic() => Simulation?.SetSemiAutomatic();

    /// <inheritdoc />
    public void SelectFirstForwardGear() => Simulation?.SelectFirstForwardGear();

    /// <inheritdoc />
    public void SelectNeutral() => Simulation?.SelectNeutral();

    /// <inheritdoc />
    public void SelectReverse() => Simulation?.SelectReverse();

    /// <inheritdoc />
    public void ShiftUp() => Simulation?.ShiftUp();

    /// <inheritdoc />
    public void ShiftDown() => Simulation?.ShiftDown();

    /// <inheritdoc />
    protected override void Awake()
    {
        _rigidBody = Object.GetComponent<EngineRigidBody>() ?? Object.AddComponent<EngineRigidBody>();
        if (!_rigidBody.ExternallySimulated)
        {
            // The engine may already have made a body of its own for this object; the chassis replaces it.
            if (_rigidBody.NativeBody() is { } made) World.Physics.NativeWorld().Remove(made);
            _rigidBody.AdoptBody(null);
            _rigidBody.ExternallySimulated = true;
        }

        bool hasSolid = false;
        foreach (var c in Object.Components)
            if (c is BoxCollider { IsTrigger: false }) hasSolid = true;
        if (!hasSolid)
        {
            // Triggers along the road only see objects with a solid collider.
            var (center, size) = ColliderBox(Design);
            var box = Object.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
        }

        var soundObject = Object.Find("EngineSound") ?? Object.CreateChild("EngineSound");
        EngineAudio = soundObject.GetComponent<AudioSource>() ?? soundObject.AddComponent<AudioSource>();
        EngineStream = EngineAudio.Stream as EngineSound ?? new EngineSound();
        EngineAudio.Stream = EngineStream;
        EngineAudio.Loop = true;
        EngineAudio.PlayOnAwake = true;
        if (EngineAudio.IsActiveAndEnabled && !EngineAudio.IsPlaying) EngineAudio.Play();
        UpdateSound();

        // Body presence follows the object, not this component: a disabled truck still stands in the world.
        Object.AddComponent<VehiclePresence>().Controller = this;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Simulation is null) ObjectActivated();
        if (Simulation is not null) Simulation.Enabled = true;
        if (IsPlayer) VehicleWorld.Of(World).ActivePlayer = this;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        LetGoOfPlayer();
        Cruise.Cancel();
        if (Simulation is null) return;
        Simulation.SetInput(0f, 0f, 0f, false);
        Simulation.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnEnabledChanged(bool enabled) => World.Observer?.ComponentEnabledChanged(this, enabled);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LetGoOfPlayer();
        ObjectDeactivated();
    }

    private void LetGoOfPlayer()
    {
        var vehicles = VehicleWorld.Of(World);
        if (vehicles.ActivePlayer == this) vehicles.ActivePlayer = null;
    }

    internal void ObjectActivated()
    {
        if (Simulation is not null || !IsAlive) return;
        var sim = new TruckSimulation(World.Physics.NativeWorld(), Design, Transform.Position, Transform.Rotation);
        sim.MaxEngineVolume = _maxEngineSoundVolume;
        sim.Powertrain.ForceGear(Math.Sign(_savedGear));
        sim.Powertrain.DriverShifts = _manualGears;
        sim.Enabled = Enabled;
        Simulation = sim;
        _rigidBody?.AdoptBody(sim.Body);
        sim.Kinematic = _rigidBody?.IsKinematic ?? false;
        RememberWrittenPose();
        CaptureWheelRest();
        VehicleStepper.For(World).Add(this);
    }

    internal void ObjectDeactivated()
    {
        var sim = Simulation;
        if (sim is null) return;
        // Jitter2 cannot take a removed body back, so the next activation builds a fresh truck; the gearbox choice survives.
        _savedGear = sim.Powertrain.TargetGear;
        VehicleStepper.For(World).Remove(this);
        World.Physics.NativeWorld().Remove(sim.Body);
        _rigidBody?.AdoptBody(null);
        Simulation = null;
    }

    internal void BeforePhysicsStep(float dt)
    {
        var sim = Simulation;
        if (sim is null) return;
        if (!Object.ActiveInHierarchy)
        {
            // A disabled controller hears nothing when its object goes inactive; catch it here.
            ObjectDeactivated();
            return;
        }

        if (Transform.LocalPosition != _writtenPosition || Transform.LocalRotation != _writtenRotation)
        {
            // The game moved the truck (to a start point, or along a cut-scene): the chassis goes there.
            sim.Teleport(Transform.Position, Transform.Rotation);
            // A parked truck may be asleep; woken, its new place reaches the collision tree at this step.
            sim.Body.SetActivationState(true);
            RememberWrittenPose();
        }
        sim.Kinematic = _rigidBody?.IsKinematic ?? false;
        sim.Enabled = Enabled;
        sim.Update(dt);
    }

    internal void AfterPhysicsStep()
    {
        var sim = Simulation;
        if (sim is null) return;
        Transform.SetPositionAndRotation(sim.Position, sim.Rotation);
        RememberWrittenPose();
        UpdateWheelVisuals(sim);
        UpdateSound();
    }

    private void RememberWrittenPose()
    {
        // Compared as stored, so a parent's matrix round trip can never look like a move by the game.
        _writtenPosition = Transform.LocalPosition;
        _writtenRotation = Transform.LocalRotation;
    }

    private void CaptureWheelRest()
    {
        if (_wheelRestPosition.Length == WheelVisuals.Length) return;
        _wheelRestPosition = new Vector3[WheelVisuals.Length];
        _wheelRestRotation = new Quaternion[WheelVisuals.Length];
        for (int i = 0; i < WheelVisuals.Length; i++)
        {
            var v = WheelVisuals[i];
            _wheelRestPosition[i] = v?.Transform.LocalPosition ?? Vector3.Zero;
            _wheelRestRotation[i] = v?.Transform.LocalRotation ?? Quaternion.Identity;
        }
    }

    private void UpdateWheelVisuals(TruckSimulation sim)
    {
        int count = sim.WheelCount;
        if (count == 0 || WheelVisuals.Length == 0) return;
        CaptureWheelRest();
        var inverse = Quaternion.Conjugate(sim.Rotation);
        var ground = sim.Position;
        float radius = sim.Design.WheelRadius;
        for (int i = 0; i < WheelVisuals.Length; i++)
        {
            var visual = WheelVisuals[i];
            if (visual is null || !visual.IsAlive) continue;
            int source = i < count ? i : Math.Max(0, count - 2 + (i & 1));
            var pose = sim.GetWheelPose(source);
            float rise = Vector3.Transform(pose.Position - ground, inverse).Y - radius;
            rise = Math.Clamp(rise, -0.5f, 0.5f);
            visual.Transform.LocalPosition = _wheelRestPosition[i] + new Vector3(0f, rise, 0f);
            visual.Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.SteerAngle) *
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.SpinAngle) *
                _wheelRestRotation[i];
        }
    }

    private void UpdateSound()
    {
        var stream = EngineStream;
        if (stream is null) return;
        var sim = Simulation;
        // The stream's own loudness already rises with revs and load; the controller only sets its ceiling.
        stream.Volume = _maxEngineSoundVolume;
        if (EngineAudio is not null) EngineAudio.Mute = _maxEngineSoundVolume <= 0f;
        if (sim is null) return;
        var design = sim.Design;
        float rev = Math.Clamp((sim.Rpm - design.IdleRpm) / (design.MaxRpm - design.IdleRpm), 0f, 1f);
        stream.Rpm = EngineSound.IdleRpm + rev * (EngineSound.MaxRpm - EngineSound.IdleRpm);
        stream.Load = sim.EngineLoad;
    }
}
