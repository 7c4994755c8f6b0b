using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Small vector helpers the engine and the game share.</summary>
public static class MathUtil
{
    /// <summary>Rotation whose +Z axis points along <paramref name="forward"/>, +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation about the world Y axis by <paramref name="degrees"/>.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Heading in degrees of a rotation's forward axis, measured about Y from +Z towards +X.</summary>
    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Eases 0..1 with a smooth start and stop.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>An angle in degrees brought into -180..180 by whole turns.</summary>
    public static float WrapDegrees(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>An angle in radians brought into -pi..pi by whole turns.</summary>
    public static float WrapRadians(float radians)
    {
        const float twoPi = 2f * MathF.PI;
        while (radians > MathF.PI) radians -= twoPi;
        while (radians < -MathF.PI) radians += twoPi;
        return radians;
    }
}
