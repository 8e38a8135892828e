/*
 * Checks ViewMath's camera transform against the engine's axes: +Z ahead, +X right, +Y up, and
 * positive pitch looking down. The tests send world points through Device, which joins the view
 * and the projection and returns device coordinates along with w. They mostly assert signs and
 * order, not exact values.
 */
using Ledgeline.Desktop.Rendering;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Desktop.Tests.Rendering;

public class ViewMathTests
{
    static Vec3 Device(Vec3 world, Vec3 eye, Quat rotation, out float w)
    {
        // The view comes first in the product, then the projection; the near and far planes are at
        // 0.1 and 100.
        var viewProjection = ViewMath.View(eye, rotation) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 100f);
        return ViewMath.ToDevice(world, viewProjection, out w);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_cameras_right_lands_on_the_right_of_the_screen_and_its_up_at_the_top(float yaw)
    {
        var rotation = Angles.Yaw(yaw);
        // Away from the origin, so the eye's translation is tested along with its rotation.
        var eye = new Vec3(3f, 1f, -2f);
        Vec3 forward = Vec3.Transform(Vec3.UnitZ, rotation);
        Vec3 right = Vec3.Transform(Vec3.UnitX, rotation);
        Vec3 ahead = eye + forward * 10f;

        var centre = Device(ahead, eye, rotation, out float w);
        Assert.True(w > 0f, "a point ahead must be in front of the camera");
        Assert.Equal(0f, centre.X, 3);
        Assert.True(Device(ahead + right * 2f, eye, rotation, out _).X > 0.1f);
        Assert.True(Device(ahead - right * 2f, eye, rotation, out _).X < -0.1f);
        Assert.True(Device(ahead + Vec3.UnitY * 2f, eye, rotation, out _).Y > 0.1f);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_w_and_depth_grows_with_distance()
    {
        var rotation = Angles.Euler(20f, 30f, 0f);
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        Device(-forward * 5f, Vec3.Zero, rotation, out float behind);
        Assert.True(behind < 0f);
        float near = Device(forward * 2f, Vec3.Zero, rotation, out _).Z;
        float far = Device(forward * 50f, Vec3.Zero, rotation, out _).Z;
        // Together with the next line this requires -1 ≤ near ≤ far ≤ 1.
        Assert.InRange(near, -1f, far);
        Assert.InRange(far, near, 1f);
    }

    [Fact]
    public void Positive_pitch_looks_down_on_screen()
    {
        // Looking 30 degrees down, a point straight ahead at eye level sits above the screen centre.
        var ndc = Device(new Vec3(0, 0, 10), Vec3.Zero, Angles.Euler(30f, 0f, 0f), out _);
        Assert.True(ndc.Y > 0.2f);
    }
}
