using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// What a car sees ahead on a track: a box its size swept along it against the bodies that move.
public sealed partial class TrafficSimulation
{
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;

    // What the next sweep looks for: everything in the way on the car's own track, or the lane it passes in.
    private Car? _sweeping;
    private bool _sweepInOtherLane;
    private bool _sweepFollowsConvoy;

    // Distance to the first thing a box the car's size meets driving ahead on a track, or float.MaxValue.
    private float Sweep(Car car, Vector3 forward, float offset, float length, bool inOtherLane, bool convoy, out float obstacleSpeed, out RigidBody? obstacle)
    {
        obstacleSpeed = 0f;
        var left = new Vector3(-forward.Z, 0f, forward.X);
        var half = new Vector3(car.Size.X * 0.4f, car.Size.Y * 0.4f, car.Size.Z * 0.5f);
        var origin = PointOf(car) + left * offset + new Vector3(0f, BodyClearance + car.Size.Y * 0.5f, 0f);
        _sweeping = car;
        _sweepInOtherLane = inOtherLane;
        _sweepFollowsConvoy = convoy;
        bool hit = SweepBox(half, Facing(car, forward), origin, forward * length, out obstacle, out float lambda);
        _sweeping = null;
        if (!hit) return float.MaxValue;
        float gap = lambda * length;
        obstacleSpeed = MathF.Max(0f, Vector3.Dot(obstacle!.Velocity.ToN(), forward));
        // A car overtaking towards it in its lane gets room to finish and pull back in.
        if (!inOtherLane && obstacle.Tag is Car { OutOfLane: true } other && other.Owner != this) gap = MathF.Max(0f, gap - YieldGap);
        return gap;
    }

    // The first body the sweeping car sees along a box swept from origin by direction, and how far along, as a share
    // of the direction. Of two it would touch as soon, the one first in the list.
    private bool SweepBox(Vector3 half, Quaternion orientation, Vector3 origin, Vector3 direction, out RigidBody? body, out float lambda)
    {
        body = null;
        lambda = float.MaxValue;
        var swept = new SweptBox(half, orientation, origin, direction);
        var movers = _shared.Movers;
        // Of its own group a sweep sees only cars out in the lane beside, and only when it looks there for its convoy.
        var (own, ownCount) = _sweepInOtherLane && _sweepFollowsConvoy ? (-1, 0) : movers.CarsOf(this);
        for (int i = 0; i < movers.Count; i++)
        {
            if (i == own) i += ownCount;
            if (i == movers.Count) break;
            ref readonly var mover = ref movers[i];
            if (!mover.IsBox || !swept.Near(mover.Box) || !SweepSees(mover.Body, mover.Car)) continue;
            float touch = swept.FirstTouch(mover.Box);
            if (touch >= 0f && touch < lambda)
            {
                lambda = touch;
                body = mover.Body;
            }
        }
        if (movers.Others > 0 && _world.DynamicTree.SweepCastBox(half.ToJ(), orientation.ToJ(), origin.ToJ(), direction.ToJ(), 1f, _sweepFilter, null,
                out IDynamicTreeProxy? proxy, out _, out _, out _, out float other) && other < lambda && proxy is RigidBodyShape shape)
        {
            lambda = other;
            body = shape.RigidBody;
        }
        return body is not null;
    }

    // Jitter is asked only about the shapes the list cannot sweep itself.
    private bool JitterSees(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody.MotionType != MotionType.Static && !SolidBox.Of(shape, out _)
        && SweepSees(shape.RigidBody, shape.RigidBody.Tag as Car);

    private bool SweepSees(RigidBody body, Car? other)
    {
        if (body == _sweeping?.Body) return false;
        if (other is null) return true;
        // In its own lane a car follows its own group by the lane; cars of other lanes matter only once they are
        // in its way (overtaking), and on the lane beside every car there is oncoming unless it goes the same way.
        if (other.Owner == this) return _sweepInOtherLane && other.OutOfLane && _sweepFollowsConvoy;
        return _sweepInOtherLane || other.OutOfLane;
    }
}
