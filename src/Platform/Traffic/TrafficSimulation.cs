using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.JitterConvert;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// AI cars driving along lanes as kinematic Jitter2 bodies. Call <see cref="Update"/> once per fixed step before
/// <c>world.Step</c>: it sets each car's velocity so the world step carries it to its next place on the lane.
/// A car held up for a while by something that is not traffic (the player's truck, parked or stuck) backs off and
/// overtakes it in the lane beside when that lane is clear. A body that drives into a car does not meet a wall: the
/// car is shoved out of the way and the body pays only for the car's weight.
/// </summary>
public sealed class TrafficSimulation
{
    private const float BodyClearance = 0.15f;

    private enum Manoeuvre
    {
        None,
        BackingOff,
        Waiting,
        Passing,
        Returning,
    }

    private sealed class Car
    {
        public TrafficSimulation Owner = null!;
        public int Index;
        // Where the car stands in the order of its lane by distance: the lane it is listed under and its place there.
        public int ListedLane = -1;
        public int Slot;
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

        // Metres to the left of the lane's line, and how fast that changes.
        public float Offset;
        public float LateralSpeed;

        public Manoeuvre Manoeuvre;
        public float Blocked;
        public float Stuck;
        public RigidBody? Obstacle;
        public float ObstacleStart;
        public float PassUntil;
        public float Courteous;
        public bool Hold;
        // Passing something that drives off: +1 when the car is past its front and the faster, and gets clear of it,
        // -1 when it drops back behind it, 0 while what it passes stands.
        public int Alongside;

        // Velocity a push gave the car, sliding out on its tyres.
        public Vector3 Shove;

        // A body that drove into the car this step.
        public RigidBody? Pusher;
        public Vector3 PushDirection;
        public Vector3 PushPoint;
        public float PushDepth;

        // Where on its lanes the car was last looked up and what was found there: a car asks several times a step at
        // the same place. The place is compared bit for bit, so an answer is always the one the lane would give.
        public int TrackLane = -1;
        public int TrackDistanceBits;
        public int TrackSegment = -1;
        public Vector3 TrackPoint;
        public Vector3 TrackForward;

        // The way the car last faced, for the direction it was worked out from (compared bit for bit too).
        public Vector3 FacingFrom = new(float.NaN);
        public Quaternion Facing;

        public bool OutOfLane => MathF.Abs(Offset) > 1f;

        public ZorvanTruck.Engine.OrientedBox Box => new TrafficCarPose(Position, Rotation, Colour, Size).Box;

        public float Mass => 170f * Size.X * Size.Z;
    }

    /// <summary>Typical car sizes (width, height, length) handed out by <see cref="Populate"/>.</summary>
    public static readonly Vector3[] CarSizes = [new(1.8f, 1.45f, 4.4f), new(1.7f, 1.5f, 3.9f), new(2.0f, 2.0f, 5.0f)];

    private readonly World _world;
    private readonly TrafficLane[] _lanes;
    private readonly List<Car> _cars = new();
    // The cars of each lane by distance along it, sorted at the start of a step and kept in order as each car moves.
    private readonly List<Car>[] _byLane;
    private float _longest;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly Shared _shared;
    private readonly ZorvanTruck.Engine.SeededRandom _random;
    private bool _active = true;

    // What the next sweep looks for: everything in the way on the car's own track, or the lane it passes in.
    private Car? _sweeping;

    // The last thing a car of the group went round, so the cars behind it follow without the full wait.
    private RigidBody? _lastPassed;
    private float _lastPassedAt;
    private float _clock;
    private bool _sweepInOtherLane;
    private bool _sweepFollowsConvoy;

    // The bodies a sweep could see, taken at the start of each step: while the cars decide, no body joins or leaves
    // the world and none is moved (sweeps are made only then).
    private struct Mover
    {
        public RigidBody Body;
        public float Radius;
    }
    // Cars of other groups and every other body first, then this group's own cars, which a sweep seldom looks at.
    private Mover[] _movers = new Mover[16];
    private int _moverCount;
    private int _othersCount;
    private SweptBox _swept;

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

    /// <summary>Advances every car by <paramref name="dt"/> seconds; does nothing while inactive.</summary>
    public void Update(float dt)
    {
        if (!_active || dt <= 0f) return;
        _clock += dt;
        SortLanes();
        TakeMovers();

        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            TakePush(car, dt);
            Reposition(car);
            var lane = _lanes[car.Lane];
            var forward = ForwardOf(car);
            float gap = FindLeader(car, out float leaderSpeed);
            // Overtaking, a car looks only as far as it needs to get back in: oncoming cars wait for it.
            float look = car.Manoeuvre == Manoeuvre.Passing ? MathF.Min(LookAhead, MathF.Max(0f, car.PassUntil - car.Distance) + 6f) : LookAhead;
            float obstacleGap = Sweep(car, forward, car.Offset, look, inOtherLane: car.OutOfLane, convoy: false, out float obstacleSpeed, out var obstacle);
            // Pulling out, the car edges round what it passes; only something else in its way can hold up the pass.
            bool heldByOther = obstacle != car.Obstacle || car.Obstacle is null;
            if (car.Manoeuvre == Manoeuvre.Passing && MathF.Abs(car.Offset - lane.PassingOffset) > 0.3f)
            {
                // Pulling out: what comes along the lane it is pulling into counts as much as what is ahead.
                float corridor = Sweep(car, forward, lane.PassingOffset, look, inOtherLane: true, convoy: true, out float corridorSpeed, out _);
                if (corridor < obstacleGap)
                {
                    obstacleGap = corridor;
                    obstacleSpeed = corridorSpeed;
                    heldByOther = true;
                }
            }
            if (obstacleGap < gap)
            {
                gap = obstacleGap;
                leaderSpeed = obstacleSpeed;
            }
            else if (gap < float.MaxValue) heldByOther = true;
            float courtesy = Courtesy(car, lane, forward);
            if (courtesy < gap)
            {
                gap = courtesy;
                leaderSpeed = 0f;
                // Letting a car out is a matter of seconds; if it does not come, this one drives on.
                if (car.Speed < 0.3f) car.Courteous += dt;
            }
            else if (car.Speed > 3f) car.Courteous = 0f;

            float desired = lane.SpeedLimit * car.SpeedFactor;
            Manoeuvre before = car.Manoeuvre;
            Decide(car, lane, forward, obstacle, obstacleGap, obstacleSpeed, heldByOther, dt);
            bool droppingBack = car.Manoeuvre == Manoeuvre.Passing && car.Alongside < 0;
            bool clearing = car.Manoeuvre is Manoeuvre.Passing or Manoeuvre.Returning && car.Alongside > 0;
            // Round something that stands, a car goes slowly. Round a truck that drives off, it gets clear at the
            // lane's speed when it is ahead, and alongside it lets the truck go and gets in behind.
            if (droppingBack) desired = MathF.Min(desired, MathF.Max(1f, car.Obstacle!.Velocity.ToN().Length() - 3f));
            else if (!clearing && car.Manoeuvre is Manoeuvre.Passing or Manoeuvre.Returning) desired = MathF.Min(desired, PassingSpeed);

            if (car.Manoeuvre == Manoeuvre.BackingOff)
            {
                car.Speed = -2.5f;
            }
            else if (car.Manoeuvre == Manoeuvre.Waiting && car.Hold)
            {
                car.Speed = 0f;
            }
            else
            {
                float v = MathF.Max(0f, car.Speed);
                if (before == Manoeuvre.BackingOff) v = 0f;
                float free = 1f - MathF.Pow(v / desired, 4f);
                float accel = Acceleration * free;
                // Dropping back is easing off, not a stop.
                if (droppingBack) accel = MathF.Max(accel, -ComfortableBraking);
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
            }
            car.Distance = MathF.Max(0f, car.Distance + car.Speed * dt);

            // The car steers towards its track: the lane beside while passing, its own lane otherwise.
            float target = car.Manoeuvre == Manoeuvre.Passing ? lane.PassingOffset : 0f;
            float offset = ZorvanTruck.Engine.MathUtil.MoveTowards(car.Offset, target, SteerRate(car) * dt);
            if (offset != car.Offset && InTheWay(car, offset, (offset - car.Offset) / dt)) offset = car.Offset;
            car.LateralSpeed = (offset - car.Offset) / dt;
            car.Offset = offset;

            if (car.Distance > lane.Length) LeaveLane(car);
            Reposition(car);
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

    // Waiting, backing off, passing and getting back in: a car held up by the player never waits for ever.
    private void Decide(Car car, TrafficLane lane, Vector3 forward, RigidBody? obstacle, float obstacleGap, float obstacleSpeed, bool heldByOther, float dt)
    {
        bool canPass = lane.PassingOffset != 0f;
        switch (car.Manoeuvre)
        {
            case Manoeuvre.None:
            {
                // Held up: stopped in front of something standing still that is not traffic, or rolling up to it slowly.
                bool still = obstacle is not null && obstacleSpeed < 0.5f && obstacle.Velocity.ToN().Length() < 0.5f;
                bool held = canPass && still && ((car.Speed < 0.5f && obstacleGap < MinimumGap + 3f) || (car.Speed < 4f && obstacleGap < PullOutGap + 6f));
                car.Blocked = held ? car.Blocked + dt : 0f;
                // Behind a car that is already going round the same thing, there is no need to wait as long.
                float patience = obstacle is not null && SomeonePasses(obstacle) ? 0.6f : Patience;
                if (!held || car.Blocked < patience) break;
                car.Obstacle = obstacle;
                MeasureObstacle(car, forward, obstacle!);
                if (obstacleGap < PullOutGap - 0.5f && RoomBehind(car) > 0.5f) Set(car, Manoeuvre.BackingOff);
                else if (PassingLaneClear(car, forward, lane)) StartPass(car);
                else Set(car, Manoeuvre.Waiting);
                break;
            }
            case Manoeuvre.BackingOff:
                if (obstacle is null || obstacleGap >= PullOutGap || RoomBehind(car) <= 0.2f)
                {
                    Set(car, Manoeuvre.Waiting);
                    car.Hold = true;
                    car.Speed = 0f;
                }
                break;
            case Manoeuvre.Waiting:
                // Holding back until the lane beside is clear; if what held it up has gone, it simply drives on.
                if (obstacle != car.Obstacle || obstacleGap > PullOutGap + 3f) EndManoeuvre(car);
                else if (PassingLaneClear(car, forward, lane)) { MeasureObstacle(car, forward, car.Obstacle!); StartPass(car); }
                break;
            case Manoeuvre.Passing:
                car.Alongside = 0;
                float passedSpeed = car.Obstacle?.Velocity.ToN().Length() ?? 0f;
                if (passedSpeed > 1f)
                {
                    var (near, far) = Extent(car, forward, car.Obstacle!);
                    // What it was going round drove off before the car got alongside: it gets back in behind it. Out
                    // in the lane beside, it held up the oncoming cars until it had passed the place the thing had stood.
                    if (near - car.Size.Z * 0.5f > 2f)
                    {
                        Set(car, Manoeuvre.Returning);
                        break;
                    }
                    // Alongside it: the place to get back in moves on with it, with room for its speed. Measured where
                    // it had stood, the car cut back in across the truck's front as the truck pulled away.
                    car.PassUntil = MathF.Max(car.PassUntil, BackInPast(car, far, passedSpeed * TimeHeadway));
                    // Past its front and still the faster, the car goes on. Alongside, or once the truck keeps up, it
                    // drops back: racing a truck that gathers speed, it held the oncoming cars up for seconds.
                    car.Alongside = far + car.Size.Z * 0.5f < 0f && car.Speed > passedSpeed + 0.5f ? 1 : -1;
                }
                if (car.Distance >= car.PassUntil)
                {
                    Set(car, Manoeuvre.Returning);
                    break;
                }
                // Something came the other way before the car got alongside: it gets back in behind and tries again later.
                car.Stuck = car.Speed < 0.3f && heldByOther ? car.Stuck + dt : 0f;
                // Its place in the lane may have been taken meanwhile by a car that came up behind: then it waits out here.
                if (car.Stuck > 2f && ShortOfObstacle(car) && !InTheWayBack(car)) Set(car, Manoeuvre.Returning);
                break;
            case Manoeuvre.Returning:
                if (MathF.Abs(car.Offset) < 0.01f) EndManoeuvre(car);
                // Getting back in behind, it finds a car come up beside it: it waits out in the lane beside again.
                else if (ShortOfObstacle(car) && InTheWayBack(car))
                {
                    Set(car, Manoeuvre.Passing);
                    car.Stuck = 0f;
                }
                break;
        }
    }

    private static bool ShortOfObstacle(Car car) => car.Distance + car.Size.Z * 0.5f < car.ObstacleStart - 0.5f;

    // How fast a car moves across its lane, pulling out or getting back in.
    private static float SteerRate(Car car) => MathF.Min(3f, 1.5f + 0.5f * MathF.Abs(car.Speed));

    private bool InTheWayBack(Car car) => InTheWay(car, 0f, -MathF.Sign(car.Offset) * SteerRate(car));

    // Another car that a move across to `offset` would run into. The sweeps look ahead, not to the side, and round
    // a bend two cars' offsets from their lanes do not tell how near they stand, so this looks at where they are.
    private bool InTheWay(Car car, float offset, float lateralSpeed)
    {
        var forward = ForwardOf(car);
        var left = new Vector3(-forward.Z, 0f, forward.X);
        var point = PointOf(car);
        var from = point + left * car.Offset;
        var to = point + left * offset;
        // The car as it would stand there, turned the way it moves, with room round it.
        var moved = new ZorvanTruck.Engine.OrientedBox(to + new Vector3(0f, car.Size.Y * 0.5f, 0f), car.Size * 0.5f + new Vector3(0.3f, 0f, 0.5f),
            ZorvanTruck.Engine.MathUtil.LookRotation(Heading(car, forward, lateralSpeed), Vector3.UnitY));
        // Every car of every group has its body in the tree while its traffic runs, this group's too.
        float reach = car.Size.Z + _longest;
        var box = new JBoundingBox(new JVector(to.X - reach, to.Y - 1f, to.Z - reach), new JVector(to.X + reach, to.Y + 4f, to.Z + reach));
        var hits = _shared.Hits;
        hits.Clear();
        _world.DynamicTree.Query(hits, box);
        bool blocked = false;
        foreach (var proxy in hits)
            if (proxy is RigidBodyShape { RigidBody.Tag: Car other } && Blocks(other))
            {
                blocked = true;
                break;
            }
        hits.Clear();
        return blocked;

        bool Blocks(Car other)
        {
            if (ReferenceEquals(other, car)) return false;
            float near = 0.5f * (other.Size.Z + car.Size.Z) + 1f;
            float toThere = Vector3.DistanceSquared(other.Position, to);
            return toThere <= near * near && toThere < Vector3.DistanceSquared(other.Position, from) && moved.Overlaps(other.Box);
        }
    }

    private void StartPass(Car car)
    {
        _lastPassed = car.Obstacle;
        _lastPassedAt = _clock;
        Set(car, Manoeuvre.Passing);
        car.Blocked = 0f;
        car.Stuck = 0f;
    }

    private void EndManoeuvre(Car car)
    {
        Set(car, Manoeuvre.None);
        car.Offset = MathF.Abs(car.Offset) < 0.01f ? 0f : car.Offset;
        car.Obstacle = null;
        car.Blocked = 0f;
        car.Stuck = 0f;
    }

    private void Set(Car car, Manoeuvre manoeuvre)
    {
        if (car.Manoeuvre == manoeuvre) return;
        car.Hold = false;
        // A car that got clear of a truck driving off gets back in at the speed it got clear at.
        if (manoeuvre != Manoeuvre.Returning) car.Alongside = 0;
        if (car.Manoeuvre == Manoeuvre.Waiting) _shared.Waiting--;
        if (manoeuvre == Manoeuvre.Waiting) _shared.Waiting++;
        car.Manoeuvre = manoeuvre;
    }

    // A car of the other direction waits, its way blocked, in the lane beside ahead: this one stops short and lets it out.
    private float Courtesy(Car car, TrafficLane lane, Vector3 forward)
    {
        if (_shared.Waiting <= 0 || car.Manoeuvre != Manoeuvre.None || lane.PassingOffset == 0f || car.Courteous > CourtesyLimit) return float.MaxValue;
        var left = new Vector3(-forward.Z, 0f, forward.X);
        var from = car.Position + left * lane.PassingOffset;
        var to = from + forward * (CourtesyGap + 40f);
        var box = new JBoundingBox(
            new JVector(MathF.Min(from.X, to.X) - 3f, from.Y - 1f, MathF.Min(from.Z, to.Z) - 3f),
            new JVector(MathF.Max(from.X, to.X) + 3f, from.Y + 4f, MathF.Max(from.Z, to.Z) + 3f));
        var hits = _shared.Hits;
        hits.Clear();
        _world.DynamicTree.Query(hits, box);
        float best = float.MaxValue;
        foreach (var proxy in hits)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: Car other } || other.Owner == this || other.Manoeuvre != Manoeuvre.Waiting) continue;
            if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, other.Rotation), forward) > -0.5f) continue;
            float along = Vector3.Dot(other.Position - car.Position, forward);
            // Too close to stop short in comfort: it drives on by.
            float room = along - CourtesyGap;
            if (room < 0.5f * car.Speed * car.Speed / ComfortableBraking - 1f) continue;
            best = MathF.Min(best, MathF.Max(0f, room));
        }
        hits.Clear();
        return best;
    }

    private bool SomeonePasses(RigidBody obstacle)
    {
        if (obstacle == _lastPassed && _clock - _lastPassedAt < 20f) return true;
        foreach (var other in _cars)
            if (other.Manoeuvre == Manoeuvre.Passing && other.Obstacle == obstacle) return true;
        return false;
    }

    // Where the obstacle begins and ends along the lane, from its bounding box.
    private static void MeasureObstacle(Car car, Vector3 forward, RigidBody obstacle)
    {
        var (near, far) = Extent(car, forward, obstacle);
        car.ObstacleStart = car.Distance + near;
        car.PassUntil = BackInPast(car, far, 0f);
    }

    // Where along its lane a car going round something gets back in: 4 m past its far end, plus the room given
    // to something that moves.
    private static float BackInPast(Car car, float far, float room) => car.Distance + far + car.Size.Z * 0.5f + 4f + room;

    // How far ahead of the car the body begins and ends along its way.
    private static (float Near, float Far) Extent(Car car, Vector3 forward, RigidBody obstacle)
    {
        float near = float.MaxValue, far = float.MinValue;
        foreach (var shape in obstacle.Shapes)
        {
            var box = shape.WorldBoundingBox;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, 0f, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                float along = Vector3.Dot(p - car.Position, forward);
                near = MathF.Min(near, along);
                far = MathF.Max(far, along);
            }
        }
        return near > far ? (0f, 0f) : (near, far);
    }

    // Clear: nothing in the lane beside for the pass and the room to pull back in, and nothing on its way there
    // from further off; what stands still further off (a car letting it out) can wait.
    private bool PassingLaneClear(Car car, Vector3 forward, TrafficLane lane)
    {
        float remaining = MathF.Max(0f, car.PassUntil - car.Distance);
        float needed = remaining + OncomingMargin;
        float hit = Sweep(car, forward, lane.PassingOffset, needed, inOtherLane: true, convoy: false, out _, out var body);
        if (hit >= needed) return true;
        return hit > remaining + YieldGap + 2f && body is not null && body.Velocity.ToN().Length() < 0.5f;
    }

    private float RoomBehind(Car car)
    {
        float room = car.Distance;
        foreach (var other in _cars)
        {
            if (ReferenceEquals(other, car) || other.Lane != car.Lane || other.Distance > car.Distance) continue;
            if (MathF.Abs(other.Offset - car.Offset) > 2.2f) continue;
            room = MathF.Min(room, car.Distance - other.Distance - 0.5f * (other.Size.Z + car.Size.Z) - MinimumGap);
        }
        return room;
    }

    // The nearest car ahead on the car's track: in its lane further on, or on the lane it goes on to. Of two
    // as near, the one added first leads. Cars of a lane are in order of distance, so the search stops as soon as
    // no car further on could be nearer, even the longest.
    private float FindLeader(Car car, out float leaderSpeed)
    {
        leaderSpeed = 0f;
        float best = float.MaxValue;
        int bestIndex = int.MaxValue;
        float reach = 0.5f * (_longest + car.Size.Z);
        var own = _byLane[car.Lane];
        for (int k = car.Slot + 1; k < own.Count; k++)
        {
            var other = own[k];
            if (other.Distance <= car.Distance) continue;
            float ahead = other.Distance - car.Distance;
            if (ahead - reach > best) break;
            Consider(other, ahead);
        }
        if (car.NextLane >= 0 && car.NextLane != car.Lane)
        {
            float toEnd = _lanes[car.Lane].Length - car.Distance;
            var next = _byLane[car.NextLane];
            for (int k = 0; k < next.Count; k++)
            {
                var other = next[k];
                float ahead = toEnd + other.Distance;
                if (ahead - reach > best) break;
                Consider(other, ahead);
            }
        }
        if (bestIndex != int.MaxValue) leaderSpeed = _cars[bestIndex].Speed;
        return best;

        void Consider(Car other, float ahead)
        {
            // A car on the other track (overtaking, or on its way back) does not lead this one.
            if (ReferenceEquals(other, car) || MathF.Abs(other.Offset - car.Offset) > 2.2f) return;
            float gap = ahead - 0.5f * (other.Size.Z + car.Size.Z);
            if (gap < best || (gap == best && other.Index < bestIndex))
            {
                best = gap;
                bestIndex = other.Index;
            }
        }
    }

    private void SortLanes()
    {
        foreach (var list in _byLane) list.Clear();
        foreach (var car in _cars)
        {
            car.ListedLane = car.Lane;
            _byLane[car.Lane].Add(car);
        }
        foreach (var list in _byLane)
        {
            if (list.Count > 1) list.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
            for (int k = 0; k < list.Count; k++) list[k].Slot = k;
        }
    }

    // A car that moved or changed lanes takes its place again; it seldom passes more than a car in a step.
    private void Reposition(Car car)
    {
        if (car.ListedLane != car.Lane)
        {
            var old = _byLane[car.ListedLane];
            old.RemoveAt(car.Slot);
            for (int k = car.Slot; k < old.Count; k++) old[k].Slot = k;
            var list = _byLane[car.Lane];
            int at = list.Count;
            while (at > 0 && list[at - 1].Distance > car.Distance) at--;
            list.Insert(at, car);
            for (int k = at; k < list.Count; k++) list[k].Slot = k;
            car.ListedLane = car.Lane;
            return;
        }
        var own = _byLane[car.Lane];
        int slot = car.Slot;
        while (slot > 0 && own[slot - 1].Distance > car.Distance)
        {
            own[slot] = own[slot - 1];
            own[slot].Slot = slot;
            slot--;
        }
        while (slot < own.Count - 1 && own[slot + 1].Distance < car.Distance)
        {
            own[slot] = own[slot + 1];
            own[slot].Slot = slot;
            slot++;
        }
        own[slot] = car;
        car.Slot = slot;
    }

    // Distance to the first thing a box the car's size meets driving ahead on a track, or float.MaxValue.
    private float Sweep(Car car, Vector3 forward, float offset, float length, bool inOtherLane, bool convoy, out float obstacleSpeed, out RigidBody? obstacle)
    {
        obstacleSpeed = 0f;
        obstacle = null;
        var left = new Vector3(-forward.Z, 0f, forward.X);
        var half = new JVector(car.Size.X * 0.4f, car.Size.Y * 0.4f, car.Size.Z * 0.5f);
        var orientation = Facing(car, forward).ToJ();
        var origin = (PointOf(car) + left * offset + new Vector3(0f, BodyClearance + car.Size.Y * 0.5f, 0f)).ToJ();
        var direction = (forward * length).ToJ();
        _sweeping = car;
        _sweepInOtherLane = inOtherLane;
        _sweepFollowsConvoy = convoy;
        bool hit = SweepBox(half, orientation, origin, direction, out IDynamicTreeProxy? proxy, out float lambda);
        _sweeping = null;
        if (!hit) return float.MaxValue;
        float gap = lambda * length;
        if (proxy is RigidBodyShape shape)
        {
            obstacle = shape.RigidBody;
            obstacleSpeed = MathF.Max(0f, Vector3.Dot(shape.RigidBody.Velocity.ToN(), forward));
            // A car overtaking towards it in its lane gets room to finish and pull back in.
            if (!inOtherLane && shape.RigidBody.Tag is Car { OutOfLane: true } other && other.Owner != this) gap = MathF.Max(0f, gap - YieldGap);
        }
        return gap;
    }

    // Room left round each body's bounding sphere, well beyond any tolerance the exact sweep allows itself.
    private const float SweepMargin = 0.25f;

    // The first thing the sweeping car sees along a box swept from origin by direction. Jitter walks its tree for
    // every sweep, and most sweeps have nothing the car could see anywhere near (its own group it follows by lane),
    // so a look at the few bodies it could see, each inside a sphere round its body's origin, settles those first;
    // Jitter, when asked, skips those too. A body out of reach could not have been hit, so what Jitter finds is what
    // it found without the look.
    private bool SweepBox(in JVector half, in JQuaternion orientation, in JVector origin, in JVector direction, out IDynamicTreeProxy? proxy, out float lambda)
    {
        proxy = null;
        lambda = 0f;
        _swept = new SweptBox(half.ToN(), orientation.ToN(), origin.ToN(), direction.ToN());
        if (!AnythingNear()) return false;
        return _world.DynamicTree.SweepCastBox(half, orientation, origin, direction, 1f, _sweepFilter, null,
            out proxy, out _, out _, out _, out lambda);
    }

    private bool AnythingNear()
    {
        // Of its own group a sweep sees only cars out in the lane beside, and only when it looks there for its convoy.
        int count = _sweepInOtherLane && _sweepFollowsConvoy ? _moverCount : _othersCount;
        for (int i = 0; i < count; i++)
        {
            ref readonly var mover = ref _movers[i];
            if (SweepSees(mover.Body) && _swept.MayTouch(mover.Body.Position.ToN(), mover.Radius)) return true;
        }
        return false;
    }

    private void TakeMovers()
    {
        _moverCount = 0;
        var proxies = _world.DynamicTree.Proxies;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < proxies.Count; i++)
            {
                if (proxies[i] is not RigidBodyShape shape || shape.RigidBody.MotionType == MotionType.Static) continue;
                bool own = shape.RigidBody.Tag is Car car && car.Owner == this;
                if (own != (pass == 1)) continue;
                if (_moverCount == _movers.Length) Array.Resize(ref _movers, _moverCount * 2);
                _movers[_moverCount++] = new Mover { Body = shape.RigidBody, Radius = BoundingRadius(shape) };
            }
            if (pass == 0) _othersCount = _moverCount;
        }
    }

    // A box swept along a straight line, seen from its own frame: what it passes through lies within a box from
    // -half to direction + half there, and within a ball round the middle of its path.
    private readonly struct SweptBox
    {
        private readonly Quaternion _toBox;
        private readonly Vector3 _origin, _min, _max, _middle;
        private readonly float _reach;

        public SweptBox(Vector3 half, Quaternion orientation, Vector3 origin, Vector3 direction)
        {
            _toBox = Quaternion.Conjugate(orientation);
            var along = Vector3.Transform(direction, _toBox);
            _min = Vector3.Min(along, Vector3.Zero) - half;
            _max = Vector3.Max(along, Vector3.Zero) + half;
            _origin = origin;
            _middle = origin + direction * 0.5f;
            _reach = direction.Length() * 0.5f + half.Length();
        }

        // Whether a ball of the radius round the centre could meet what the box sweeps through.
        public bool MayTouch(Vector3 centre, float radius)
        {
            float within = radius + SweepMargin;
            float coarse = _reach + within;
            if (Vector3.DistanceSquared(centre, _middle) > coarse * coarse) return false;
            var local = Vector3.Transform(centre - _origin, _toBox);
            return Vector3.DistanceSquared(local, Vector3.Clamp(local, _min, _max)) <= within * within;
        }
    }

    // A sphere round the body's origin that holds the shape however the body turns; a shape of a kind not known
    // here gets no bound, and every sweep asks Jitter about it.
    internal static float BoundingRadius(RigidBodyShape shape) => shape switch
    {
        BoxShape box => 0.5f * box.Size.Length(),
        TransformedShape moved => moved.Translation.Length() + Norm(moved.Transformation) * BoundingRadius(moved.OriginalShape),
        _ => float.PositiveInfinity,
    };

    // How far the matrix can stretch a vector at most: the square root of its largest column sum times its largest
    // row sum bounds that from above, and is exactly 1 for the identity most shapes carry.
    private static float Norm(in JMatrix m)
    {
        float column = MathF.Max(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Max(MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32), MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)));
        float row = MathF.Max(MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M13),
            MathF.Max(MathF.Abs(m.M21) + MathF.Abs(m.M22) + MathF.Abs(m.M23), MathF.Abs(m.M31) + MathF.Abs(m.M32) + MathF.Abs(m.M33)));
        return MathF.Sqrt(column * row);
    }

    private bool JitterSees(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody.MotionType != MotionType.Static && SweepSees(shape.RigidBody)
        && _swept.MayTouch(shape.RigidBody.Position.ToN(), BoundingRadius(shape));

    private bool SweepSees(RigidBody body)
    {
        if (body == _sweeping?.Body) return false;
        if (body.Tag is not Car other) return true;
        // In its own lane a car follows its own group by the lane; cars of other lanes matter only once they are
        // in its way (overtaking), and on the lane beside every car there is oncoming unless it goes the same way.
        if (other.Owner == this) return _sweepInOtherLane && other.OutOfLane && _sweepFollowsConvoy;
        return _sweepInOtherLane || other.OutOfLane;
    }

    // A body that drove into the car: the car takes the body's speed along the push, which costs the body the car's
    // momentum, not a dead stop, and slides out of the way on its tyres; a body that keeps pushing keeps paying.
    private static void TakePush(Car car, float dt)
    {
        var pusher = car.Pusher;
        car.Pusher = null;
        var lane = car.Owner._lanes[car.Lane];
        var forward = car.Owner.ForwardOf(car);
        var left = new Vector3(-forward.Z, 0f, forward.X);
        if (pusher is not null)
        {
            var n = car.PushDirection;
            var carVelocity = forward * car.Speed + left * car.LateralSpeed + car.Shove;
            float closing = Vector3.Dot(pusher.Velocity.ToN() - carVelocity, n);
            if (closing > 0f && pusher.MotionType == MotionType.Dynamic && pusher.Mass > 0f)
            {
                float slowed = closing * car.Mass / (pusher.Mass + car.Mass);
                pusher.ApplyImpulse((-n * (slowed * pusher.Mass)).ToJ(), car.PushPoint.ToJ(), true);
                car.Shove += n * (closing - slowed);
            }
            // Whatever overlap is left is taken out at once, a little at a time.
            Move(car, lane, forward, left, n * MathF.Min(car.PushDepth, 0.1f));
            if (car.Manoeuvre == Manoeuvre.None) car.Blocked = 0f;
        }
        float shove = car.Shove.Length();
        if (shove <= 0f) return;
        Move(car, lane, forward, left, car.Shove * dt);
        // Locked up, a shoved car slides to a stop at about 0.7 g.
        float slide = 0.7f * 9.81f * dt;
        car.Shove = shove <= slide ? Vector3.Zero : car.Shove * (1f - slide / shove);
    }

    private static void Move(Car car, TrafficLane lane, Vector3 forward, Vector3 left, Vector3 move)
    {
        float along = Vector3.Dot(move, forward);
        car.Distance = Math.Clamp(car.Distance + along, 0f, lane.Length);
        if (along < 0f) car.Speed = 0f;
        float limit = MathF.Max(lane.PassingOffset, 0f) + 4f;
        car.Offset = Math.Clamp(car.Offset + Vector3.Dot(move, left), -6f, limit);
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
            car.Offset = 0f;
            EndManoeuvre(car);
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
        _sweeping = car;
        _sweepInOtherLane = false;
        _sweepFollowsConvoy = false;
        bool blocked = SweepBox(half, rotation.ToJ(), centre, direction, out _, out _);
        _sweeping = null;
        return !blocked;
    }

    private void PoseOnLane(Car car, out Vector3 position, out Quaternion rotation)
    {
        var forward = ForwardOf(car);
        var left = new Vector3(-forward.Z, 0f, forward.X);
        position = PointOf(car) + left * car.Offset;
        rotation = Facing(car, Heading(car, forward, car.LateralSpeed));
    }

    // Pulling out or back in, the car's nose points where it goes.
    private static Vector3 Heading(Car car, Vector3 forward, float lateralSpeed)
    {
        var left = new Vector3(-forward.Z, 0f, forward.X);
        float sideways = MathF.Atan2(lateralSpeed, MathF.Max(MathF.Abs(car.Speed), 2f));
        return forward * MathF.Cos(sideways) + left * MathF.Sin(sideways);
    }

    private Vector3 PointOf(Car car)
    {
        Track(car);
        return car.TrackPoint;
    }

    private Vector3 ForwardOf(Car car)
    {
        Track(car);
        return car.TrackForward;
    }

    private void Track(Car car)
    {
        int bits = BitConverter.SingleToInt32Bits(car.Distance);
        if (car.TrackLane == car.Lane && car.TrackDistanceBits == bits) return;
        var lane = _lanes[car.Lane];
        car.TrackPoint = lane.PointAt(car.Distance, ref car.TrackSegment);
        car.TrackForward = lane.DirectionAt(car.Distance, ref car.TrackSegment);
        car.TrackLane = car.Lane;
        car.TrackDistanceBits = bits;
    }

    // The sweeps of a car in a step all face the same way, and along a straight stretch so does the car from step to step.
    private static Quaternion Facing(Car car, Vector3 forward)
    {
        if (!SameBits(forward, car.FacingFrom))
        {
            car.FacingFrom = forward;
            car.Facing = ZorvanTruck.Engine.MathUtil.LookRotation(forward, Vector3.UnitY);
        }
        return car.Facing;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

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
        body.Tag = car;
        car.Body = body;
    }

    private void RemoveBody(Car car)
    {
        if (car.Body is null) return;
        _world.Remove(car.Body);
        car.Body = null;
        car.Pusher = null;
    }

    private int PickNext(int lane)
    {
        var next = _lanes[lane].NextLanes;
        return next.Length switch
        {
            0 => -1,
            1 => next[0],
            _ => next[_random.Next(next.Length)],
        };
    }

    /// <summary>
    /// What the traffic of one world shares: how many cars wait to go round something, and the contact filter that
    /// turns a body's contact with a car into a push the traffic handles itself (a kinematic car would otherwise be an
    /// immovable wall). One per world, its filter in front of whatever filter the world had.
    /// </summary>
    private sealed class Shared : INarrowPhaseFilter
    {
        private static readonly ConditionalWeakTable<World, Shared> All = new();
        private readonly INarrowPhaseFilter? _next;

        public int Waiting;
        public readonly List<IDynamicTreeProxy> Hits = new();

        private Shared(INarrowPhaseFilter? next) => _next = next;

        public static Shared For(World world)
        {
            if (All.TryGetValue(world, out var shared)) return shared;
            shared = new Shared(world.NarrowPhaseFilter);
            All.Add(world, shared);
            world.NarrowPhaseFilter = shared;
            return shared;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var carA = shapeA.RigidBody.Tag as Car;
            var carB = shapeB.RigidBody.Tag as Car;
            if (carA is null && carB is null) return _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            if (carA is not null && carB is not null) return false;
            // The contact pushes B along the normal and A against it.
            var car = carA ?? carB!;
            var other = carA is null ? shapeA.RigidBody : shapeB.RigidBody;
            if (other.MotionType != MotionType.Dynamic) return false;
            var push = normal.ToN() * (carB is not null ? 1f : -1f);
            push.Y = 0f;
            if (push.LengthSquared() < 1e-6f) return false;
            if (car.Pusher is null || penetration > car.PushDepth)
            {
                car.Pusher = other;
                car.PushDirection = Vector3.Normalize(push);
                car.PushPoint = (carA is null ? pointA : pointB).ToN();
                car.PushDepth = MathF.Max(0f, penetration);
            }
            return false;
        }
    }
}
