namespace Ledgeline.Engine.Maths;

/// <summary>
/// Critically damped smoothing towards a target. Each call advances the persistent <c>velocity</c>
/// state by one step of <c>dt</c> seconds; <c>smoothTime</c> is roughly the time to reach the target.
/// The final clamp stops an overshoot past the target.
/// </summary>
public static class Smoothing
{
    /// <summary>Scalar form. <paramref name="maxSpeed"/> limits the approach speed (units per second).</summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float dt,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        float shiftedTarget = current - change;
        float tmp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * tmp) * e;
        float output = shiftedTarget + (change + tmp) * e;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Angle form in degrees: approaches the target along the shorter way round.</summary>
    public static float DampAngle(float current, float target, ref float velocity, float smoothTime, float dt,
        float maxSpeed = float.PositiveInfinity)
    {
        target = current + Angles.DeltaAngle(current, target);
        return Damp(current, target, ref velocity, smoothTime, dt, maxSpeed);
    }

    /// <summary>Two-component form; the length of the change is limited instead of each component.</summary>
    public static Vec2 Damp(Vec2 current, Vec2 target, ref Vec2 velocity, float smoothTime, float dt,
        float maxSpeed = float.PositiveInfinity)
    {
        // The three-component form with Z held at 0 gives the same numbers: every term of Z stays 0.
        var velocity3 = new Vec3(velocity, 0f);
        Vec3 output = Damp(new Vec3(current, 0f), new Vec3(target, 0f), ref velocity3, smoothTime, dt, maxSpeed);
        velocity = new Vec2(velocity3.X, velocity3.Y);
        return new Vec2(output.X, output.Y);
    }

    /// <summary>Three-component form; the length of the change is limited instead of each component.</summary>
    public static Vec3 Damp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float dt,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vec3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange)
            change *= maxChange / MathF.Sqrt(lengthSquared);
        Vec3 shiftedTarget = current - change;
        Vec3 tmp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * tmp) * e;
        Vec3 output = shiftedTarget + (change + tmp) * e;
        if (Vec3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vec3.Zero;
        }
        return output;
    }
}
