using System.Numerics;
using Jitter2.Dynamics;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// What a car held up by something that is not traffic does about it: wait, back off, go round in the lane beside,
// and get back in.
public sealed partial class TrafficSimulation
{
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
}
