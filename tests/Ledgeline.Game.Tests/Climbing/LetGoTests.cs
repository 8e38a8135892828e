using Ledgeline.Engine.Physics;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>Letting go of a ledge with the drop key, and the second in which it is not grabbed again.</summary>
public class LetGoTests
{
    static Func<int> ClimbStarts(ClimbFixture f)
    {
        int starts = 0;
        f.Scheduler.OnAbilityStarted += a => starts += a is ClimbAbility ? 1 : 0;
        return () => starts;
    }

    [Fact]
    public void Drop_lets_go_and_the_character_falls_past_the_ledge_to_the_ground()
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(3f);
        Assert.True(f.JumpAndGrab());
        f.RunFor(0.8f);
        var starts = ClimbStarts(f);
        f.PressDrop();
        Assert.Same(f.Climb.Context.ClimbDrop, f.State);
        Assert.True(f.RunUntilPlaying("Climb.Braced Drop", 0.5f));
        Assert.True(f.RunUntil(() => !f.Climbing, 1.5f));
        Assert.Equal(-3f, f.Mover.GetVelocity().Y, 0); // sent down as it lets go (less a frame of gravity)
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 2f));
        f.RunFor(0.5f);

        Assert.Equal(0, starts()); // falling past its own ledge, the character does not catch it again
        Assert.InRange(f.Feet.Y, 0f, 0.1f);
        Assert.Contains(typeof(ClimbDropState), f.Summary.ClimbStates);
    }

    [Fact]
    public void A_ledge_let_go_of_is_grabbed_again_after_a_second_and_another_ledge_at_once()
    {
        // A wall 5 m high with a lip 2.6 m up that stands 0.1 m out of it (clear of a body falling past).
        var f = new ClimbFixture();
        f.Floor();
        var high = f.Wall(5f, face: 1f);
        var lip = f.Slab(2.3f, 2.6f, face: 0.9f, depth: 0.1f, name: "Lip");
        f.Spawn(new Vec3(0f, 3.2f, 0.4f)); // falling past the top of the high wall
        Assert.True(f.RunUntil(() => f.Climbing && !f.Climb.IsDoingTween, 1f));
        Assert.Same(high.GetComponent<BoxCollider>(), f.Climb.CurrentCollider);
        f.RunFor(0.8f);

        f.PressDrop();
        Assert.True(f.RunUntil(() => f.Climbing && f.Climb.CurrentCollider == lip.GetComponent<BoxCollider>(), 3f));
        f.RunFor(0.8f);
        f.PressDrop();
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));

        // On the ground again: the lip was let go of less than a second ago, so a jump does not catch it...
        var starts = ClimbStarts(f);
        float blocked = f.Climb._timeBlockStarted;
        Assert.True(f.Loop.Time.Time - blocked < 0.8f);
        f.PressJump();
        f.RunFor(1.2f);
        Assert.Equal(0, starts());
        // ... but a jump after that second does.
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 2f));
        Assert.True(f.Loop.Time.Time - blocked > ClimbAbility.BlockTime);
        f.PressJump();
        Assert.True(f.RunUntil(() => f.Climbing, 1f));
        Assert.Same(lip.GetComponent<BoxCollider>(), f.Climb.CurrentCollider);
    }
}
