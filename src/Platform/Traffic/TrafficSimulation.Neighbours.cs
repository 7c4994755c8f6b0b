using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ZorvanTruck.Platform.Traffic;

// The cars beside a car's track: one a move across the lane would run into, and one of the other direction waiting
// in the lane beside to be let out.
public sealed partial class TrafficSimulation
{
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
}
