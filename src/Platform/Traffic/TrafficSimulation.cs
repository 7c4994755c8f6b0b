using static ZorvanTruck.Engine.JitterConvert;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>Where an AI car is, for drawing.</summary>
/// <param name="Position">World point on the road under the middle of the car.</param>
/// <param name="Rotation">World rotation; +Z is the car's forward.</param>
/// <param name="ColourIndex">Which paint the car wears.</param>
/// <param name="Size">Width, height and length, metres.</param>
public readonly record struct TrafficCarPose(Vector3 Position, Quaternion Rotation, int ColourIndex, Vector3 Size);

/// <summary>
/// AI cars driving along lanes as kinematic Jitter2 bodies, so the truck bumps into them but cannot push them.
/// Call <see cref="Update"/> once per fixed step before <c>world.Step</c>: it sets each car's velocity so the
/// world step carries it to its next place on the lane.
/// </summary>
public sealed class TrafficSimulation
{
    private const float BodyClearance = 0.15f;

    private sealed class Car
    {
        public int Lane;
        public float Distance;
        public float Speed;
        public int NextLane;
        public float SpeedFactor;
        public Vector3 Size;
        public int Colour;
        public RigidBody? Body;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    /// <summary>Typical car sizes (width, height, length) handed out by <see cref="Populate"/>.</summary>
    public static readonly Vector3[] CarSizes = [new(1.8f, 1.45f, 4.4f), new(1.7f, 1.5f, 3.9f), new(2.0f, 2.0f, 5.0f)];

    private readonly World _world;
    private readonly TrafficLane[] _lanes;
    private readonly List<Car> _cars = new();
    private readonly DynamicTree.SweepCastFilterPre _onlyDynamic;
    private uint _random;
    private bool _active = true;

    /// <summary>Creates an empty traffic group on <paramref name="lanes"/>; <paramref name="seed"/> fixes the junction choices.</summary>
    public TrafficSimulation(World world, IReadOnlyList<TrafficLane> lanes, int seed = 1)
    {
        _world = world;
        _lanes = new TrafficLane[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            _lanes[i] = lanes[i];
            foreach (int next in lanes[i].NextLanes)
                if (next < 0 || next >= lanes.Count) throw new ArgumentException($"Lane {i} links to missing lane {next}.", nameof(lanes));
        }
        _random = (uint)seed * 2654435761u + 1u;
        // Other cars are followed along the lanes; the sweep only has to find what drives freely: the truck.
        // Cars see anything that moves and is not traffic: a truck held still by a cut-scene is kinematic but still in the way.
        _onlyDynamic = proxy => proxy is RigidBodyShape shape && shape.RigidBody.MotionType != MotionType.Static && shape.RigidBody.Tag is not TrafficSimulation;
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
                else RemoveBody(car);
            }
        }
    }

    /// <summary>Adds a car on lane <paramref name="lane"/> at <paramref name="distance"/> metres from its start and returns its index.</summary>
    public int AddCar(int lane, float distance, int colourIndex, Vector3? size = null)
    {
        if (lane < 0 || lane >= _lanes.Length) throw new ArgumentOutOfRangeException(nameof(lane));
        var car = new Car
        {
            Lane = lane,
            Distance = Math.Clamp(distance, 0f, _lanes[lane].Length),
            Colour = colourIndex,
            Size = size ?? CarSizes[0],
            SpeedFactor = 0.85f + 0.15f * NextUnit(),
        };
        car.NextLane = PickNext(lane);
        PoseOnLane(car, out car.Position, out car.Rotation);
        _cars.Add(car);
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
            int colour = (int)(NextUint() % (uint)Math.Max(1, colourCount));
            var size = CarSizes[NextUint() % (uint)CarSizes.Length];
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

    /// <summary>The body of car <paramref name="index"/>, or null while the group is inactive.</summary>
    public RigidBody? GetCarBody(int index) => _cars[index].Body;

    /// <summary>Advances every car by <paramref name="dt"/> seconds; does nothing while inactive.</summary>
    public void Update(float dt)
    {
        if (!_active || dt <= 0f) return;

        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            var lane = _lanes[car.Lane];
            float gap = FindLeader(car, out float leaderSpeed);
            float obstacleGap = SweepForObstacle(car, out float obstacleSpeed);
            if (obstacleGap < gap)
            {
                gap = obstacleGap;
                leaderSpeed = obstacleSpeed;
            }

            float desired = lane.SpeedLimit * car.SpeedFactor;
            float v = car.Speed;
            float free = 1f - MathF.Pow(v / desired, 4f);
            float accel = Acceleration * free;
            if (gap < float.MaxValue)
            {
                float closing = v - leaderSpeed;
                float wanted = MinimumGap + MathF.Max(0f, v * TimeHeadway + v * closing / (2f * MathF.Sqrt(Acceleration * ComfortableBraking)));
                float ratio = wanted / MathF.Max(gap, 0.05f);
                accel -= Acceleration * ratio * ratio;
            }
            accel = MathF.Max(accel, -9f);
            car.Speed = MathF.Max(0f, v + accel * dt);
            if (gap <= 0.05f) car.Speed = 0f;
            car.Distance += car.Speed * dt;

            if (car.Distance > lane.Length) LeaveLane(car);
        }

        float invDt = 1f / dt;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            PoseOnLane(car, out var position, out var rotation);
            bool jumped = Vector3.DistanceSquared(position, car.Position) > 25f;
            car.Position = position;
            car.Rotation = rotation;
            var body = car.Body;
            if (body is null) continue;
            var centre = BodyCentre(car);
            if (jumped)
            {
                body.Position = centre.ToJ();
                body.Orientation = rotation.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            var velocity = (centre - body.Position.ToN()) * invDt;
            var turn = rotation * Quaternion.Conjugate(body.Orientation.ToN());
            if (turn.W < 0f) turn = -turn;
            float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
            var angular = Vector3.Zero;
            if (sinHalf > 1e-6f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, turn.W);
                angular = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle * invDt);
            }
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angular.ToJ();
        }
    }

    private float FindLeader(Car car, out float leaderSpeed)
    {
        leaderSpeed = 0f;
        float best = float.MaxValue;
        var lane = _lanes[car.Lane];
        float toEnd = lane.Length - car.Distance;
        for (int j = 0; j < _cars.Count; j++)
        {
            var other = _cars[j];
            if (ReferenceEquals(other, car)) continue;
            float ahead;
            if (other.Lane == car.Lane && other.Distance > car.Distance) ahead = other.Distance - car.Distance;
            else if (other.Lane == car.NextLane && car.NextLane != car.Lane) ahead = toEnd + other.Distance;
            else continue;
            float gap = ahead - 0.5f * (other.Size.Z + car.Size.Z);
            if (gap < best)
            {
                best = gap;
                leaderSpeed = other.Speed;
            }
        }
        return best;
    }

    private float SweepForObstacle(Car car, out float obstacleSpeed)
    {
        obstacleSpeed = 0f;
        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        var half = new JVector(car.Size.X * 0.4f, car.Size.Y * 0.4f, car.Size.Z * 0.5f);
        var orientation = car.Rotation.ToJ();
        var origin = BodyCentre(car).ToJ();
        var direction = (forward * LookAhead).ToJ();
        bool hit = _world.DynamicTree.SweepCastBox(half, orientation, origin, direction, 1f, _onlyDynamic, null,
            out IDynamicTreeProxy? proxy, out _, out _, out _, out float lambda);
        if (!hit) return float.MaxValue;
        if (proxy is RigidBodyShape shape) obstacleSpeed = MathF.Max(0f, Vector3.Dot(shape.RigidBody.Velocity.ToN(), forward));
        return lambda * LookAhead;
    }

    private void LeaveLane(Car car)
    {
        var lane = _lanes[car.Lane];
        if (car.NextLane >= 0)
        {
            car.Distance -= lane.Length;
            car.Lane = car.NextLane;
            car.Distance = MathF.Min(car.Distance, _lanes[car.Lane].Length);
            car.NextLane = PickNext(car.Lane);
            return;
        }

        // A dead-end lane starts over; wait at its end while the start is taken.
        if (StartIsClear(car))
        {
            car.Distance = 0f;
            car.NextLane = PickNext(car.Lane);
        }
        else
        {
            car.Distance = lane.Length;
            car.Speed = 0f;
        }
    }

    private bool StartIsClear(Car car)
    {
        float needed = car.Size.Z + MinimumGap;
        foreach (var other in _cars)
        {
            if (ReferenceEquals(other, car) || other.Lane != car.Lane) continue;
            if (other.Distance - 0.5f * other.Size.Z < needed) return false;
        }
        var lane = _lanes[car.Lane];
        var start = lane.PointAt(0f);
        var rotation = ZorvanTruck.Engine.MathUtil.LookRotation(lane.DirectionAt(0f), Vector3.UnitY);
        var half = new JVector(car.Size.X * 0.5f, car.Size.Y * 0.5f, car.Size.Z * 0.5f);
        var centre = (start + Vector3.Transform(new Vector3(0f, BodyClearance + car.Size.Y * 0.5f, 0f), rotation)).ToJ();
        var direction = (Vector3.Transform(Vector3.UnitZ, rotation) * 0.1f).ToJ();
        bool blocked = _world.DynamicTree.SweepCastBox(half, rotation.ToJ(), centre, direction, 1f, _onlyDynamic, null,
            out _, out _, out _, out _, out _);
        return !blocked;
    }

    private void PoseOnLane(Car car, out Vector3 position, out Quaternion rotation)
    {
        var lane = _lanes[car.Lane];
        position = lane.PointAt(car.Distance);
        rotation = ZorvanTruck.Engine.MathUtil.LookRotation(lane.DirectionAt(car.Distance), Vector3.UnitY);
    }

    private static Vector3 BodyCentre(Car car) =>
        car.Position + Vector3.Transform(new Vector3(0f, BodyClearance + car.Size.Y * 0.5f, 0f), car.Rotation);

    private void CreateBody(Car car)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(new BoxShape(car.Size.X, car.Size.Y, car.Size.Z));
        body.MotionType = MotionType.Kinematic;
        body.Position = BodyCentre(car).ToJ();
        body.Orientation = car.Rotation.ToJ();
        body.Friction = 0.4f;
        body.Tag = this;
        car.Body = body;
    }

    private void RemoveBody(Car car)
    {
        if (car.Body is null) return;
        _world.Remove(car.Body);
        car.Body = null;
    }

    private int PickNext(int lane)
    {
        var next = _lanes[lane].NextLanes;
        return next.Length switch
        {
            0 => -1,
            1 => next[0],
            _ => next[NextUint() % (uint)next.Length],
        };
    }

    private uint NextUint()
    {
        // xorshift32: cheap and the same on every machine.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return x;
    }

    private float NextUnit() => (NextUint() >> 8) * (1f / (1 << 24));
}
