using System.Numerics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// One step: each car finds what is ahead, decides, speeds up or brakes and steers; then the bodies are set moving
// so the world step carries them to where the cars now are.
public sealed partial class TrafficSimulation
{
    /// <summary>Advances every car by <paramref name="dt"/> seconds; does nothing while inactive.</summary>
    public void Update(float dt)
    {
        if (!_active || dt <= 0f) return;
        _clock += dt;
        SortLanes();
        _shared.Movers.Take(_world);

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
            if (car.MoveOverUntil > _clock) desired *= MoveOverSpeedFactor;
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
                float share = v / desired;
                float free = 1f - share * share * (share * share);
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
            float target = car.Manoeuvre == Manoeuvre.Passing ? lane.PassingOffset : OwnTrack(car);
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
}
