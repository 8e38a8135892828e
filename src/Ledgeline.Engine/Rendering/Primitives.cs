namespace Ledgeline.Engine.Rendering;

/// <summary>
/// World matrices that place the renderer's unit primitives: a cube of side 1, a sphere of radius 1 and a
/// cylinder of radius 1 and height 1 along +Y, all centred on the origin. <paramref name="objectToWorld"/>
/// is the owning object's local-to-world matrix; sizes are in the object's local metres.
/// </summary>
public static class Primitives
{
    public static Matrix4x4 Box(Vec3 center, Vec3 size, in Matrix4x4 objectToWorld) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * objectToWorld;

    public static Matrix4x4 Sphere(Vec3 center, float radius, in Matrix4x4 objectToWorld) =>
        Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(center) * objectToWorld;

    /// <summary>A cylinder of <paramref name="length"/> metres along the unit <paramref name="axis"/>, centred on <paramref name="center"/>.</summary>
    public static Matrix4x4 Cylinder(Vec3 center, float radius, float length, Vec3 axis, in Matrix4x4 objectToWorld) =>
        Matrix4x4.CreateScale(radius, length, radius) * Matrix4x4.CreateFromQuaternion(FromUp(axis))
        * Matrix4x4.CreateTranslation(center) * objectToWorld;

    /// <summary>The shortest rotation that turns +Y onto the unit <paramref name="axis"/>.</summary>
    public static Quat FromUp(Vec3 axis)
    {
        float dot = Vec3.Dot(Vec3.UnitY, axis);
        if (dot > 0.99999f)
            return Quat.Identity;
        if (dot < -0.99999f)
            return Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);
        Vec3 cross = Vec3.Cross(Vec3.UnitY, axis);
        return Quat.Normalize(new Quat(cross.X, cross.Y, cross.Z, 1f + dot));
    }

    /// <summary>The unit axis of a capsule or cylinder direction: 0 = X, 1 = Y, 2 = Z.</summary>
    public static Vec3 Axis(int direction) => direction switch { 0 => Vec3.UnitX, 2 => Vec3.UnitZ, _ => Vec3.UnitY };
}
