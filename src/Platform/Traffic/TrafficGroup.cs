using System.Collections.Immutable;
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// AI road traffic on a scene object: while the object is active its cars drive the lanes as solid bodies and
/// are drawn as low-poly cars below it; while it is inactive they are gone from the road and from physics, and
/// come back where they were.
/// </summary>
public sealed class TrafficGroup : Component
{
    private SceneObject[] _cars = [];
    private SceneObject[][] _wheels = [];
    private float[] _spin = [];

    /// <summary>Paints handed out to the cars.</summary>
    public static readonly ImmutableArray<Color> DefaultPaints =
    [
        Color.Hex("#c0392b"), Color.Hex("#2e6fb7"), Color.Hex("#e8e4da"), Color.Hex("#2f3136"),
        Color.Hex("#f1c232"), Color.Hex("#3d8f5a"),
    ];

    /// <summary>The lanes the cars drive.</summary>
    public List<TrafficLane> Lanes = [];

    /// <summary>How many cars share the lanes.</summary>
    public int CarCount = 12;

    /// <summary>Fixes paints, sizes and junction choices, so a level's traffic is the same every time.</summary>
    public int Seed = 1;

    /// <summary>Paints of the cars.</summary>
    public IReadOnlyList<Color> Paints = DefaultPaints;

    /// <summary>The traffic, once the object has first been active.</summary>
    public TrafficSimulation? Simulation { get; private set; }

    /// <summary>The parent of the drawn cars.</summary>
    public SceneObject? CarsRoot { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Simulation is null) Build();
        if (Simulation is null) return;
        Simulation.Active = true;
        CarsRoot?.SetActive(true);
        PoseCars(0f);
        VehicleStepper.For(World).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        VehicleStepper.For(World).Remove(this);
        if (Simulation is not null) Simulation.Active = false;
        CarsRoot?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => PoseCars((float)World.Clock.DeltaTime);

    internal void Step(float dt) => Simulation?.Update(dt);

    private void Build()
    {
        if (Lanes.Count == 0)
        {
            World.LogError($"Traffic on '{Object.Path}' has no lanes.");
            return;
        }
        var sim = new TrafficSimulation(World.Physics.NativeWorld(), Lanes, Seed);
        int paints = Math.Max(1, Paints.Count);
        if (CarCount > 0) sim.Populate(CarCount, paints);
        Simulation = sim;

        CarsRoot = Object.CreateChild("Cars");
        _cars = new SceneObject[sim.CarCount];
        _wheels = new SceneObject[sim.CarCount][];
        _spin = new float[sim.CarCount];
        for (int i = 0; i < sim.CarCount; i++)
        {
            var pose = sim.GetCarPose(i);
            var paint = Paints.Count > 0 ? Paints[pose.ColourIndex % Paints.Count] : Color.White;
            _cars[i] = BuildCar(CarsRoot, "Car" + i, pose.Size, paint, out _wheels[i]);
        }
    }

    private void PoseCars(float dt)
    {
        var sim = Simulation;
        if (sim is null || CarsRoot is null) return;
        // Every car hangs under the same root: its way from the world is worked out once, not once a car.
        var root = CarsRoot.Transform.SpaceForChildren();
        for (int i = 0; i < _cars.Length; i++)
        {
            var pose = sim.GetCarPose(i);
            _cars[i].Transform.SetPositionAndRotation(root, pose.Position, pose.Rotation);
            _spin[i] = (_spin[i] + sim.GetCarSpeed(i) * dt / WheelRadius) % (2f * MathF.PI);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin[i]);
            foreach (var wheel in _wheels[i]) wheel.Transform.LocalRotation = roll;
        }
    }

    private const float WheelRadius = 0.32f;

    private static SceneObject BuildCar(SceneObject parent, string name, Vector3 size, Color paint, out SceneObject[] wheels)
    {
        var car = parent.CreateChild(name);
        float w = size.X, h = size.Y, l = size.Z;
        bool van = h >= 1.9f;
        const float clearance = 0.22f;
        float lowerHeight = van ? h * 0.5f : h * 0.42f;
        float cabinHeight = h - clearance - lowerHeight;
        float cabinLength = van ? l * 0.78f : l * 0.52f;
        float cabinZ = van ? -l * 0.08f : -l * 0.06f;
        var dark = Color.Hex("#202329");
        var glass = Color.Hex("#5f8fb8");

        car.AddMesh(PrimitiveShape.Cube, paint, new Vector3(0f, clearance + lowerHeight * 0.5f, 0f), new Vector3(w, lowerHeight, l));
        car.AddMesh(PrimitiveShape.Cube, paint.Lerp(Color.White, 0.08f), new Vector3(0f, clearance + lowerHeight + cabinHeight * 0.5f, cabinZ),
            new Vector3(w * 0.9f, cabinHeight, cabinLength));
        // Windows: a glass band a touch wider and longer than the cabin, under its roof.
        car.AddMesh(PrimitiveShape.Cube, glass, new Vector3(0f, clearance + lowerHeight + cabinHeight * 0.45f, cabinZ),
            new Vector3(w * 0.92f, cabinHeight * 0.55f, cabinLength * 1.02f));
        car.AddMesh(PrimitiveShape.Cube, dark, new Vector3(0f, clearance + 0.12f, l * 0.5f), new Vector3(w * 1.02f, 0.22f, 0.14f));
        car.AddMesh(PrimitiveShape.Cube, dark, new Vector3(0f, clearance + 0.12f, -l * 0.5f), new Vector3(w * 1.02f, 0.22f, 0.14f));
        var lamp = Color.Hex("#fff2c0");
        var tail = Color.Hex("#d62828");
        for (int side = -1; side <= 1; side += 2)
        {
            car.AddMesh(PrimitiveShape.Cube, lamp, new Vector3(side * w * 0.33f, clearance + lowerHeight * 0.7f, l * 0.5f + 0.01f), new Vector3(0.32f, 0.14f, 0.04f)).Emissive = true;
            car.AddMesh(PrimitiveShape.Cube, tail, new Vector3(side * w * 0.36f, clearance + lowerHeight * 0.7f, -l * 0.5f - 0.01f), new Vector3(0.28f, 0.14f, 0.04f)).Emissive = true;
        }

        wheels = new SceneObject[4];
        float axle = l * 0.5f - 0.85f;
        float track = w * 0.5f - 0.1f;
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (int i = 0; i < 4; i++)
        {
            var wheel = car.CreateChild(i switch { 0 => "FL", 1 => "FR", 2 => "RL", _ => "RR" });
            wheel.Transform.LocalPosition = new Vector3((i % 2 == 0 ? -1f : 1f) * track, WheelRadius, i < 2 ? axle : -axle);
            wheel.AddMesh(PrimitiveShape.Cylinder, Color.Hex("#1c1d21"), Vector3.Zero, new Vector3(WheelRadius * 2f, 0.24f, WheelRadius * 2f)).Rotation = lying;
            wheel.AddMesh(PrimitiveShape.Cube, Color.Hex("#a7b0ba"), Vector3.Zero, new Vector3(0.26f, 0.3f, 0.3f));
            wheels[i] = wheel;
        }
        return car;
    }
}
