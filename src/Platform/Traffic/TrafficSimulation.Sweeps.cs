using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// What a car sees ahead on a track: a box its size swept along it through the world's tree, with a first look at
// the few bodies it could see.
public sealed partial class TrafficSimulation
{
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;

    // What the next sweep looks for: everything in the way on the car's own track, or the lane it passes in.
    private Car? _sweeping;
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
}
