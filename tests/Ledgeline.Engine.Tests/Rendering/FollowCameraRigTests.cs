using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Rendering;

public class FollowCameraRigTests
{
    /// <summary>
    /// A wall across the world at z = <see cref="Z"/> (below 0), solid from there on away from the target at
    /// the origin, that can be taken away; answers sphere sweeps exactly.
    /// </summary>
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

        public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance, out float width)
        {
            bool hit = SphereCast(origin, radius, direction, maxDistance, layerMask, out distance);
            width = hit ? float.PositiveInfinity : 0f;
            return hit;
        }

        public bool CheckSphere(Vec3 centre, float radius, int layerMask) => Present && centre.Z - radius < Z;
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

    // A floor and, over z -6..2, a roof 1 m high: one slab, or bars 0.3 m wide with 0.45 m gaps (wider than
    // the camera's sphere).
    static void Tunnel(GameLoop loop, bool bars)
    {
        var floor = loop.Scene.CreateObject("Floor");
        floor.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 40f);
        if (!bars)
        {
            var roof = loop.Scene.CreateObject("Roof");
            roof.Position = new Vec3(0f, 1.15f, -2f);
            roof.AddComponent<BoxCollider>().Size = new Vec3(3f, 0.3f, 8f);
            return;
        }
        for (float z = -5.85f; z < 2f; z += 0.75f)
        {
            var bar = loop.Scene.CreateObject("Bar");
            bar.Position = new Vec3(0f, 1.15f, z);
            bar.AddComponent<BoxCollider>().Size = new Vec3(3f, 0.3f, 0.3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_a_roof_with_the_target_a_camera_looking_down_ducks_to_a_level_view_behind_it(bool bars)
    {
        var (loop, target, rig) = Fixture(obstruction: null, damping: 0f);
        Tunnel(loop, bars);
        // Under the middle of a gap between two bars.
        target.Position = new Vec3(0f, 0.5f, -0.225f);
        target.Rotation = Angles.Euler(25f, 0f, 0f);

        loop.RunFor(1.5f);
        var camera = rig.Object;
        // Looking down 25° the camera would meet the roof 0.7 m behind the target: it looks along the
        // tunnel from its full distance instead, under the roof.
        Assert.Equal(-25f, rig.CurrentLift, 0);
        Assert.Equal(4f, rig.CurrentDistance, 1);
        Assert.InRange(camera.Position.Y, 0.2f, 1f - rig.CameraRadius);
        Assert.InRange(camera.Position.Z, -4.33f, -4.13f);
        Assert.False(loop.Physics.CheckSphere(camera.Position, rig.CameraRadius * 0.9f, ~0, QueryTriggers.Ignore));

        // Out of the tunnel the player's own pitch comes back.
        target.Position = new Vec3(0f, 0.5f, 9f);
        loop.RunFor(3f);
        Assert.Equal(0f, rig.CurrentLift, 1);
    }

    [Fact]
    public void Crawling_into_a_tunnel_the_camera_ducks_at_the_same_pace_at_any_frame_rate()
    {
        // The target goes in at 2 m/s looking down, from 2 m before the tunnel to 4 m inside it, over 4 s:
        // the lift at the end of every frame, and where the camera ends up.
        (List<(float Time, float Dt, float Lift)> Lifts, Vec3 End) Run(Func<float> frames)
        {
            var (loop, target, rig) = Fixture(obstruction: null, damping: 0.1f);
            Tunnel(loop, bars: true);
            target.Rotation = Angles.Euler(25f, 0f, 0f);
            target.Position = new Vec3(0f, 0.5f, -8f);
            rig.Snap();
            var lifts = new List<(float, float, float)>();
            for (float time = 0f; time < 4f;)
            {
                float dt = frames();
                time += dt;
                target.Position = new Vec3(0f, 0.5f, -8f + 2f * MathF.Min(time, 3f));
                loop.Frame(dt);
                lifts.Add((time, dt, rig.CurrentLift));
            }
            return (lifts, rig.Object.Position - target.Position);
        }

        var reference = Run(() => 1f / 480f);
        float LiftAt(float time) => reference.Lifts.First(l => l.Time >= time).Lift;
        var uneven = new IrregularFrames(4) { HitchChance = 0 };
        foreach (var (name, run) in new[] { ("30 fps", Run(() => 1f / 30f)), ("144 fps", Run(() => 1f / 144f)), ("uneven", Run(uneven.Next)) })
        {
            // Each frame's lift is the dense run's within a frame's time either way (the roof is met in the
            // frame that reaches it) and 3 degrees (the view it ducks to is searched again each frame).
            foreach (var (time, dt, lift) in run.Lifts.Where(l => l.Time > l.Dt && l.Time + l.Dt < 4f))
            {
                float a = LiftAt(time - dt), b = LiftAt(time + dt);
                Assert.True(lift >= MathF.Min(a, b) - 3f && lift <= MathF.Max(a, b) + 3f,
                    $"{name}, {time:F3} s in: lift {lift:F1}°, {LiftAt(time):F1}° at 480 fps");
            }
            Near(reference.End, run.End, 0.05f);
        }
        // It ducks once the target is under the roof, and ends looking along the tunnel from its full distance.
        Assert.Equal(0f, LiftAt(1f), 1);
        Assert.Equal(-25f, LiftAt(3f), 0);
        Near(new Vec3(0f, 0f, -4f), reference.End, 0.1f);
    }

    public static TheoryData<string, float, float, float, float, float?> Obstacles => new()
    {
        // what, its width across the line of sight and its depth along it, its middle's distance behind
        // the target (m), the seconds it stands in the line of sight, the seconds after which the camera
        // is pulled in (null: never)
        { "a post crossing the line of sight", 0.4f, 0.4f, 2f, 0.4f, null },
        { "a post that stays", 0.4f, 0.4f, 2f, 2f, 0.75f },
        { "a wall", 6f, 1f, 2.5f, 0.4f, 0f },
        { "a thin wall", 6f, 0.2f, 2f, 0.4f, 0f },
        { "a deep block", 0.4f, 1.5f, 2.5f, 0.4f, 0f },
        { "a post where the camera is", 0.4f, 0.4f, 3.9f, 0.4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_thin_obstacle_in_the_line_of_sight_pulls_the_camera_in_only_if_it_stays(string what, float width, float depth, float behind,
        float seconds, float? pulledInAfter)
    {
        var (loop, _, rig) = Fixture(obstruction: null, damping: 0f);
        var obstacle = loop.Scene.CreateObject("Obstacle");
        obstacle.Position = new Vec3(0f, 1.5f, -behind);
        obstacle.AddComponent<BoxCollider>().Size = new Vec3(width, 3f, depth);
        obstacle.SetActive(false);
        loop.RunFor(0.5f);
        Assert.Equal(4f, rig.CurrentDistance, 3);

        obstacle.SetActive(true);
        float? pulledIn = null;
        for (float time = 0f; time < seconds; time += 1f / 60f)
        {
            loop.Frame(1f / 60f);
            if (pulledIn == null && rig.CurrentDistance < 3.9f)
            {
                pulledIn = time;
                // In front of the obstacle, never inside it.
                Assert.True(rig.Object.Position.Z > -behind + depth / 2f + rig.CameraRadius - 0.01f, $"{what}: camera at {rig.Object.Position}");
            }
        }
        obstacle.SetActive(false);
        loop.RunFor(2f);

        if (pulledInAfter is float after)
            Assert.True(pulledIn is float at && MathF.Abs(at - after) < 1.5f / 60f, $"{what}: pulled in after {pulledIn} s");
        else
            Assert.True(pulledIn == null, $"{what}: pulled in after {pulledIn} s");
        Assert.Equal(4f, rig.CurrentDistance, 2);
    }

    // Running straight back at the camera towards a high wall behind it: the camera backs off along its
    // boom, and once the wall stops it, it rises up the wall looking down rather than let the player run
    // into it, until the player is nearly at the wall. At 60 frames per second and at uneven frame times.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Running_at_the_camera_towards_a_wall_behind_it_keeps_the_camera_off_the_target(bool uneven)
    {
        var (loop, target, rig) = Fixture(obstruction: null);
        target.Position = new Vec3(0f, 1.5f, 8f);
        var wall = loop.Scene.CreateObject("Wall");
        wall.Position = new Vec3(0f, 4f, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vec3(20f, 12f, 1f);
        loop.RunFor(0.5f);
        const float speed = 5.5f, face = -2f;
        var frames = new IrregularFrames(7) { HitchChance = 0.01 };
        float nearest = float.PositiveInfinity;
        for (float dt = 1f / 60f; target.Position.Z - speed * dt > face + 0.5f; dt = uneven ? frames.Next() : 1f / 60f)
        {
            target.Position -= new Vec3(0f, 0f, speed * dt);
            loop.Frame(dt);
            var camera = rig.Object.Position;
            Assert.True(camera.Z > face + rig.CameraRadius - 0.02f, $"the camera at {camera} is in the wall");
            if (target.Position.Z > face + 0.8f)
                nearest = MathF.Min(nearest, Vec3.Distance(camera, target.Position));
        }
        Assert.True(nearest >= rig.KeepDistance - 0.1f, $"the camera came within {nearest:F2} m of the target");
        Assert.True(rig.CurrentLift > 0f);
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
