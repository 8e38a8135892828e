namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// Camera matrices in System.Numerics' row-vector form (clip = world · view · projection), with OpenGL's
/// clip depth of −1..1. The world has +X right, +Y up and +Z forward; OpenGL's view space looks down −Z
/// with +X right, so the view maps camera-right to +X, camera-up to +Y and camera-forward to −Z. That
/// map is a mirror (its determinant is −1): it is what puts world +X on the right of the screen, and it
/// turns the winding of every triangle around, which the renderer answers by culling the other side.
/// Raylib wants the transposed (column-vector) form: <see cref="ToRaylib"/>.
/// </summary>
public static class ViewMath
{
    /// <summary>The view matrix of a camera at <paramref name="position"/> facing its rotation's +Z.</summary>
    public static Matrix4x4 View(Vec3 position, Quat rotation)
    {
        Vec3 r = Vec3.Transform(Vec3.UnitX, rotation);
        Vec3 u = Vec3.Transform(Vec3.UnitY, rotation);
        Vec3 f = Vec3.Transform(Vec3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vec3.Dot(r, position), -Vec3.Dot(u, position), Vec3.Dot(f, position), 1f);
    }

    /// <summary>Perspective projection; <paramref name="fieldOfViewDegrees"/> is vertical, clips in metres.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Orthographic projection of a box ±halfWidth × ±halfHeight, near..far metres in front.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>Normalised device coordinates (−1..1, +X right, +Y up) of a world point, and its clip w.</summary>
    public static Vec3 ToDevice(Vec3 world, in Matrix4x4 viewProjection, out float w)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        w = clip.W;
        return MathF.Abs(w) < 1e-8f ? Vec3.Zero : new Vec3(clip.X, clip.Y, clip.Z) / w;
    }

    /// <summary>The matrix in raylib's layout (column vectors).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
