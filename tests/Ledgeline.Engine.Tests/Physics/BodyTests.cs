/*
 * Runs small scenes through the physics world and compares where bodies end up with values worked
 * out by hand. The scenes come from the shared fixture plus two helpers here: one puts a dynamic
 * crate into the world, the other moves an object by its transform every frame, as an animation or
 * script would. Fifty steps of 0.02 s make one second, which keeps the expected numbers simple.
 * Tolerances leave room for contact, friction and the first step after a body wakes.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

public class BodyTests
{
    const float Step = 0.02f;

    /// <summary>
    /// Adds the body to the object that already carries the box collider, so the two form one
    /// crate. The position is the centre: a 1 m crate standing on a surface at y = 0 belongs at y =
    /// 0.5.
    /// </summary>
    static Body Crate(GameLoop loop, Vec3 at, float size = 1f, string name = "Crate")
    {
        var box = Box(loop, at, new Vec3(size), name: name);
        return box.Object.AddComponent<Body>();
    }

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(true, -2f)]
    [InlineData(false, -9.81f)]
    public void A_dynamic_body_falls_with_the_world_gravity_unless_told_not_to(bool useGravity, float gravity)
    {
        var loop = NewLoop();
        loop.Physics.Gravity = new Vec3(0, gravity, 0);
        var body = Crate(loop, new Vec3(0, 100, 0));
        body.UseGravity = useGravity;
        loop.Run(50, Step);
        // One second of fall covers half of g: 4.905 m at −9.81, so the crate should be near y =
        // 95.095. At −2 it drops 1 m.
        float expectedDrop = useGravity ? -0.5f * gravity : 0f;
        // The tolerance is 2 % of the drop but at least 0.02 m, so the case without gravity, whose
        // drop is zero, still has some room.
        Near(100f - expectedDrop, body.Object.Position.Y, 0.02f * MathF.Max(1f, expectedDrop));
        // A new body wakes at its first step, so it may miss one 0.01 s piece of acceleration.
        Near(useGravity ? gravity : 0f, body.Velocity.Y, 0.011f * MathF.Abs(gravity));
    }

    [Fact]
    public void A_body_comes_to_rest_on_the_floor()
    {
        var loop = NewLoop();
        Floor(loop);
        var body = Crate(loop, new Vec3(0, 2, 0));
        loop.Run(150, Step);
        Near(0.5f, body.Object.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        SameRotation(Quat.Identity, body.Object.Rotation);
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.999 allows
    /// about 5 degrees.
    /// </summary>
    static void SameRotation(Quat expected, Quat actual) =>
        Assert.True(MathF.Abs(Quat.Dot(expected, actual)) > 0.999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Moves only the transform and never touches a body's velocity, so any speed that shows up in
    /// the physics must have been derived from the change of position.
    /// </summary>
    sealed class Conveyor : Component
    {
        public Vec3 Velocity { get; set; }

        protected internal override void OnUpdate() => Object.Position += Velocity * Time.DeltaTime;
    }

    [Fact]
    public void A_kinematic_platform_moved_by_its_transform_carries_a_crate_standing_on_it()
    {
        var loop = NewLoop();
        // Centred at −0.25 and 0.5 thick, the platform has its top at y = 0, exactly where the
        // crate's underside starts.
        var platform = Box(loop, new Vec3(0, -0.25f, 0), new Vec3(4, 0.5f, 4), name: "Platform");
        platform.Object.AddComponent<Body>().IsKinematic = true;
        platform.Object.AddComponent<Conveyor>().Velocity = new Vec3(1, 0, 0);
        var crate = Crate(loop, new Vec3(0, 0.5f, 0));
        loop.RunFor(1f, 1f / 60f);
        // Positions are taken after the first second so that the slip while the crate speeds up is
        // left out of the comparison.
        float crateBefore = crate.Object.Position.X, platformBefore = platform.Object.Position.X;
        loop.RunFor(1f, 1f / 60f);

        // Once friction has brought it up to speed, the crate keeps pace with the platform and stays on it.
        Near(platform.Object.Position.X - platformBefore, crate.Object.Position.X - crateBefore, 0.03f);
        // The comparison above would also pass if neither had moved. The platform covers 2 m in
        // the two seconds, so this leaves at most 0.3 m for the slip at the start.
        Assert.True(crate.Object.Position.X > 1.7f, $"left behind at {crate.Object.Position}");
        Near(0.5f, crate.Object.Position.Y, 0.03f);
    }

    [Fact]
    public void A_frictionless_body_is_not_dragged_along_by_a_platform_that_has_friction_of_its_own()
    {
        // The platform's friction is its own only while it is dynamic: moving scenery lets what rests on
        // it slide by its own friction, as a collider standing in the world does.
        var loop = NewLoop();
        // The platform is 8 m wide, so after moving 2 m it spans x from −2 to 6 and is still under
        // a crate that stayed at 0.
        var platform = Box(loop, new Vec3(0, -0.25f, 0), new Vec3(8, 0.5f, 8), name: "Platform");
        var body = platform.Object.AddComponent<Body>();
        body.IsKinematic = true;
        body.Friction = 1f;
        platform.Object.AddComponent<Conveyor>().Velocity = new Vec3(1, 0, 0);
        var crate = Crate(loop, new Vec3(0, 0.5f, 0));
        crate.Friction = 0f;
        loop.RunFor(2f, 1f / 60f);

        Near(0f, crate.Object.Position.X, 0.01f);
        Assert.True(platform.Object.Position.X > 1.9f);
        Near(0.5f, crate.Object.Position.Y, 0.03f);
    }

    [Fact]
    public void A_kinematic_bone_that_turns_dynamic_keeps_the_speed_its_animation_gave_it()
    {
        var loop = NewLoop();
        var bone = Crate(loop, new Vec3(0, 10, 0), 0.2f, "Bone");
        bone.IsKinematic = true;
        bone.Object.AddComponent<Conveyor>().Velocity = new Vec3(3, 0, 0);
        loop.RunFor(0.5f, 1f / 60f);
        // The mover is stopped before the switch, otherwise it would go on shifting the transform
        // of a body that is now dynamic. Only X is checked, since gravity already acts on Y.
        bone.Object.GetComponent<Conveyor>()!.Enabled = false;
        bone.MotionType = MotionType.Dynamic;
        loop.Run(1, Step);
        Near(3f, bone.Velocity.X, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_that_fell_asleep_on_a_platform_is_woken_when_the_platform_moves(bool byVelocity)
    {
        var loop = NewLoop();
        var platform = Box(loop, new Vec3(0, -0.25f, 0), new Vec3(6, 0.5f, 6), name: "Platform").Object.AddComponent<Body>();
        platform.IsKinematic = true;
        var crate = Crate(loop, new Vec3(0, 0.5f, 0));
        loop.RunFor(4f, 1f / 60f);
        // Confirms the starting condition: if the crate were still awake here, the rest would
        // prove nothing about waking.
        Assert.False(crate.Rigid!.IsActive);

        if (byVelocity)
            platform.Velocity = new Vec3(0, 0.5f, 0);
        else
            platform.Object.AddComponent<Conveyor>().Velocity = new Vec3(0, 0.5f, 0);
        loop.RunFor(1f, 1f / 60f);
        // The centres are 0.75 m apart, half the platform's thickness plus half the crate: 0.25 +
        // 0.5.
        Near(platform.Object.Position.Y + 0.75f, crate.Object.Position.Y, 0.03f);
        // The gap alone would also be right if nothing had moved. Rising at 0.5 m/s for a second
        // takes the platform from −0.25 to about 0.25.
        Assert.True(platform.Object.Position.Y > 0.2f);
    }

    [Fact]
    public void A_kinematic_body_with_a_velocity_moves_by_it_and_ignores_gravity()
    {
        var loop = NewLoop();
        var body = Crate(loop, Vec3.Zero);
        body.IsKinematic = true;
        body.Velocity = new Vec3(0, 0, 2);
        loop.Run(50, Step);
        Near(new Vec3(0, 0, 2), body.Object.Position, 1e-3f);
    }

    [Fact]
    public void A_kinematic_lift_raises_the_crate_on_it()
    {
        var loop = NewLoop();
        var lift = Box(loop, new Vec3(0, -0.25f, 0), new Vec3(4, 0.5f, 4), name: "Lift");
        lift.Object.AddComponent<Body>().IsKinematic = true;
        lift.Object.AddComponent<Conveyor>().Velocity = new Vec3(0, 1, 0);
        var crate = Crate(loop, new Vec3(0, 0.5f, 0));
        loop.RunFor(2f, 1f / 60f);
        Near(lift.Object.Position.Y + 0.75f, crate.Object.Position.Y, 0.05f);
    }

    [Fact]
    public void An_impulse_changes_velocity_by_impulse_over_mass()
    {
        var loop = NewLoop();
        var body = Crate(loop, Vec3.Zero);
        body.UseGravity = false;
        body.Mass = 4f;
        loop.Run(1, Step);
        body.AddImpulse(new Vec3(2, 0, 0));
        // The velocity is read without another step, so the impulse must take effect at once: 2 /
        // 4 = 0.5.
        Near(new Vec3(0.5f, 0, 0), body.Velocity, 1e-4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    [Fact]
    public void Setting_the_position_of_a_dynamic_body_teleports_it()
    {
        var loop = NewLoop();
        var body = Crate(loop, Vec3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vec3(1, 0, 0);
        loop.Run(5, Step);
        body.Position = new Vec3(10, 0, 0);
        // No step runs between the move and this ray, so queries must see the new place
        // immediately.
        Assert.True(loop.Physics.Raycast(new Vec3(10, 5, 0), -Vec3.UnitY, out var hit, 10f));
        Assert.Same(body, hit.Body);
        loop.Run(5, Step);
        // The teleport keeps the velocity: five steps of 0.02 s at 1 m/s add 0.1 m to the new
        // position.
        Near(new Vec3(10.1f, 0, 0), body.Object.Position, 1e-3f);
    }

    [Fact]
    public void A_body_on_a_layer_that_does_not_collide_with_the_floor_falls_through_it()
    {
        var loop = NewLoop();
        // Only the pair 0 and 7 is switched off. The crate is put on layer 7 before the first
        // step, so it never gets to rest on the floor.
        loop.Physics.Layers.SetCollision(0, 7, false);
        Floor(loop);
        var body = Crate(loop, new Vec3(0, 1, 0));
        body.Object.Layer = 7;
        loop.Run(50, Step);
        Assert.True(body.Object.Position.Y < -2f);
    }

    [Fact]
    public void Queries_see_a_falling_body_where_the_last_step_left_it()
    {
        var loop = NewLoop();
        var body = Crate(loop, new Vec3(0, 10, 0));
        loop.Run(25, Step);
        Assert.True(loop.Physics.Raycast(new Vec3(0, 20, 0), -Vec3.UnitY, out var hit, 30f));
        // The ray starts at y = 20 and meets the crate's top, half a metre above its centre.
        Near(20f - (body.Object.Position.Y + 0.5f), hit.Distance, 1e-3f);
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_standing_in_the_world()
    {
        var loop = NewLoop();
        var body = Crate(loop, new Vec3(0, 5, 0));
        loop.Run(10, Step);
        float y = body.Object.Position.Y;
        // Destroys the component, not its object. The collider stays where the fall had brought it
        // and from then on counts as scenery, so a hit on it reports no body.
        body.Destroy();
        loop.Run(10, Step);
        Near(y, body.Object.Position.Y, 1e-5f);
        Assert.True(loop.Physics.Raycast(new Vec3(0, 20, 0), -Vec3.UnitY, out var hit, 30f));
        Assert.Null(hit.Body);
        Near(20f - (y + 0.5f), hit.Distance, 1e-3f);
    }
}
