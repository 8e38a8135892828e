using Ledgeline.Engine.Animation;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>Moving sideways along a ledge, and its ends.</summary>
public class ShimmyTests
{
    // A ledge 3 m wide (x −1.5 … 1.5) at 3 m between walls too high to grab that carry its face on, so
    // that its ends are ends (not corners to go round); the character grabs it in the middle.
    static ClimbFixture Hanging()
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(3f, width: 3f);
        f.Wall(6f, width: 1f, x: -2f, name: "Left Wall");
        f.Wall(6f, width: 1f, x: 2f, name: "Right Wall");
        Assert.True(f.JumpAndGrab(x: -0.3f));
        f.RunFor(0.8f); // the catch animation is over
        return f;
    }

    float Horizontal(ClimbFixture f) => f.Animator.GetFloat(ClimbAnimation.Horizontal);

    [Fact]
    public void The_stick_shimmies_along_the_ledge_and_stops_short_of_its_end_with_both_hands_on_it()
    {
        var f = Hanging();
        float x0 = f.Feet.X;
        f.Stick(1f, 0f);
        f.RunFor(1f);
        float x1 = f.Feet.X;
        f.RunFor(1f);
        Assert.InRange((f.Feet.X - x1) / 1f, 0.3f, 0.45f); // the shimmy clip's 0.33 m per 0.9 s
        Assert.True(x1 > x0);

        Assert.True(f.RunUntil(() => f.Climb.StopRightShimmy, 8f));
        float stopped = f.Feet.X;
        f.RunFor(1f);
        Assert.Equal(stopped, f.Feet.X, 2);
        Assert.Equal(0f, Horizontal(f));
        Assert.True(f.Climbing);
        Assert.InRange(f.Bone(HumanBone.RightHand).X, 1.0f, 1.5f);
        Assert.InRange(f.Bone(HumanBone.LeftHand).X, 0.6f, 1.5f);
        Assert.Equal(1f, f.Feet.Y, 3); // still on the ledge
        f.AssertNoWarnings();
    }

    [Fact]
    public void A_stopped_end_is_released_only_once_the_free_length_is_back_to_95_percent_of_the_probe_range()
    {
        // The probes' own reach (0.5 m): stopped below 0.25 m of free ledge, released at 0.475 m.
        var f = Hanging();
        float range = f.Climb.sideCastRange = 0.5f;
        f.Stick(1f, 0f);
        Assert.True(f.RunUntil(() => f.Climb.StopRightShimmy, 10f));
        Assert.True(f.Climb.RightDistanceToShimmy < range * 0.5f);

        // A little way back: the free length grows, but the right side stays stopped.
        f.Stick(-1f, 0f);
        Assert.True(f.RunUntil(() => f.Climb.RightDistanceToShimmy >= range * 0.5f, 3f));
        f.RunFor(0.1f);
        Assert.True(f.Climb.RightDistanceToShimmy < 0.95f * range);
        f.Stick(1f, 0f);
        float held = f.Feet.X;
        f.RunFor(0.5f);
        Assert.True(f.Climb.StopRightShimmy);
        Assert.Equal(held, f.Feet.X, 2);

        // Far enough back, the right side is free again.
        f.Stick(-1f, 0f);
        Assert.True(f.RunUntil(() => !f.Climb.StopRightShimmy, 3f));
        Assert.True(f.Climb.RightDistanceToShimmy >= 0.95f * range);
        f.Stick(1f, 0f);
        float from = f.Feet.X;
        f.RunFor(0.5f);
        Assert.True(f.Feet.X > from + 0.05f);
    }

    [Fact]
    public void Letting_go_of_the_stick_stops_the_shimmy_where_the_character_is()
    {
        var f = Hanging();
        f.Stick(-1f, 0f);
        f.RunFor(1f);
        f.Stick(0f, 0f);
        f.RunFor(0.4f);
        float x = f.Feet.X;
        f.RunFor(1f);
        Assert.Equal(x, f.Feet.X, 2);
        Assert.Equal(0f, Horizontal(f), 2);
    }
}
