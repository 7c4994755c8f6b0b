using System.Numerics;

namespace ZorvanTruck.Platform.Traffic;

// A horn sounded behind cars in their lane. Each car that holds the one behind up does what a driver does when a
// lorry sounds its horn: one that stands to let another out drives on, one that waits its patience out in front of
// something goes round it at once, and one that drives slower than the lorry moves over to the kerb and eases off,
// so the lorry can get past.
public sealed partial class TrafficSimulation
{
    /// <summary>How far a car moves over to the kerb for a lorry that sounds its horn behind it, metres: within its lane.</summary>
    public float MoveOverOffset { get; set; } = 0.95f;

    /// <summary>How long a car stays over at the kerb, easing off, seconds.</summary>
    public float MoveOverTime { get; set; } = 6f;

    /// <summary>The share of its speed a car keeps while it lets a lorry past.</summary>
    public float MoveOverSpeedFactor { get; set; } = 0.7f;

    // Half the width of a lane, metres: a car this far to either side of the horn's line is in the lane in front of it.
    private const float LaneHalfWidth = 2.4f;

    /// <summary>
    /// A horn sounds at <paramref name="from"/>, its vehicle facing <paramref name="facing"/> (level, unit) at
    /// <paramref name="speed"/> m/s: the cars ahead in its lane within <paramref name="reach"/> metres that hold it up
    /// react. Returns how many did.
    /// </summary>
    public int HearHorn(Vector3 from, Vector3 facing, float speed, float reach)
    {
        if (!_active) return 0;
        var right = new Vector3(facing.Z, 0f, -facing.X);
        int heard = 0;
        foreach (var car in _cars)
        {
            var to = car.Position - from;
            to.Y = 0f;
            float ahead = Vector3.Dot(to, facing);
            if (ahead <= 0f || ahead > reach || MathF.Abs(Vector3.Dot(to, right)) > LaneHalfWidth) continue;
            if (Vector3.Dot(ForwardOf(car), facing) < 0.7f) continue;
            // Going round something already, or waiting for the lane beside to clear: it does what it can already.
            if (car.Manoeuvre != Manoeuvre.None) continue;
            bool reacted = false;
            if (car.Courteous > 0f) { car.Courteous = CourtesyLimit + 1f; reacted = true; }
            if (car.Blocked > 0f) { car.Blocked = MathF.Max(car.Blocked, Patience); reacted = true; }
            if (car.Speed > 1f && car.Speed < speed + 0.5f)
            {
                car.MoveOverUntil = _clock + MoveOverTime;
                reacted = true;
            }
            if (reacted) heard++;
        }
        return heard;
    }

    // Where across its lane a car drives when it is not going round anything: over at the kerb while it lets a lorry past.
    private float OwnTrack(Car car) => car.MoveOverUntil > _clock ? -MoveOverOffset : 0f;
}
