using System.Numerics;
using Jitter2.LinearMath;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// Where a car is on its lanes: the order of each lane's cars, the car it follows, the lane it goes on to, and its
// place and heading on the lane's line.
public sealed partial class TrafficSimulation
{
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
        // Cars go round their lanes in the order they were added, so a lane's list is in order but for the few
        // that came round to its start: sorted by insertion, distance first and then the order added, which is
        // the one order there is.
        foreach (var list in _byLane)
        {
            for (int k = 1; k < list.Count; k++)
            {
                var car = list[k];
                int at = k;
                while (at > 0 && Before(car, list[at - 1]))
                {
                    list[at] = list[at - 1];
                    at--;
                }
                list[at] = car;
            }
            for (int k = 0; k < list.Count; k++) list[k].Slot = k;
        }

        static bool Before(Car a, Car b) => a.Distance != b.Distance ? a.Distance < b.Distance : a.Index < b.Index;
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
        var centre = start + Vector3.Transform(new Vector3(0f, BodyClearance + car.Size.Y * 0.5f, 0f), rotation);
        var direction = Vector3.Transform(Vector3.UnitZ, rotation) * 0.1f;
        _sweeping = car;
        _sweepInOtherLane = false;
        _sweepFollowsConvoy = false;
        bool blocked = SweepBox(car.Size * 0.5f, rotation, centre, direction, out _, out _);
        _sweeping = null;
        return !blocked;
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
}
