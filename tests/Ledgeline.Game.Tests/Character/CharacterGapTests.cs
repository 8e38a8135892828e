using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// Behaviours of the character that no test held until a changed line broke them unnoticed: root motion,
/// the steep-slope push, the jump at an edge, the strafe blend and the animation state each ability enters.
/// </summary>
public class CharacterGapTests
{
    // Walks two metres straight ahead in its first second, then turns a quarter to the right in place.
    const string WalkThenTurnClip = """
        { "name": "WalkThenTurn", "length": 2, "loop": false, "bones": { "Hips": [[0, 0, 0, 0]] },
          "rootMotion": [[0, 0, 0, 0, 0], [1, 0, 0, 2, 0], [2, 0, 0, 2, 90]] }
        """;

    static CharacterFixture RootMotionCharacter(bool collision, float wallAt = 0f)
    {
        var f = new CharacterFixture();
        f.Floor();
        if (wallAt > 0f)
            f.Box("Wall", new Vec3(0f, 1f, wallAt + 0.25f), new Vec3(4f, 2f, 0.5f));
        f.Spawn(Vec3.Zero, abilities: _ => { });
        var clip = AnimationClip.Parse(WalkThenTurnClip, "walk-then-turn.json");
        f.Animator.Controller = AnimatorController.Parse("""{ "states": [ { "name": "WalkThenTurn", "clip": "WalkThenTurn" } ] }""",
            "root-motion.controller.json", name => name == clip.Name ? clip : null);
        f.Scheduler.StopScheduler();
        f.Mover.ApplyRootMotion(Vec3.One, true);
        if (!collision)
            f.Mover.DisableCollision();
        f.Frame();
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Root_motion_moves_and_turns_the_character_as_the_clip_does(bool collision)
    {
        var f = RootMotionCharacter(collision);
        f.RunFor(0.5f);
        Assert.InRange(f.Feet.Z, 0.5f, 1.6f); // on its way, not yet turning
        Assert.Equal(0f, Angles.YawOf(f.Character.Rotation), 2);
        f.RunFor(1.7f);
        Assert.Equal(2f, f.Feet.Z, 2);
        Assert.Equal(0f, f.Feet.X, 2);
        Assert.Equal(90f, Angles.YawOf(f.Character.Rotation), 1); // once: not turned twice over
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Root_motion_stops_at_a_wall_with_collision_on_and_passes_it_with_collision_off(bool collision)
    {
        const float wall = 1.2f;
        var f = RootMotionCharacter(collision, wallAt: wall);
        f.RunFor(1.2f);
        float reached = collision ? wall - CharacterFixture.Radius - f.Capsule.SkinWidth : 2f;
        Assert.Equal(reached, f.Feet.Z, 2);
    }

    [Fact]
    public void Walkable_ground_under_the_capsule_cancels_the_steep_slope_push()
    {
        // Dropping beside a 70° slope that it leans on, onto a floor 0.3 m below: the slope is the first
        // thing under the capsule, but the floor is within reach, so it lands where it drops instead of
        // being shoved away from the slope.
        var f = new CharacterFixture();
        f.Floor(top: -0.3f);
        f.Slope(70f, Vec3.Zero);
        f.Spawn(new Vec3(0f, 0f, -0.3f), abilities: _ => { });
        f.RunFor(0.5f);
        Assert.True(f.Mover.IsGrounded());
        Assert.Equal(-0.3f + f.Capsule.SkinWidth, f.Feet.Y, 2);
        Assert.InRange(f.Feet.Z, -0.33f, -0.29f); // pushed away, it would end 0.16 m further
    }

    // Running towards the edge of a 4 m ledge, 20 m above the floor.
    static CharacterFixture RunningToAnEdge()
    {
        var f = new CharacterFixture();
        f.Box("Ledge", new Vec3(0f, -0.5f, 0f), new Vec3(4f, 1f, 4f));
        f.Floor(top: -20f);
        f.Spawn(new Vec3(0f, 0f, 1f), abilities: CharacterFixture.GroundAndAir);
        f.Controller.OnMove(new Vec2(0f, 1f));
        return f;
    }

    [Theory]
    [InlineData(false, true)] // pressed for the last frame whose scheduler still sees the ground: a jump
    [InlineData(true, false)] // pressed for the first frame that sees the character off the edge: it falls
    public void A_jump_pressed_as_the_character_runs_off_an_edge_jumps_only_while_it_still_stands(bool offTheEdge, bool jumps)
    {
        // The scheduler reads the ground test of the frame before; find the frame after which it fails.
        var scout = RunningToAnEdge();
        int frames = 0;
        while (scout.Mover.IsGrounded())
        {
            scout.Frame();
            Assert.True(++frames < 300, "never left the ledge");
        }

        var f = RunningToAnEdge();
        f.Frames(offTheEdge ? frames : frames - 1);
        Assert.Equal(!offTheEdge, f.Mover.IsGrounded());
        f.Controller.OnJump(true);
        f.Frame();
        f.Controller.OnJump(false);

        var air = Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
        if (jumps)
            Assert.True(f.Mover.GetVelocity().Y > 5f, $"vertical speed {f.Mover.GetVelocity().Y}: no take-off");
        else
            Assert.True(f.Mover.GetVelocity().Y < 0f, $"vertical speed {f.Mover.GetVelocity().Y}: it jumped in the air");
        Assert.True(Entering(f.Animator, jumps ? air.animJumpState : air.animFallState));
    }

    [Fact]
    public void Strafing_stays_on_while_grounded_and_feeds_both_blend_values_from_the_stick()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.LocomotionAndStrafe);
        f.Controller.OnZoom(true);
        f.Controller.OnMove(new Vec2(0.6f, -0.8f));
        f.Frame();
        var strafe = Assert.IsType<Strafe>(f.Scheduler.CurrentAbility);
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            Assert.Same(strafe, f.Scheduler.CurrentAbility);
        }
        Assert.Equal(0.6f, f.Animator.GetFloat(strafe.horizontalAnimFloat), 2);
        Assert.Equal(-0.8f, f.Animator.GetFloat(strafe.verticalAnimFloat), 2);
        Assert.True(Entering(f.Animator, strafe.strafeAnimState) || f.Animator.GetCurrentStateInfo(0).IsName(strafe.strafeAnimState));
    }

    public static TheoryData<string, string> StartingAbilities => new()
    {
        { nameof(Locomotion), "Grounded" },
        { nameof(Strafe), "Strafe" },
        { "Jump", "Air.Jump" },
        { "Fall", "Air.Falling" },
    };

    [Theory]
    [MemberData(nameof(StartingAbilities))]
    public void Each_ability_cross_fades_into_its_own_animation_state_when_it_starts(string start, string state)
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir);
        AbstractAbility? started = null;
        string? entered = null;
        f.Scheduler.OnAbilityStarted += a =>
        {
            started = a;
            entered = null;
        };
        f.RunFor(0.5f);
        switch (start)
        {
            case nameof(Strafe):
                f.Controller.OnZoom(true);
                break;
            case "Jump":
                f.Controller.OnJump(true);
                break;
            case "Fall":
                f.Mover.SetPosition(new Vec3(0f, 5f, 0f));
                break;
            case nameof(Locomotion):
                f.Controller.OnZoom(true);
                f.RunFor(0.3f);
                f.Controller.OnZoom(false); // back from strafing to locomotion
                break;
        }
        started = null;
        for (int i = 0; i < 30 && entered == null; i++)
        {
            f.Frame();
            if (started != null)
                entered = state;
        }
        Assert.NotNull(started);
        Assert.Equal(start is "Jump" or "Fall" ? nameof(AirControlAbility) : start, started!.GetType().Name);
        Assert.True(Entering(f.Animator, state), $"{started.GetType().Name} did not cross-fade into \"{state}\"");
    }

    // The state layer 0 is fading into, or plays when no fade runs.
    static bool Entering(Animator animator, string state) =>
        animator.IsInTransition(0) ? animator.GetNextStateInfo(0).IsName(state) : animator.GetCurrentStateInfo(0).IsName(state);
}
