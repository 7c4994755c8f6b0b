using System.Numerics;
using Jitter2.LinearMath;

namespace ZorvanTruck.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types.</summary>
internal static class JitterConvert
{
    /// <summary>To Jitter2.</summary>
    internal static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>From Jitter2.</summary>
    internal static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    /// <summary>To Jitter2.</summary>
    internal static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>From Jitter2.</summary>
    internal static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
