using System.Numerics;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// A box swept along a straight line, seen from its own frame: what it passes through lies within a box from
/// -half to direction + half there, and within a ball round the middle of its path.
/// </summary>
internal readonly struct SweptBox
{
    // Room left round each body's bounding sphere, well beyond any tolerance the exact sweep allows itself.
    private const float SweepMargin = 0.25f;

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
