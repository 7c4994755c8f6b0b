using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

public sealed partial class TrafficSimulation
{
    /// <summary>
    /// What the traffic of one world shares: how many cars wait to go round something, the bodies their look-ahead
    /// can run into (one list for every group), and the contact filter that
    /// turns a body's contact with a car into a push the traffic handles itself (a kinematic car would otherwise be an
    /// immovable wall). One per world, its filter in front of whatever filter the world had; the world's filter slot
    /// is where it is kept, so it lives and goes with that world's physics and no other world can reach it.
    /// </summary>
    private sealed class Shared : INarrowPhaseFilter
    {
        private readonly INarrowPhaseFilter? _next;

        public int Waiting;
        public readonly List<IDynamicTreeProxy> Hits = new();
        public readonly MoverList Movers = new();

        private Shared(INarrowPhaseFilter? next) => _next = next;

        public static Shared For(World world)
        {
            if (world.NarrowPhaseFilter is Shared shared) return shared;
            shared = new Shared(world.NarrowPhaseFilter);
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
