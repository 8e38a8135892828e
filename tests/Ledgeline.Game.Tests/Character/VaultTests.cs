using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;
using Parvex.Debugging;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// Vaulting low obstacles on the parkour layer across the character's way along +Z, on a floor.
/// </summary>
public class VaultTests
{
    static CharacterFixture Course(Action<CharacterFixture> level, Vec3? feet = null, bool debug = false)
    {
        var f = new CharacterFixture();
        f.Floor();
        level(f);
        f.Spawn(feet ?? Vec3.Zero, abilities: o =>
        {
            CharacterFixture.Parkour(o);
            if (debug)
                o.AddComponent<CastDebug>();
        });
        f.RunFor(0.2f);
        return f;
    }

    /// <summary>An obstacle across the way whose near face is at <paramref name="near"/>.</summary>
    static void Obstacle(CharacterFixture f, float near, float depth, float height) =>
        f.ParkourBox("Obstacle", new Vec3(0f, height / 2f, near + depth / 2f), new Vec3(4f, height, depth));

    static Vault VaultOf(CharacterFixture f) => f.Character.GetComponent<Vault>()!;

    [Theory]
    [InlineData(0.3f, 1f, true)]
    [InlineData(0.6f, 0.8f, true)]
    [InlineData(0.3f, 1.45f, true)]
    [InlineData(1.4f, 1f, false)] // too deep: its far face is never within the probe's reach while the near face is
    [InlineData(0.3f, 1.6f, false)] // its top is above the highest vault
    public void Running_at_an_obstacle_vaults_it_when_it_is_thin_and_low_enough(float depth, float height, bool vaults)
    {
        const float near = 3f;
        var f = Course(c => Obstacle(c, near, depth, height));
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(2.5f);

        Assert.Equal(vaults, VaultOf(f).StartTime > 0f);
        if (vaults)
            Assert.True(f.Feet.Z > near + depth + 1f, $"did not get over: {f.Feet}");
        else
            Assert.InRange(f.Feet.Z, near - CharacterFixture.Radius - 0.1f, near - CharacterFixture.Radius);
        Assert.True(f.Capsule.Enabled);
        Assert.InRange(f.Feet.Y, 0.05f, 0.1f);
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)] // the probe capsule, reaching back to 1.0 m, starts inside it
    public void From_a_stand_the_far_face_must_be_within_the_probes_reach(float farFace, bool vaults)
    {
        var f = Course(c => Obstacle(c, farFace - 0.3f, 0.3f, 1f));
        f.Controller.OnMove(new Vec2(0f, 0.05f)); // a touch of the stick: the probe runs, the character barely moves
        f.Frame();
        Assert.Equal(vaults, f.Scheduler.CurrentAbility is Vault);
    }

    [Fact]
    public void The_path_goes_over_the_top_to_half_a_metre_beyond_the_far_face_then_root_motion_runs_out()
    {
        const float near = 0.7f, depth = 0.3f;
        var f = Course(c => Obstacle(c, near, depth, 1f));
        f.Controller.OnMove(new Vec2(0f, 0.05f));
        Vec3 start = f.Feet;
        f.Frame();
        var vault = Assert.IsType<Vault>(f.Scheduler.CurrentAbility);
        f.Controller.OnMove(Vec2.Zero);
        // Landing at the height it took off at over the floor, its skin.
        CharacterFixture.Near(new Vec3(0f, start.Y, near + depth + 0.5f), vault.TargetPosition, 1e-3f);
        Assert.False(f.Capsule.Enabled);

        float pathTime = 0.4f / Vec3.Distance(start, vault.TargetPosition);
        float? rootMotionFrom = null;
        float highest = 0f;
        Vec3 atPathEnd = default;
        bool collidingInTheRunOut = true;
        f.RunUntil(() =>
        {
            highest = MathF.Max(highest, f.Feet.Y);
            if (rootMotionFrom == null && f.Mover.UsesRootMotion)
            {
                rootMotionFrom = f.Loop.Time.Time - vault.StartTime;
                atPathEnd = f.Feet;
            }
            if (rootMotionFrom != null)
                collidingInTheRunOut &= f.Capsule.Enabled;
            return !vault.IsAbilityRunning;
        }, 2f);

        Assert.NotNull(rootMotionFrom);
        Assert.True(collidingInTheRunOut);
        Assert.InRange(rootMotionFrom.Value, pathTime, pathTime + 2f * CharacterFixture.Dt);
        CharacterFixture.Near(vault.TargetPosition, atPathEnd, 1e-3f);
        // Over the top's control point 0.3 m below it: the root rises, the legs tuck over.
        Assert.InRange(highest, 0.3f, 0.6f);
        Assert.InRange(f.Feet.Z - vault.TargetPosition.Z, 1.2f, 1.5f); // the clip runs out 1.45 m
        Assert.True(f.Capsule.Enabled);
        Assert.False(f.Mover.UsesRootMotion);
        Assert.Equal(0f, Angles.DeltaAngle(0f, Angles.YawOf(f.Character.Rotation)), 1); // faces away from the obstacle
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the physics-body character
    public void A_wall_just_past_the_landing_stops_the_run_out_and_the_landing_settles_without_a_pop(bool body)
    {
        // The vault lands at z 1.5 and its clip would run on 1.45 m: the wall's face is 0.8 m on.
        const float near = 0.7f, depth = 0.3f, face = 2.3f;
        var f = new CharacterFixture();
        f.Floor();
        Obstacle(f, near, depth, 1f);
        var wall = f.Box("Wall", new Vec3(0f, 1.5f, face + 0.5f), new Vec3(4f, 3f, 1f));
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Parkour, physicsBody: body);
        f.RunFor(0.3f);
        float standing = f.Feet.Y;
        f.Controller.OnMove(new Vec2(0f, 0.05f));
        f.Frame();
        var vault = Assert.IsType<Vault>(f.Scheduler.CurrentAbility);
        f.Controller.OnMove(Vec2.Zero);

        float lastY = f.Feet.Y, pop = 0f, deepest = 0f;
        bool landed = false;
        var capsule = f.Character.GetComponent<Ledgeline.Engine.Physics.CapsuleCollider>();
        f.RunUntil(() =>
        {
            landed |= f.Feet.Z >= vault.TargetPosition.Z - 1e-3f;
            if (landed)
            {
                pop = MathF.Max(pop, f.Feet.Y - lastY);
                deepest = MathF.Max(deepest, body
                    ? CapsuleDepth.Of(capsule!, c => c.Object == wall)
                    : CapsuleDepth.Of(f.Capsule, c => c.Object == wall));
            }
            lastY = f.Feet.Y;
            return !vault.IsAbilityRunning;
        }, 3f);
        f.RunFor(0.5f);

        Assert.True(landed);
        Assert.InRange(deepest, 0f, body ? 0.01f : CapsuleDepth.Tolerance);
        Assert.InRange(f.Feet.Z, vault.TargetPosition.Z + 0.3f, face - CharacterFixture.Radius + (body ? 0.01f : 0f));
        // Down onto the floor at the height it stood at before, not a skin into it and then up.
        Assert.InRange(pop, 0f, 0.005f);
        Assert.Equal(standing, f.Feet.Y, 2);
        Assert.True(f.Moves.IsGrounded());
        f.AssertNoWarnings();
    }

    [Fact]
    public void No_vault_when_something_fills_the_landing_spot()
    {
        // A wall 0.3 m past the far face reaches into the landing room 0.5 m beyond it.
        var f = Course(c =>
        {
            Obstacle(c, 3f, 0.3f, 1f);
            c.Box("Wall", new Vec3(0f, 2f, 3.6f + 0.5f), new Vec3(4f, 4f, 1f));
        });
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(1.5f);
        Assert.Equal(0f, VaultOf(f).StartTime);
    }

    [Fact]
    public void Over_a_wall_at_the_edge_of_a_drop_the_landing_keeps_the_take_off_height()
    {
        var f = new CharacterFixture();
        f.Box("Platform", new Vec3(0f, 2.5f, 0f), new Vec3(6f, 1f, 8f)); // top at 3 m, edge at z 4
        f.ParkourBox("Parapet", new Vec3(0f, 3.5f, 3.85f), new Vec3(6f, 1f, 0.3f));
        f.Floor(-1f);
        f.Spawn(new Vec3(0f, 3f, 2f), abilities: CharacterFixture.Parkour);
        f.RunFor(0.2f);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunUntil(() => f.Scheduler.CurrentAbility is Vault, 1f);
        var vault = Assert.IsType<Vault>(f.Scheduler.CurrentAbility);

        Assert.Equal(3.08f, vault.TargetPosition.Y, 3); // the take-off height: nothing within 2 m below the landing spot
        f.RunUntil(() => f.Mover.IsGrounded() && f.Scheduler.CurrentAbility is not Vault and not AirControlAbility, 4f);
        Assert.InRange(f.Feet.Y, -1f, -0.9f); // and then down to the floor
    }

    [Fact]
    public void Without_move_input_there_is_no_probe_and_no_vault()
    {
        var f = Course(c => Obstacle(c, 0.6f, 0.3f, 1f), debug: true);
        f.Loop.Debug.Enabled = true; // the probes are recorded only while the debug overlay draws
        var debug = f.Character.GetComponent<CastDebug>()!;
        debug.capsuleGizmosQueue.Clear();
        f.RunFor(0.5f);
        Assert.Empty(debug.capsuleGizmosQueue);
        Assert.Equal(0f, VaultOf(f).StartTime);

        f.Controller.OnMove(new Vec2(0f, 0.05f));
        f.Frame();
        Assert.NotEmpty(debug.capsuleGizmosQueue);
    }

    [Fact]
    public void Out_of_a_roll_a_crouch_or_a_jump_a_low_obstacle_is_vaulted_and_the_flight_over_it_is_not_cut_short()
    {
        foreach (var how in new[] { "roll", "crouch", "jump" })
        {
            var f = Course(c => Obstacle(c, 3f, 0.3f, 0.8f));
            f.Controller.OnMove(new Vec2(0f, 1f));
            if (how == "roll")
                f.Controller.OnRoll(true);
            if (how == "crouch")
                f.Controller.OnCrouch(true);
            if (how == "jump")
            {
                f.RunUntil(() => f.Feet.Z > 1.8f, 1f);
                f.Controller.OnJump(true);
            }
            var started = new List<string>();
            f.Scheduler.OnAbilityStarted += a => started.Add(a.GetType().Name);
            f.RunUntil(() => f.Scheduler.CurrentAbility is Vault, 1.5f);
            f.RunUntil(() => f.Scheduler.CurrentAbility is not Vault, 2f);

            Assert.Contains("Vault", started);
            // Its path leaves the ground right over the obstacle: nothing (a short climb onto it) replaced it.
            Assert.DoesNotContain("ShortClimb", started);
            Assert.True(f.Feet.Z > 4f, $"{how}: ended at {f.Feet}");
        }
    }

    [Fact]
    public void Long_frames_that_step_over_the_end_of_the_vault_still_end_it_with_collision_back()
    {
        var f = Course(c => Obstacle(c, 0.7f, 0.3f, 1f));
        f.Controller.OnMove(new Vec2(0f, 0.05f));
        f.Frame();
        var vault = Assert.IsType<Vault>(f.Scheduler.CurrentAbility);
        f.Controller.OnMove(Vec2.Zero);
        f.FrameTime = 0.1f;
        f.RunFor(2f);

        Assert.False(vault.IsAbilityRunning);
        Assert.True(f.Capsule.Enabled);
        Assert.InRange(f.Feet.Y, 0.05f, 0.1f);
    }
}
