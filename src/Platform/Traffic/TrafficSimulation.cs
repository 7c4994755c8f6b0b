using System.Collections.Immutable;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// AI cars driving along lanes as kinematic Jitter2 bodies. Call <see cref="Update"/> once per fixed step before
/// <c>world.Step</c>: it sets each car's velocity so the world step carries it to its next place on the lane.
/// A car held up for a while by something that is not traffic (the player's truck, parked or stuck) backs off and
/// overtakes it in the lane beside when that lane is clear. A body that drives into a car does not meet a wall: the
/// car is shoved out of the way and the body pays only for the car's weight.
/// </summary>
public sealed partial class TrafficSimulation
{
    private const float BodyClearance = 0.15f;

    /// <summary>Typical car sizes (width, height, length) handed out by <see cref="Populate"/>.</summary>
    public static readonly ImmutableArray<Vector3> CarSizes = [new(1.8f, 1.45f, 4.4f), new(1.7f, 1.5f, 3.9f), new(2.0f, 2.0f, 5.0f)];

    private readonly World _world;
    private readonly TrafficLane[] _lanes;
    private readonly List<Car> _cars = new();
    // The cars of each lane by distance along it, sorted at the start of a step and kept in order as each car moves.
    private readonly List<Car>[] _byLane;
    private float _longest;
    private readonly Shared _shared;
    private readonly ZorvanTruck.Engine.SeededRandom _random;
    private bool _active = true;

    // The last thing a car of the group went round, so the cars behind it follow without the full wait.
    private RigidBody? _lastPassed;
    private float _lastPassedAt;
    private float _clock;

    /// <summary>Creates an empty traffic group on <paramref name="lanes"/>; <paramref name="seed"/> fixes the junction choices.</summary>
    internal TrafficSimulation(World world, IReadOnlyList<TrafficLane> lanes, int seed = 1)
    {
        _world = world;
        _lanes = new TrafficLane[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            _lanes[i] = lanes[i];
            foreach (int next in lanes[i].NextLanes)
                if (next < 0 || next >= lanes.Count) throw new ArgumentException($"Lane {i} links to missing lane {next}.", nameof(lanes));
        }
        _byLane = new List<Car>[_lanes.Length];
        for (int i = 0; i < _byLane.Length; i++) _byLane[i] = [];
        _random = new ZorvanTruck.Engine.SeededRandom(seed);
        _sweepFilter = JitterSees;
        _shared = Shared.For(world);
    }

    /// <summary>Quiet distance kept to the vehicle ahead when stopped, metres.</summary>
    public float MinimumGap { get; set; } = 2.5f;

    /// <summary>Time gap kept to the vehicle ahead while moving, seconds.</summary>
    public float TimeHeadway { get; set; } = 1.3f;

    /// <summary>Comfortable acceleration, m/s².</summary>
    public float Acceleration { get; set; } = 2.0f;

    /// <summary>Comfortable braking, m/s².</summary>
    public float ComfortableBraking { get; set; } = 3.0f;

    /// <summary>How far ahead a car looks for the truck, metres.</summary>
    public float LookAhead { get; set; } = 35f;

    /// <summary>Seconds a car waits, stopped in front of something that is not traffic, before it goes round.</summary>
    public float Patience { get; set; } = 3f;

    /// <summary>Gap to what blocks it that a car backs off to before it pulls out, metres.</summary>
    public float PullOutGap { get; set; } = 6f;

    /// <summary>Speed a car overtakes at, m/s.</summary>
    public float PassingSpeed { get; set; } = 8f;

    /// <summary>Room a car leaves a car that overtakes towards it in its lane, metres, so that one can get back in.</summary>
    public float YieldGap { get; set; } = 20f;

    /// <summary>How far short of a car waiting to go round something in the lane beside a car stops to let it out, metres.</summary>
    public float CourtesyGap { get; set; } = 45f;

    /// <summary>Longest a car stands to let another out before it drives on, seconds.</summary>
    public float CourtesyLimit { get; set; } = 6f;

    /// <summary>Road the lane beside must be clear for beyond the end of a pass, for oncoming cars, metres.</summary>
    public float OncomingMargin { get; set; } = 35f;

    /// <summary>The lanes.</summary>
    public IReadOnlyList<TrafficLane> Lanes => _lanes;

    /// <summary>Number of cars.</summary>
    public int CarCount => _cars.Count;

    /// <summary>When false the group does nothing and its cars' bodies are out of the world; switching back brings them back where they were.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            foreach (var car in _cars)
            {
                if (value) CreateBody(car);
                else
                {
                    RemoveBody(car);
                    if (car.Manoeuvre == Manoeuvre.Waiting) Set(car, Manoeuvre.None);
                }
            }
        }
    }

    /// <summary>Adds a car on lane <paramref name="lane"/> at <paramref name="distance"/> metres from its start and returns its index.</summary>
    public int AddCar(int lane, float distance, int colourIndex, Vector3? size = null)
    {
        if (lane < 0 || lane >= _lanes.Length) throw new ArgumentOutOfRangeException(nameof(lane));
        var car = new Car
        {
            Owner = this,
            Lane = lane,
            Distance = Math.Clamp(distance, 0f, _lanes[lane].Length),
            Colour = colourIndex,
            Size = size ?? CarSizes[0],
            SpeedFactor = 0.85f + 0.15f * _random.NextFloat(),
        };
        car.NextLane = PickNext(lane);
        PoseOnLane(car, out car.Position, out car.Rotation);
        car.Index = _cars.Count;
        _cars.Add(car);
        // Every lane's list can hold every car, so a car that drives on into a busier lane never grows one mid-drive.
        foreach (var list in _byLane) list.EnsureCapacity(_cars.Count);
        _longest = MathF.Max(_longest, car.Size.Z);
        if (_active) CreateBody(car);
        return _cars.Count - 1;
    }

    /// <summary>Spreads <paramref name="count"/> cars evenly over all lanes, with mixed sizes and <paramref name="colourCount"/> paints.</summary>
    public void Populate(int count, int colourCount = 6)
    {
        float total = 0f;
        foreach (var lane in _lanes) total += lane.Length;
        float spacing = total / count;
        float along = spacing * 0.5f;
        int laneIndex = 0;
        float laneStart = 0f;
        for (int i = 0; i < count; i++)
        {
            while (laneIndex < _lanes.Length - 1 && along > laneStart + _lanes[laneIndex].Length)
            {
                laneStart += _lanes[laneIndex].Length;
                laneIndex++;
            }
            int colour = _random.Next(Math.Max(1, colourCount));
            var size = CarSizes[_random.Next(CarSizes.Length)];
            AddCar(laneIndex, along - laneStart, colour, size);
            along += spacing;
        }
    }

    /// <summary>Pose of car <paramref name="index"/> for drawing.</summary>
    public TrafficCarPose GetCarPose(int index)
    {
        var car = _cars[index];
        return new TrafficCarPose(car.Position, car.Rotation, car.Colour, car.Size);
    }

    /// <summary>Current speed of car <paramref name="index"/>, m/s.</summary>
    public float GetCarSpeed(int index) => _cars[index].Speed;

    /// <summary>Lane car <paramref name="index"/> is on.</summary>
    public int GetCarLane(int index) => _cars[index].Lane;

    /// <summary>Distance of car <paramref name="index"/> from its lane's start, metres.</summary>
    public float GetCarDistance(int index) => _cars[index].Distance;

    /// <summary>How far car <paramref name="index"/> is to the left of its lane's line, metres (overtaking, or shoved).</summary>
    public float GetCarOffset(int index) => _cars[index].Offset;

    /// <summary>The body of car <paramref name="index"/>, or null while the group is inactive.</summary>
    internal RigidBody? GetCarBody(int index) => _cars[index].Body;

    /// <summary>
    /// Takes every car off the road within <paramref name="radius"/> metres of <paramref name="point"/> on the ground:
    /// each goes on down its lane past the circle, or back to its lane's start when the circle reaches the lane's end.
    /// Returns how many were moved.
    /// </summary>
    public int ClearAround(Vector3 point, float radius)
    {
        int moved = 0;
        var flat = new Vector2(point.X, point.Z);
        foreach (var car in _cars)
        {
            if (Vector2.Distance(new Vector2(car.Position.X, car.Position.Z), flat) > radius + car.Size.Z) continue;
            var lane = _lanes[car.Lane];
            float d = car.Distance;
            // Step on down the lane until the car stands clear of the circle.
            while (d < lane.Length && Vector2.Distance(Flat(lane.PointAt(d)), flat) <= radius + car.Size.Z) d += 2f;
            car.Distance = d < lane.Length ? d : 0f;
            car.Speed = 0f;
            car.Offset = 0f;
            car.LateralSpeed = 0f;
            EndManoeuvre(car);
            moved++;
        }
        return moved;

        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    }
}
