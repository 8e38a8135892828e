using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Rendering;

public class FollowCameraRigTests
{
    /// <summary>A wall across the world at z = <see cref="Z"/> that can be taken away; answers sphere sweeps exactly.</summary>
    sealed class WallAcrossZ(float z) : ICameraObstruction
    {
        public float Z = z;
        public bool Present = true;

        public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance)
        {
            distance = 0f;
            if (!Present || MathF.Abs(direction.Z) < 1e-6f)
                return false;
            // The sphere touches the plane when its centre is one radius away from it.
            float gap = MathF.Abs(Z - origin.Z) - radius;
            float along = gap / MathF.Abs(direction.Z);
            if (MathF.Sign(Z - origin.Z) != MathF.Sign(direction.Z) || along > maxDistance)
                return false;
            distance = MathF.Max(0f, along);
            return true;
        }
    }

    static (GameLoop Loop, SceneObject Target, FollowCameraRig Rig) Fixture(ICameraObstruction? obstruction = null, float damping = 0.1f)
    {
        var loop = TestLoop.New();
        var target = loop.Scene.CreateObject("CameraRigTarget");
        target.Position = new Vec3(0f, 1.5f, 0f);
        var camera = loop.Scene.CreateObject("Camera");
        var rig = camera.AddComponent<FollowCameraRig>();
        rig.Target = target;
        rig.Distance = 4f;
        rig.Damping = damping;
        if (obstruction != null)
            rig.Obstruction = obstruction;
        return (loop, target, rig);
    }

    static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1.5f, -4f)]
    [InlineData(90f, 0f, -4f, 1.5f, 0f)]
    [InlineData(0f, 30f, 0f, 3.5f, -3.4641f)]
    public void The_camera_sits_behind_the_target_and_looks_along_it(float yaw, float pitch, float x, float y, float z)
    {
        var (loop, target, rig) = Fixture();
        target.Rotation = Angles.Euler(pitch, yaw, 0f);
        loop.Run(2, 1f / 60f);
        Near(new Vec3(x, y, z), rig.Object.Position);
        Assert.True(Angles.Between(target.Rotation, rig.Object.Rotation) < 0.01f);
    }

    [Fact]
    public void The_rig_is_the_main_camera()
    {
        var (loop, _, rig) = Fixture();
        loop.Frame(1f / 60f);
        Assert.Same(rig.Object.GetComponent<Camera>(), Camera.Main(loop));
    }

    [Fact]
    public void Following_a_moving_target_lags_then_settles()
    {
        var (loop, target, rig) = Fixture(damping: 0.2f);
        loop.Run(2, 1f / 60f);
        target.Position += new Vec3(2f, 0f, 0f);
        loop.Frame(1f / 60f);
        Assert.InRange(rig.Object.Position.X, 0.001f, 1.5f);
        loop.RunFor(2f);
        Near(new Vec3(2f, 1.5f, -4f), rig.Object.Position, 0.01f);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_camera_in_at_once_and_it_eases_back_out()
    {
        var wall = new WallAcrossZ(-2f) { Present = false };
        var (loop, _, rig) = Fixture(wall);
        loop.Run(5, 1f / 60f);
        Assert.Equal(4f, rig.CurrentDistance, 3);

        wall.Present = true;
        loop.Frame(1f / 60f);
        // In front of the wall in the very frame it appears, by at least the sphere's radius.
        Assert.True(rig.Object.Position.Z >= -2f + rig.CameraRadius - 1e-4f, $"camera at z = {rig.Object.Position.Z} is in the wall");
        Assert.Equal(2f - rig.CameraRadius, rig.CurrentDistance, 3);

        wall.Present = false;
        loop.Frame(1f / 60f);
        Assert.InRange(rig.CurrentDistance, 2f - rig.CameraRadius + 1e-4f, 3.5f);
        loop.RunFor(3f);
        Assert.Equal(4f, rig.CurrentDistance, 2);
    }

    [Fact]
    public void A_wall_collider_behind_the_target_keeps_the_camera_in_front_of_it()
    {
        var (loop, _, rig) = Fixture(obstruction: null, damping: 0f);
        var wall = loop.Scene.CreateObject("Wall");
        wall.Position = new Vec3(0f, 1.5f, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vec3(6f, 4f, 1f);
        var zone = loop.Scene.CreateObject("Trigger");
        zone.Position = new Vec3(0f, 1.5f, -1f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vec3(6f, 4f, 0.5f);
        trigger.IsTrigger = true;

        loop.Run(3, 1f / 60f);
        // The wall's near face is at z = -2; a trigger volume in between does not block the view.
        Assert.InRange(rig.Object.Position.Z, -2f + rig.CameraRadius - 0.02f, -1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a tunnel: the target is under the same ceiling, and so the camera stays under it
    public void Under_an_overhang_the_player_has_left_the_camera_rises_over_it_and_sinks_back_once_clear(bool tunnel)
    {
        var (loop, target, rig) = Fixture(obstruction: null, damping: 0f);
        target.Rotation = Angles.Euler(10f, 0f, 0f);
        // A slab whose underside is 0.4 m above the camera's usual spot (1.5 + 4 sin 10° = 2.2 m high, 3.9 m back).
        var slab = loop.Scene.CreateObject("Overhang");
        slab.Position = new Vec3(0f, 3.1f, tunnel ? -2f : -4.5f);
        slab.AddComponent<BoxCollider>().Size = new Vec3(6f, 1f, tunnel ? 8f : 5f);

        loop.RunFor(1.5f);
        var camera = rig.Object;
        bool underSlab = camera.Position.Z < -2f && camera.Position.Y < 2.6f;
        if (tunnel)
        {
            Assert.Equal(0f, rig.CurrentLift);
            Assert.True(underSlab, $"camera at {camera.Position}");
            return;
        }
        Assert.InRange(rig.CurrentLift, 10f, 60f);
        Assert.False(underSlab, $"the camera at {camera.Position} is still under the overhang");
        Assert.False(loop.Physics.SphereCast(camera.Position, rig.CameraRadius, Vec3.UnitY, out _, rig.OverheadClearance, ~0, QueryTriggers.Ignore));
        // It looks down at the target: the target lies ahead along the camera's forward.
        Vec3 toTarget = Vec3.Normalize(target.Position - camera.Position);
        Assert.True(Vec3.Dot(toTarget, Vec3.Transform(Vec3.UnitZ, camera.Rotation)) > 0.95f);

        slab.SetActive(false);
        loop.RunFor(3f);
        Assert.Equal(0f, rig.CurrentLift, 1);
        Near(new Vec3(0f, 1.5f + 4f * MathF.Sin(10f * Angles.Deg2Rad), -4f * MathF.Cos(10f * Angles.Deg2Rad)), camera.Position, 0.02f);
    }

    [Fact]
    public void A_wall_right_at_the_target_keeps_the_minimum_distance()
    {
        var (loop, _, rig) = Fixture(new WallAcrossZ(-0.1f));
        loop.Run(3, 1f / 60f);
        Assert.Equal(rig.MinDistance, rig.CurrentDistance, 3);
    }

    [Fact]
    public void A_target_named_by_path_is_picked_up_when_it_appears_and_the_camera_snaps_to_it()
    {
        var (loop, target, rig) = Fixture();
        rig.Target = null;
        rig.TargetPath = "Character/CameraTarget";
        rig.Object.Position = new Vec3(50f, 0f, 0f);
        loop.Run(5, 1f / 60f);
        Assert.Equal(50f, rig.Object.Position.X);

        var character = loop.Scene.CreateObject("Character");
        character.Position = new Vec3(10f, 0f, 0f);
        var cameraTarget = loop.Scene.CreateObject("CameraTarget", character);
        cameraTarget.LocalPosition = new Vec3(0f, 1.5f, 0f);
        loop.Run(12, 1f / 60f);
        Assert.Same(cameraTarget, rig.Target);
        Near(new Vec3(10f, 1.5f, -4f), rig.Object.Position);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        var (loop, _, rig) = Fixture();
        rig.Target = null;
        rig.Object.Position = new Vec3(5f, 5f, 5f);
        loop.Run(3, 1f / 60f);
        Near(new Vec3(5f, 5f, 5f), rig.Object.Position);
    }
}
