using System.Numerics;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>
/// A box swept along a straight line without turning, and where along the line it first touches another box. The
/// two touch where the line from the swept box's centre enters the Minkowski sum of the two boxes round the other's
/// centre. That sum is a convex solid whose every face faces along a face of one box or across an edge of each, so
/// it is exactly where the line's shadows on those fifteen directions all overlap: the same answer a general
/// convex sweep converges on, worked out in closed form.
/// </summary>
internal readonly struct SweptBox
{
    // Boxes this close count as touching, as they do in Jitter's sweep: the cars of two lanes side by side can stand
    // exactly edge to edge, and which way rounding falls must not decide whether one sees the other.
    private const float Touching = 1e-4f;

    private readonly Vector3 _origin, _direction, _x, _y, _z, _middle;
    private readonly float _reach;

    public SweptBox(Vector3 half, Quaternion orientation, Vector3 origin, Vector3 direction)
    {
        var turn = Matrix4x4.CreateFromQuaternion(orientation);
        half += new Vector3(Touching);
        _x = new Vector3(turn.M11, turn.M12, turn.M13) * half.X;
        _y = new Vector3(turn.M21, turn.M22, turn.M23) * half.Y;
        _z = new Vector3(turn.M31, turn.M32, turn.M33) * half.Z;
        _origin = origin;
        _direction = direction;
        _middle = origin + direction * 0.5f;
        _reach = direction.Length() * 0.5f + half.Length();
    }

    /// <summary>
    /// How far along the sweep, as a share of its direction from 0 to 1, it first touches the box: 0 when they touch
    /// or overlap at the start, and -1 when it never touches it.
    /// </summary>
    public float FirstTouch(in SolidBox box)
    {
        if (!Near(box)) return -1f;
        var apart = box.Centre - _origin;
        float enter = 0f, leave = 1f;
        if (!Clip(_x, apart, box, ref enter, ref leave) || !Clip(_y, apart, box, ref enter, ref leave)
            || !Clip(_z, apart, box, ref enter, ref leave)) return -1f;
        // The other box's faces face across two of its edges, whether it is square or sheared.
        if (!Clip(Vector3.Cross(box.Y, box.Z), apart, box, ref enter, ref leave)
            || !Clip(Vector3.Cross(box.Z, box.X), apart, box, ref enter, ref leave)
            || !Clip(Vector3.Cross(box.X, box.Y), apart, box, ref enter, ref leave)) return -1f;
        return ClipAcross(_x, apart, box, ref enter, ref leave) && ClipAcross(_y, apart, box, ref enter, ref leave)
            && ClipAcross(_z, apart, box, ref enter, ref leave) ? enter : -1f;
    }

    /// <summary>
    /// False for a box nowhere near the path, as most are: a ball round the middle of the path holds all of it, and
    /// the box is outside that ball grown by its own.
    /// </summary>
    public bool Near(in SolidBox box)
    {
        float near = _reach + box.Radius;
        return Vector3.DistanceSquared(box.Centre, _middle) <= near * near;
    }

    private bool ClipAcross(Vector3 edge, Vector3 apart, in SolidBox box, ref float enter, ref float leave) =>
        Clip(Vector3.Cross(edge, box.X), apart, box, ref enter, ref leave)
        && Clip(Vector3.Cross(edge, box.Y), apart, box, ref enter, ref leave)
        && Clip(Vector3.Cross(edge, box.Z), apart, box, ref enter, ref leave);

    // Narrows the stretch of the sweep in which the two boxes' shadows on the axis overlap; false once none is left.
    // The axis need not be of unit length, and one of no length (two parallel edges) rules nothing out.
    private bool Clip(Vector3 axis, Vector3 apart, in SolidBox box, ref float enter, ref float leave)
    {
        float gap = Vector3.Dot(apart, axis);
        float reach = MathF.Abs(Vector3.Dot(_x, axis)) + MathF.Abs(Vector3.Dot(_y, axis)) + MathF.Abs(Vector3.Dot(_z, axis)) + box.Reach(axis);
        float closing = Vector3.Dot(_direction, axis);
        if (closing == 0f) return MathF.Abs(gap) <= reach;
        float first = (gap - reach) / closing, last = (gap + reach) / closing;
        if (closing < 0f) (first, last) = (last, first);
        enter = MathF.Max(enter, first);
        leave = MathF.Min(leave, last);
        return enter <= leave;
    }
}
