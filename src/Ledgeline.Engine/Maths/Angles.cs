namespace Ledgeline.Engine.Maths;

/// <summary>
/// Angle and rotation helpers in degrees. World convention: +Y up, +Z forward, +X right; a positive
/// yaw turns +Z towards +X, a positive pitch tilts the forward axis downwards.
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The difference target − current wrapped into (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    /// <summary>Wraps <paramref name="value"/> into [0, length).</summary>
    public static float Repeat(float value, float length)
    {
        float r = value - MathF.Floor(value / length) * length;
        return r >= length ? 0f : r;
    }

    /// <summary>Yaw of a direction in degrees: atan2(x, z).</summary>
    public static float YawOf(Vec3 direction) => MathF.Atan2(direction.X, direction.Z) * Rad2Deg;

    /// <summary>Yaw of a rotation's forward axis, in [0, 360).</summary>
    public static float YawOf(Quat rotation) => Repeat(YawOf(Vec3.Transform(Vec3.UnitZ, rotation)), 360f);

    /// <summary>Pitch of a rotation's forward axis in (−180, 180]; positive looks down.</summary>
    public static float PitchOf(Quat rotation)
    {
        Vec3 f = Vec3.Transform(Vec3.UnitZ, rotation);
        return MathF.Atan2(-f.Y, MathF.Sqrt(f.X * f.X + f.Z * f.Z)) * Rad2Deg;
    }

    /// <summary>A rotation about the vertical axis only.</summary>
    public static Quat Yaw(float yawDegrees) => Quat.CreateFromAxisAngle(Vec3.UnitY, yawDegrees * Deg2Rad);

    /// <summary>
    /// Rotation from Euler angles in degrees, applied roll (Z) first, then pitch (X), then yaw (Y).
    /// </summary>
    public static Quat Euler(float pitch, float yaw, float roll) =>
        Quat.CreateFromYawPitchRoll(yaw * Deg2Rad, pitch * Deg2Rad, roll * Deg2Rad);

    public static Quat Euler(Vec3 pitchYawRoll) => Euler(pitchYawRoll.X, pitchYawRoll.Y, pitchYawRoll.Z);

    /// <summary>Euler angles (pitch X, yaw Y, roll Z) in [0, 360) of a rotation; the inverse of <see cref="Euler(float, float, float)"/>.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation order Y * X * Z: pitch comes from the forward axis' vertical part.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Repeat(pitch * Rad2Deg, 360f), Repeat(yaw * Rad2Deg, 360f), Repeat(roll * Rad2Deg, 360f));
    }

    /// <summary>
    /// The rotation whose +Z axis points along <paramref name="forward"/> and whose +Y axis is as close
    /// to <paramref name="up"/> as possible. A zero forward gives the identity.
    /// </summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quat.Identity;
        Vec3 f = Vec3.Normalize(forward);
        Vec3 r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward is parallel to up: pick any right axis perpendicular to it.
            r = Vec3.Cross(MathF.Abs(f.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, f);
        }
        r = Vec3.Normalize(r);
        Vec3 u = Vec3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>Rotates <paramref name="v"/> by <paramref name="q"/>.</summary>
    public static Vec3 Rotate(this Quat q, Vec3 v) => Vec3.Transform(v, q);

    /// <summary>Spherical interpolation clamped to t in [0, 1].</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Between(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }
}
