using System.Numerics;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>One lane of road: a polyline AI cars drive along in the order of its points, with a speed limit and the lanes it feeds into.</summary>
public sealed class TrafficLane
{
    private readonly Vector3[] _points;
    private readonly float[] _distances;

    /// <summary>Creates a lane through <paramref name="points"/> (at least two, on the road surface) with <paramref name="speedLimit"/> m/s.</summary>
    public TrafficLane(IReadOnlyList<Vector3> points, float speedLimit, params int[] nextLanes)
    {
        if (points.Count < 2) throw new ArgumentException("A lane needs at least two points.", nameof(points));
        if (!(speedLimit > 0f)) throw new ArgumentOutOfRangeException(nameof(speedLimit), speedLimit, "The speed limit must be positive.");
        _points = new Vector3[points.Count];
        _distances = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            _points[i] = points[i];
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        if (!(Length > 0f)) throw new ArgumentException("A lane must have a length.", nameof(points));
        SpeedLimit = speedLimit;
        NextLanes = nextLanes;
    }

    /// <summary>The waypoints.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Speed cars keep when the road ahead is free, m/s.</summary>
    public float SpeedLimit { get; }

    /// <summary>
    /// How far to the left of this lane the lane beside it runs, metres: where a held-up car overtakes (on a two-way
    /// road, the oncoming lane). 0 means the road has no room to go round.
    /// </summary>
    public float PassingOffset { get; init; }

    /// <summary>Indices of the lanes a car may take at this lane's end; empty means cars start over at this lane's start.</summary>
    public int[] NextLanes { get; }

    /// <summary>Length along the waypoints, metres.</summary>
    public float Length => _distances[^1];

    /// <summary>Point at <paramref name="distance"/> metres from the start (clamped to the lane).</summary>
    public Vector3 PointAt(float distance)
    {
        int segment = -1;
        return PointAt(distance, ref segment);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>, blended over a few metres so corners turn smoothly.</summary>
    public Vector3 DirectionAt(float distance, float blend = 2f)
    {
        int segment = -1;
        return DirectionAt(distance, ref segment, blend);
    }

    // The same, starting the search from the segment a caller found last time, as a car that has moved a little does.
    internal Vector3 PointAt(float distance, ref int segment)
    {
        int i = segment = SegmentAt(distance, segment);
        float span = _distances[i + 1] - _distances[i];
        float t = span > 0f ? Math.Clamp((distance - _distances[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    internal Vector3 DirectionAt(float distance, ref int segment, float blend = 2f)
    {
        var ahead = PointAt(MathF.Min(distance + blend, Length), ref segment);
        var behind = PointAt(MathF.Max(distance - blend, 0f), ref segment);
        var d = ahead - behind;
        float len = d.Length();
        if (len > 1e-4f) return d / len;
        int i = segment = SegmentAt(distance, segment);
        return Vector3.Normalize(_points[i + 1] - _points[i]);
    }

    // The last segment whose start is not past the distance (the first when none is): the hint and its neighbours
    // are tried before a search.
    private int SegmentAt(float distance, int hint)
    {
        if (hint >= 0)
        {
            if (Holds(hint, distance)) return hint;
            if (Holds(hint + 1, distance)) return hint + 1;
            if (Holds(hint - 1, distance)) return hint - 1;
        }
        int lo = 0, hi = _distances.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private bool Holds(int segment, float distance)
    {
        int last = _distances.Length - 2;
        return segment >= 0 && segment <= last && _distances[segment] <= distance
            && (segment == last || !(_distances[segment + 1] <= distance));
    }
}
