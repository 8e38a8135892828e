/*
 * Checks how the character mover accelerates, turns, finds its ground, resizes its capsule,
 * teleports and behaves on slopes. A test builds its ground with CharacterFixture, spawns the
 * character on it and runs frames before reading the state. Where input matters, the stick is set
 * on the controller and the Locomotion ability carries it to the mover. Where the mover is called
 * directly, the character is mostly spawned with an empty ability setup, so that no ability
 * overwrites the velocity under test. The expected numbers rest on a run of 5.3 m/s, a walk of 2
 * m/s and gravity of 15 m/s².
 */
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class MoverTests
{
    /// <summary>
    /// Passing null gives the character Locomotion; a test that wants no ability at all must pass
    /// an empty callback instead.
    /// </summary>
    static CharacterFixture OnFlatGround(Action<Ledgeline.Engine.Core.SceneObject>? abilities = null)
    {
        var f = new CharacterFixture();
        f.Floor();
        return f.Spawn(Vec3.Zero, abilities: abilities ?? CharacterFixture.Locomotion);
    }

    /// <summary>
    /// The share closed per frame is 10 × 1/60 = 1/6. From rest that gives 5.3 / 6 = 0.883 m/s, and
    /// the next frame adds about (5.3 - 0.883) / 6 = 0.736.
    /// </summary>
    [Fact]
    public void Running_from_rest_closes_a_sixth_of_the_gap_per_frame_then_snaps_to_the_target()
    {
        var f = OnFlatGround();
        f.Controller.OnMove(new Vec2(0f, 1f));
        var speeds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            var v = f.Mover.GetVelocity();
            speeds.Add(new Vec2(v.X, v.Z).Length());
        }

        Assert.Equal(0.883f, speeds[0], 4);                 // 5.3 × 10 × 1/60, rounded to 3 decimals
        Assert.All(speeds.Zip(speeds.Skip(1)), p => Assert.True(p.Second >= p.First - 1e-4f));
        Assert.Equal(5.3f, speeds[^1], 4);                  // within 0.1 m/s it takes the target exactly
        Assert.Equal(5.3f, f.PlanarSpeed, 2);
        // Speeds still approaching the target are whole thousandths, so 0.883 × 1000 must lie
        // within 0.01 of 883. Five frames are checked because the later snap to the target skips
        // the rounding.
        Assert.True(speeds.Take(5).All(s => MathF.Abs(s * 1000f - MathF.Round(s * 1000f)) < 0.01f));
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(0.5f, false, 2.65f, 0.5f)]  // no walk button on the touch screen: a half-tilted stick runs at half speed
    [InlineData(0.5f, true, 1.0f, 0.5f)]    // walk held: half of 2 m/s
    [InlineData(1.0f, true, 2.0f, 1.0f)]
    [InlineData(1.5f, false, 5.3f, 1.0f)]   // an input longer than 1 counts as 1
    public void The_speed_settles_at_the_target_scaled_by_the_stick(float stick, bool walk, float speed, float motionSpeed)
    {
        var f = OnFlatGround();
        f.Controller.OnMove(new Vec2(0f, stick));
        f.Controller.OnWalk(walk);
        f.RunFor(3f);
        Assert.Equal(speed, f.PlanarSpeed, 2);
        Assert.Equal(motionSpeed, f.Animator.GetFloat("Motion Speed"), 3);
    }

    [Fact]
    public void The_character_turns_towards_the_input_seen_from_the_camera()
    {
        var f = OnFlatGround();
        // Stick up means forward as the camera sees it, so after this turn the same input that led
        // along +Z must lead along +X.
        f.Camera.Rotation = Angles.Yaw(90f); // the camera looks along +X
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(1.5f);
        Assert.Equal(90f, Angles.YawOf(f.Character.Rotation), 1);
        Vec3 v = f.Capsule.Velocity;
        Assert.True(v.X > 5f && MathF.Abs(v.Z) < 0.05f, $"moving along +X expected, velocity {v}");

        f.Controller.OnMove(new Vec2(-1f, 0f)); // left of a camera looking along +X is +Z
        f.RunFor(1.5f);
        Assert.Equal(0f, Angles.DeltaAngle(0f, Angles.YawOf(f.Character.Rotation)), 1);
    }

    [Fact]
    public void Half_a_second_after_the_last_move_request_speed_and_blend_drop_to_zero()
    {
        var f = OnFlatGround();
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(1f);
        Assert.True(f.Animator.GetFloat("Speed") > 4f);

        f.Scheduler.StopScheduler(); // nobody calls Move any more
        // The two waits straddle the half second: at 0.45 s the old speed still holds, at 0.55 s
        // it must be gone. The ten frames after that show it stays at zero.
        f.RunFor(0.45f);
        Assert.True(f.Animator.GetFloat("Speed") > 4f);
        f.RunFor(0.1f);
        Assert.Equal(0f, f.Animator.GetFloat("Speed"));
        f.Frames(10);
        Assert.Equal(0f, f.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void The_ground_collider_is_the_one_under_the_feet_and_none_in_the_air()
    {
        var f = new CharacterFixture();
        // Low has its top at height 0 and spans z from -2 to 2; High has its top at 1 m and starts
        // at z = 4. The character at the origin is over Low only.
        var low = f.Box("Low", new Vec3(0f, -0.5f, 0f), new Vec3(4f, 1f, 4f));
        f.Box("High", new Vec3(0f, 0.5f, 6f), new Vec3(4f, 1f, 4f));
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion);
        f.Frames(3);
        Assert.Same(low.GetComponent<Ledgeline.Engine.Physics.BoxCollider>(), f.Mover.GetGroundCollider());
        f.Mover.SetPosition(new Vec3(0f, 3f, 0f));
        f.Frame();
        Assert.False(f.Mover.IsGrounded());
        Assert.Null(f.Mover.GetGroundCollider());
    }

    [Fact]
    public void Capsule_size_keeps_the_bottom_at_the_feet_and_the_radius_within_half_the_height()
    {
        var f = OnFlatGround();
        // A radius of 0.6 does not fit a height of 1, so it is cut to 1 / 2 = 0.5. The centre sits
        // at half the height, which leaves the capsule's bottom at the feet.
        f.Mover.SetCapsuleSize(1f, 0.6f);
        Assert.Equal(0.5f, f.Capsule.Radius);
        Assert.Equal(1f, f.Capsule.Height);
        Assert.Equal(new Vec3(0f, 0.5f, 0f), f.Capsule.Center);
        f.Mover.ResetCapsuleSize();
        Assert.Equal(CharacterFixture.Radius, f.Mover.GetCapsuleRadius());
        Assert.Equal(CharacterFixture.Height, f.Mover.GetCapsuleHeight());
    }

    [Theory]
    [InlineData(true, -5f)]   // gravity on: the vertical part is ignored (the standing stick velocity stays)
    [InlineData(false, 7f)]
    public void Setting_a_velocity_keeps_the_vertical_part_only_while_gravity_is_on(bool gravity, float vertical)
    {
        var f = OnFlatGround(abilities: _ => { });
        f.Frames(3);
        if (!gravity)
            f.Mover.DisableGravity();
        // Read after gravity may have been switched off and before Move, so it is the value that
        // Move must leave alone while gravity is on.
        float before = f.Mover.GetVelocity().Y;
        f.Mover.Move(new Vec3(3f, 7f, 0f));
        Assert.Equal(new Vec3(3f, gravity ? before : vertical, 0f), f.Mover.GetVelocity());
        // The standing velocity is the -5 m/s push plus one frame of gravity; adding 15 × Dt back
        // leaves the -5.
        if (gravity)
            Assert.Equal(vertical, before + 15f * CharacterFixture.Dt, 3);
    }

    [Fact]
    public void A_teleport_is_not_swept_and_leaves_collision_as_it_was()
    {
        var f = OnFlatGround(abilities: _ => { });
        // The wall fills z from 2.75 to 3.25 on the straight line to the target, so a swept move
        // would stop short of z = 6.
        f.Box("Wall", new Vec3(0f, 1f, 3f), new Vec3(4f, 2f, 0.5f));
        f.Mover.SetPosition(new Vec3(0f, 0f, 6f)); // through the wall
        Assert.Equal(new Vec3(0f, 0f, 6f), f.Feet);
        Assert.True(f.Capsule.Enabled);

        // Repeated with the capsule off, since a teleport must not switch it back on as a side
        // effect.
        f.Mover.DisableCollision();
        f.Mover.SetPosition(new Vec3(1f, 0f, 6f));
        Assert.False(f.Capsule.Enabled);
    }

    // Collision off, only root motion and teleports move the character: it neither falls nor is held
    // down by the push that kept it on the floor. Collision back in the air, it falls from rest.
    [Theory]
    [InlineData(false, 30)]
    [InlineData(false, 60)]
    [InlineData(false, 144)]
    [InlineData(true, 60)]
    public void With_collision_off_a_teleport_into_the_air_holds_and_collision_back_falls_from_rest(bool physicsBody, int fps)
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: _ => { }, physicsBody: physicsBody);
        f.FrameTime = 1f / fps;
        // Standing first builds up the downward push that holds the character to the floor; the
        // test shows that none of it survives the time without collision.
        f.RunFor(0.3f);
        Assert.True(f.Moves.IsGrounded());

        var capsule = f.Character.GetComponent<ICapsule>()!;
        capsule.DisableCollision();
        var up = new Vec3(0f, 2f, 0f);
        f.Moves.SetPosition(up);
        f.RunFor(0.5f);
        CharacterFixture.Near(up, f.Feet, 0.001f);
        Assert.False(f.Moves.IsGrounded());

        capsule.EnableCollision();
        f.Frame();
        float fell = up.Y - f.Feet.Y;
        // The bound is a fall from rest, ½ × 15 × t², with t one frame plus one physics step. At
        // 60 fps and a 0.02 s step that is about 0.010 m, while a leftover push of 5 m/s would
        // cover 0.083 m in the frame alone.
        float fromRest = 0.5f * 15f * MathF.Pow(f.FrameTime + f.Loop.Time.FixedDeltaTime, 2f);
        Assert.InRange(fell, 0f, fromRest + 0.001f);
        Assert.False(f.Moves.IsGrounded());
    }

    [Fact]
    public void Standing_on_a_walkable_slope_stays_grounded_without_creeping()
    {
        var f = new CharacterFixture();
        f.Slope(40f, Vec3.Zero);
        f.Spawn(new Vec3(0f, 0.05f, 0f), abilities: CharacterFixture.Locomotion);
        // The spawn point is 5 cm above the slope, so the fall and the landing are left out of the
        // reference position.
        f.RunFor(0.5f);
        Vec3 settled = f.Feet;
        int airborne = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            if (!f.Mover.IsGrounded())
                airborne++;
        }
        Assert.Equal(0, airborne);
        CharacterFixture.Near(settled, f.Feet, 0.01f);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Standing_on_a_70_degree_slope_is_not_grounded_and_pushes_down_and_away()
    {
        var f = new CharacterFixture();
        // The floor lies 6 m down so that it cannot catch the character during the 20 frames and
        // make it grounded.
        f.Floor(top: -6f);
        var slope = f.Slope(70f, Vec3.Zero);
        // Touching the slope's surface, the capsule's side leaning on it.
        Vec3 normal = slope.Up;
        f.Spawn(new Vec3(0f, 0f, 0f) + new Vec3(0f, 0f, -0.3f), abilities: _ => { });
        var positions = new List<Vec3>();
        var grounded = new List<bool>();
        for (int i = 0; i < 20; i++)
        {
            f.Frame();
            positions.Add(f.Feet);
            grounded.Add(f.Mover.IsGrounded());
        }
        Assert.All(grounded, Assert.False);
        // Each touch pushes it three skin widths along (normal.x, −1, normal.z): down and away from the
        // slope, so it drops clear of it instead of standing on it.
        Vec3 push = Vec3.Normalize(new Vec3(normal.X, -1f, normal.Z)) * (3f * f.Capsule.SkinWidth);
        var away = Vec3.Normalize(new Vec3(normal.X, 0f, normal.Z));
        // Movement per frame along the horizontal direction away from the slope. The largest step
        // must match one push: with a skin width of 0.08 m, 0.24 m along the push has about 0.16 m
        // of it sideways, which also clears the 0.1 m used below to count touches.
        var steps = positions.Zip(positions.Skip(1), (a, b) => Vec3.Dot(b - a, away)).ToList();
        Assert.Equal(Vec3.Dot(push, away), steps.Max(), 2);
        Assert.True(steps.Count(s => s > 0.1f) >= 2, "pushed on more than one touch");
        Assert.True(positions[^1].Y < positions[0].Y - 1f);
    }
}
