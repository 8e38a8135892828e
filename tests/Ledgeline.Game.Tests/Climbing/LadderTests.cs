/*
 * Puts a simulated character on a ladder through real stick and button input, then checks its
 * position, heading and running ability. A test builds its own ClimbFixture, so no state passes
 * between tests. The usual path is AtLadder, a jump, then a wait until OnLadder holds; only then
 * comes the input being tested, because the catch has to happen first. The wall's face is at z = 1
 * and the ladder at x = 0, so climbing faces +Z and leaping off travels towards -Z.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>
/// Ladders: catching one from a jump or a fall, climbing it within its limits, and the ways off it: down
/// at the bottom, over the top where it allows it, letting go and leaping off.
/// </summary>
public class LadderTests
{
    // The climbing line is 0.12 m out from the wall (z = 0.88); the character climbs 0.3 m out from it.
    const float LadderZ = 0.58f;

    /// <summary>
    /// Spawns the character 0.7 m from the wall's face and runs 0.3 s so it is settled on the floor
    /// before a test presses jump. With yaw 0 it faces the ladder.
    /// </summary>
    static ClimbFixture AtLadder(float top, bool canClimbOnTop = false, float wallHeight = 8f, float yaw = 0f)
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(wallHeight);
        f.Ladder(top, canClimbOnTop: canClimbOnTop);
        f.Spawn(new Vec3(0f, 0f, 0.3f), yaw);
        f.RunFor(0.3f);
        return f;
    }

    static ClimbLadderAbility LadderAbility(ClimbFixture f) => f.Character.GetComponent<ClimbLadderAbility>()!;

    /// <summary>
    /// Needs the ladder ability to be both the scheduler's current one and running; with no current
    /// ability the pattern simply gives false.
    /// </summary>
    static bool OnLadder(ClimbFixture f) => f.Scheduler.CurrentAbility is ClimbLadderAbility { IsAbilityRunning: true };

    [Fact]
    public void A_jump_at_a_ladder_catches_it_and_the_stick_climbs_it_up_to_its_top_limit()
    {
        var f = AtLadder(top: 5f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1f));
        f.RunFor(0.3f);
        Assert.Equal(0f, f.Feet.X, 2); // on the climbing line
        Assert.Equal(LadderZ, f.Feet.Z, 2);
        Assert.Equal(0f, Angles.DeltaAngle(0f, Angles.YawOf(f.Character.Rotation)), 1);

        f.Stick(0f, 1f);
        f.RunFor(0.5f);
        float y = f.Feet.Y;
        f.RunFor(1f);
        // Measured only after half a second of climbing, so the start of the movement does not
        // lower the average speed.
        Assert.Equal(1.2f, f.Feet.Y - y, 1); // 1.2 m/s
        Assert.True(f.RunUntil(() => LadderAbility(f).StopUp, 5f));
        f.RunFor(1f);
        Assert.InRange(f.Feet.Y + f.Capsule.Height, 4.98f, 5.05f); // the top of the capsule at the top limit
        Assert.Equal(0f, f.Animator.GetFloat("Vertical"), 2); // up is not climbing any more
        Assert.True(OnLadder(f));
        Assert.Contains(typeof(ClimbLadderAbility), f.Summary.Abilities);
        f.AssertNoWarnings();
    }

    [Fact]
    public void A_running_jump_at_a_ladder_ends_on_its_climbing_line()
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(8f);
        f.Ladder(top: 6f);
        f.Spawn(new Vec3(-1.5f, 0f, -1f), 45f);
        // The run goes diagonally towards +X and +Z: from (-1.5, -1) it would cross x = 0 at z =
        // 0.5, so the catch has to pull the character sideways and turn it onto the line.
        f.Stick(0.7f, 0.7f);
        f.RunFor(0.45f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1.5f));
        f.Stick(0f, 0f);
        f.RunFor(0.5f);
        Assert.Equal(0f, f.Feet.X, 2);
        Assert.Equal(LadderZ, f.Feet.Z, 2);
    }

    [Fact]
    public void Down_at_the_bottom_steps_off_the_ladder_onto_the_ground()
    {
        var f = AtLadder(top: 5f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1f));
        f.Stick(0f, 1f);
        // Gains roughly 1.8 m at 1.2 m/s, so there is ladder to descend before the bottom is
        // reached.
        f.RunFor(1.5f);
        f.Stick(0f, -1f);
        Assert.True(f.RunUntil(() => !OnLadder(f), 4f));
        Assert.InRange(f.Feet.Y, 0f, 0.1f);
        Assert.True(f.Mover.IsGrounded());
    }

    [Fact]
    public void Up_at_the_top_of_a_ladder_that_allows_it_climbs_over_onto_the_floor_there()
    {
        // The wall is a platform 3 m high; the ladder's top limit stands 0.2 m under its edge.
        var f = AtLadder(top: 2.8f, canClimbOnTop: true, wallHeight: 3f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1f));
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => LadderAbility(f).ClimbingUp, 5f));
        Assert.True(f.RunUntil(() => !OnLadder(f), 3f));
        // The stick stays up until the ability ends, then is released so that walking on does not
        // carry the character past the range checked below.
        f.Stick(0f, 0f);
        f.RunFor(0.5f);
        Assert.True(f.Mover.IsGrounded());
        Assert.InRange(f.Feet.Y, 3f, 3.1f); // standing on the platform
        Assert.InRange(f.Feet.Z, 1.2f, 2f);
    }

    [Fact]
    public void Drop_lets_go_and_the_ladder_is_not_caught_again_on_the_way_down()
    {
        var f = AtLadder(top: 7f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1f));
        f.Stick(0f, 1f);
        f.RunFor(2f);
        f.Stick(0f, 0f);
        f.PressDrop();
        Assert.False(OnLadder(f));
        int starts = 0;
        // Subscribed after letting go, so the first catch is not counted, while even a brief new
        // one during the fall would be.
        f.Scheduler.OnAbilityStarted += a => starts += a is ClimbLadderAbility ? 1 : 0;
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));
        Assert.Equal(0, starts);
    }

    [Fact]
    public void Jump_leaps_off_the_ladder_backwards()
    {
        var f = AtLadder(top: 7f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1f));
        f.Stick(0f, 1f);
        f.RunFor(1.5f);
        f.Stick(0f, 0f);
        f.RunFor(0.2f);
        f.PressJump();
        Assert.False(OnLadder(f));
        Assert.Equal(180f, Angles.YawOf(f.Character.Rotation), 1); // turned away from the ladder
        Assert.True(f.Mover.GetVelocity().Z < -2.5f);
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));
        // From 0.58 on the ladder to below -1 is a flight of more than 1.5 m.
        Assert.True(f.Feet.Z < -1f, $"landed at {f.Feet}");
        Assert.DoesNotContain(f.Scheduler.CurrentAbility, new AbstractAbility?[] { LadderAbility(f) });
    }

    /// <summary>
    /// At 1.2 m/s these times climb about 0.48, 0.66 and 0.84 m, or 1.3, 1.8 and 2.3 rung spacings,
    /// so the climb stops at differing points between rungs.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.55f)]
    [InlineData(0.7f)]
    public void Holding_still_on_a_ladder_with_rungs_the_hands_and_feet_rest_on_them(float climbFor)
    {
        var f = AtLadder(top: 6f);
        var ladder = LadderAbility(f);
        f.PressJump();
        Assert.True(f.RunUntil(() => OnLadder(f), 1f));
        // Set through CurrentLadder, so it has to follow the catch, and it precedes the climb that
        // relies on it.
        ladder.CurrentLadder!.rungSpacing = 0.36f;
        f.Stick(0f, 1f);
        f.RunFor(climbFor);
        f.Stick(0f, 0f);
        f.RunFor(0.6f);

        foreach (var (bone, up, outwards) in new[]
        {
            (HumanBone.LeftHand, 0.03f, 0.04f), (HumanBone.RightHand, 0.03f, 0.04f),
            (HumanBone.LeftFoot, 0.06f, 0.07f), (HumanBone.RightFoot, 0.06f, 0.07f),
        })
        {
            Vec3 at = f.Bone(bone);
            // Finds the nearest multiple of 0.36 m once the bone's own offset is removed: a hand
            // at 1.48 gives 1.45 / 0.36 = 4.03, so rung 4 at 1.44, an error of 0.01.
            float rung = MathF.Round((at.Y - up) / 0.36f) * 0.36f;
            Assert.True(MathF.Abs(at.Y - up - rung) < 0.03f, $"{bone} at {at.Y:0.000}, its rung at {rung:0.00}");
            Assert.True(MathF.Abs(at.Z - (0.88f - outwards)) < 0.04f, $"{bone} {0.88f - at.Z:0.000} m off the line");
        }
    }

    [Theory]
    [InlineData("facing away from it", 180f, 0f, false)]
    [InlineData("its bottom 2.5 m up, out of a jump's reach", 0f, 2.5f, false)]
    [InlineData("its bottom 1 m up", 0f, 1f, true)]
    public void A_ladder_is_caught_only_facing_it_and_within_its_limits(string what, float yaw, float bottom, bool caught)
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(8f);
        f.Ladder(top: 6f, bottom: bottom);
        f.Spawn(new Vec3(0f, 0f, 0.3f), yaw);
        f.RunFor(0.3f);
        f.PressJump();
        // When no catch is expected, the whole 1.2 s has to pass without one.
        Assert.True(f.RunUntil(() => OnLadder(f), 1.2f) == caught, what);
        if (caught)
        {
            f.RunFor(0.3f);
            Assert.True(f.Feet.Y >= bottom - 0.001f, $"{what}: at {f.Feet}"); // lifted onto its bottom if below it
        }
    }
}
