/*
 * Drives the shipped character against walls built from boxes and checks which edges a jump
 * catches and the pose it then hangs in. The geometry goes in before the character is spawned,
 * because spawning already runs a frame. Tests content with a straight jump from 0.5 m leave
 * spawn, jump and wait to JumpAndGrab; the others do those steps themselves to set a yaw or hook
 * the scheduler first.
 */
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>Which ledges the airborne character grabs, and where it hangs on them.</summary>
public class DetectionTests
{
    /// <summary>Counts the climb ability's starts from now on.</summary>
    static Func<int> ClimbStarts(ClimbFixture f)
    {
        int starts = 0;
        // Needs a spawned character, since Scheduler is null until Spawn. Counting starts rather
        // than reading the current ability also catches a grab that was let go again.
        f.Scheduler.OnAbilityStarted += a => starts += a is ClimbAbility ? 1 : 0;
        return () => starts;
    }

    [Fact]
    public void Standing_next_to_a_ledge_in_reach_never_grabs_it()
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(2.4f);
        f.Spawn(new Vec3(0f, 0f, 0.5f));
        f.RunFor(1f);
        Assert.False(f.Climb.ReadyToRun());
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_jump_at_a_wall_grabs_its_edge_and_hangs_braced_below_it_facing_the_wall()
    {
        var f = new ClimbFixture();
        f.Floor();
        var wall = f.Wall(3f);
        Assert.True(f.JumpAndGrab());

        Assert.Same(wall.GetComponent<BoxCollider>(), f.Climb.CurrentCollider);
        // With the top at 3 m and the face at z = 1, the root hangs at height 1 and z = 0.58.
        Assert.Equal(3f - ClimbFixture.HangBelow, f.Feet.Y, 3);
        Assert.Equal(1f - ClimbFixture.HangOut, f.Feet.Z, 3);
        Assert.True(Angles.Between(Quat.Identity, f.Character.Rotation) < 0.5f);
        Assert.Equal(0f, f.Climb.HangWeight, 3);
        f.AssertNoWarnings();
    }

    public static TheoryData<string, bool> Walls => new()
    {
        { "a top tilted 55°", true },
        { "a top tilted 65°", false },
        { "a wall tagged as one the character ignores", false },
        { "a ceiling where the body would hang", false },
        { "a trigger volume the shape of a wall", false },
        { "a top beyond the reach of a jump", false },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_jump_grabs_only_a_flat_top_with_room_to_hang_below(string wall, bool grabbed)
    {
        var f = new ClimbFixture();
        f.Floor();
        switch (wall)
        {
            case "a top tilted 55°":
            case "a top tilted 65°":
                // A thick plate leaning sideways: its front face stands upright, its top slopes along the wall.
                float roll = wall.Contains("55") ? 55f : 65f;
                // The roll about Z keeps the front face upright at z = 1. Above x = 0 the top lies
                // at 2.7 + 0.15 / cos(roll), about 2.96 m at 55° and 3.05 m at 65°, so slope and
                // not height separates the two cases.
                f.Box("Plate", new Vec3(0f, 2.7f, 1.5f), new Vec3(6f, 0.3f, 1f), Angles.Euler(0f, 0f, roll));
                break;
            case "a wall tagged as one the character ignores":
                f.Wall(3f).Tag = "Unclimbable";
                break;
            case "a ceiling where the body would hang":
                f.Wall(3f);
                // Spans heights 2.5 to 2.7 and ends 0.01 m short of the wall face, filling the
                // space in front while the edge at 3 m stays uncovered.
                f.Box("Ceiling", new Vec3(0f, 2.6f, 0f), new Vec3(4f, 0.2f, 1.98f));
                break;
            case "a trigger volume the shape of a wall":
                f.Wall(3f).GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "a top beyond the reach of a jump":
                f.Wall(4.2f);
                break;
        }
        f.Spawn(new Vec3(0f, 0f, 0.5f));
        var starts = ClimbStarts(f);
        f.RunFor(0.3f);
        f.PressJump();
        f.RunFor(1.5f);

        // Exactly one start: a second grab within the 1.5 s would fail too.
        Assert.Equal(grabbed ? 1 : 0, starts());
    }

    [Theory]
    [InlineData(0f, "Front")]
    [InlineData(90f, "Side")]
    public void Of_two_walls_in_reach_the_one_most_squarely_ahead_is_grabbed(float yaw, string expected)
    {
        // An inner corner: one wall ahead along +Z, one to the right along +X, both 3 m high.
        var f = new ClimbFixture();
        f.Floor();
        f.Box("Front", new Vec3(0f, 1.5f, 1.5f), new Vec3(4f, 3f, 1f));
        f.Box("Side", new Vec3(1.5f, 1.5f, -1f), new Vec3(1f, 3f, 4f));
        // Stands 0.5 m from both faces (z = 1 and x = 1), so only the yaw can decide.
        f.Spawn(new Vec3(0.5f, 0f, 0.5f), yaw);
        f.RunFor(0.3f);
        f.PressJump();
        Assert.True(f.RunUntil(() => f.Climbing && !f.Climb.IsDoingTween, 2f));
        Assert.Equal(expected, f.Climb.CurrentCollider!.Object.Name);
        Assert.True(Angles.Between(Angles.Yaw(yaw), f.Character.Rotation) < 0.5f);
    }

    [Fact]
    public void A_held_ledge_that_becomes_one_to_ignore_is_let_go()
    {
        var f = new ClimbFixture();
        f.Floor();
        var wall = f.Wall(3f);
        Assert.True(f.JumpAndGrab());
        f.RunFor(0.5f);
        wall.Tag = "Unclimbable";
        // The tag stays on, so the wall cannot be caught again during the fall to the floor.
        Assert.True(f.RunUntil(() => !f.Climbing, 0.5f));
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 2f));
    }
}
