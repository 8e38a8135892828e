using Ledgeline.Engine.Core;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>Climbing up onto the top of a ledge, and when there is no room to.</summary>
public class ClimbUpTests
{
    // A wall 3 m high (braced), or a 0.5 m thick slab at 3 m with nothing under it (hanging free).
    static ClimbFixture Hanging(bool free, float depth = 2f)
    {
        var f = new ClimbFixture();
        f.Floor();
        if (free)
            f.Slab(2.5f, 3f, depth: depth);
        else
            f.Slab(0f, 3f, depth: depth);
        Assert.True(f.JumpAndGrab());
        Assert.True(f.RunUntil(() => free ? f.Climb.HangWeight > 0.99f : f.Climb.HangWeight < 0.01f, 1f));
        f.RunFor(0.8f);
        return f;
    }

    [Theory]
    [InlineData(false, "Climb.Climb up", "Climb.Climb up")]
    [InlineData(true, "Climb.Hang Climb up", "Climb.Hang Climb Up - End")]
    public void Jump_climbs_up_onto_the_top_and_hands_over_to_the_ground_abilities(bool free, string climb, string end)
    {
        var f = Hanging(free);
        var state = f.Climb.Context.ClimbUp;
        f.PressJump();
        Assert.Same(state, f.State);
        Assert.True(f.RunUntilPlaying(climb, 1f));
        Assert.True(f.RunUntilPlaying(end, 3f));
        Assert.True(f.RunUntil(() => !f.Climbing, 3f));
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 1f));
        f.RunFor(0.5f);

        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        Assert.InRange(f.Feet.Y, 3f, 3.1f);
        Assert.InRange(f.Feet.Z, 1.3f, 2.2f); // on the top, beyond the edge
        Assert.Contains(typeof(ClimbUpState), f.Summary.ClimbStates);
        f.AssertNoWarnings();
    }

    public static TheoryData<string> Refusals => new() { "a ceiling above the top", "a post beside the landing", "nothing to land on" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_room_on_top_a_climb_up_is_refused_and_the_character_keeps_hanging(string what)
    {
        var f = Hanging(free: false, depth: what == "nothing to land on" ? 0.3f : 2f);
        Vec3 grab = f.Climb._currentTopHit.Point;
        switch (what)
        {
            case "a ceiling above the top":
                // 0.9 m over the top: too low for the headroom probe, though the crouching body would fit.
                f.Box("Ceiling", new Vec3(0f, 4f, 2f), new Vec3(4f, 0.2f, 2f));
                break;
            case "a post beside the landing":
                f.Box("Post", grab + new Vec3(0.45f, 0.5f, 0.75f), new Vec3(0.3f, 1f, 0.3f));
                break;
        }
        Vec3 hung = f.Feet;
        f.PressJump();
        Assert.Same(f.Climb.Context.Idle, f.State);
        f.RunFor(1f);
        Assert.True(f.Climbing);
        Assert.Same(f.Climb.Context.Idle, f.State);
        Character.CharacterFixture.Near(hung, f.Feet, 0.01f);
        Assert.DoesNotContain(typeof(ClimbUpState), f.Summary.ClimbStates);
    }

    [Theory]
    [InlineData(1f / 12f)]
    [InlineData(1f / 5f)] // a frame steps from before the 90 % mark past the state's own exit at 98 %
    public void A_climb_up_ends_at_a_low_frame_rate_too(float frameTime)
    {
        var f = Hanging(free: false);
        f.FrameTime = frameTime;
        f.PressJump();
        Assert.True(f.RunUntil(() => !f.Climbing, 4f));
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 1f));
        f.RunFor(0.5f);
        Assert.InRange(f.Feet.Y, 3f, 3.1f);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }
}
