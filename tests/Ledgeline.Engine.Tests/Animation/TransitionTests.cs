/*
 * Checks when the animator leaves a state by itself. A transition can wait for an exit time, for
 * conditions on parameters or for both, and then fades into the next state over its duration. The
 * tests stop the loop just before and just after the frame on which the change is due, so they
 * depend on the fixture's step of 0.02 s. The last one sets an explicit cross-fade against an exit
 * time due on the same frame.
 */
using Ledgeline.Engine.Animation;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class TransitionTests
{
    [Fact]
    public void An_exit_time_hands_a_play_once_state_over_to_the_next()
    {
        // Like "Stand to Crawl" followed by the crawl loop.
        var (loop, _, animator) = Character(Controller("""
            { "states": [ { "name": "Stand to Crawl", "clip": "down",
                            "transitions": [ { "to": "Crawl", "exitTime": 0.91, "duration": 0.1 } ] },
                          { "name": "Crawl", "clip": "crawl" } ] }
            """, HoldClip("down", 1f, false, 0f), HoldClip("crawl", 0.8f, true, -80f)));
        // Frame 45 is at 0.90, just short of the exit time of 0.91; frame 46 reaches 0.92 and
        // starts the fade.
        loop.Run(45, Dt);
        Assert.False(animator.IsInTransition(0));
        loop.Frame(Dt);
        Assert.True(animator.IsInTransition(0));
        // During the fade the state being left is still the current one, and Crawl is only the
        // next; it becomes current when the fade ends.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Stand to Crawl"));
        Assert.True(animator.GetNextStateInfo(0).IsName("Crawl"));
        loop.Run(5, Dt);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Crawl"));
        // Crawl has run since the fade began, so after the five frames of the fade it is already
        // 0.1 s into its 0.8 s clip, at 0.125.
        Assert.Equal(5 * Dt / 0.8f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void On_a_loop_an_exit_time_comes_round_once_per_play_and_waits_for_its_condition()
    {
        var (loop, _, animator) = Character(Controller("""
            { "parameters": [ { "name": "Go", "type": "bool" } ],
              "states": [ { "name": "Idle", "clip": "idle",
                            "transitions": [ { "to": "Move", "exitTime": 0.5, "duration": 0,
                                               "conditions": [ { "parameter": "Go", "mode": "if" } ] } ] },
                          { "name": "Move", "clip": "move" } ] }
            """, HoldClip("idle", 1f, true, 0f), HoldClip("move", 1f, true, -30f)));
        // Frame 35 is at 0.7, past the first exit point at 0.5, which went by while Go was false.
        loop.Run(35, Dt);
        animator.SetBool("Go", true);
        // Setting Go late does not fire the missed exit. Frame 74 is at 1.48, still before the
        // next one at 1.5.
        loop.Run(39, Dt);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 1.45f, 1.49f);
        // The second of these frames is at 1.52, clearly past 1.5, so the check does not hang on
        // rounding at exactly 1.5. With a duration of 0 the change is immediate.
        loop.Run(2, Dt);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Move"));
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.2f, true)]
    public void A_transition_without_exit_time_fires_when_its_conditions_hold(float speed, bool moves)
    {
        var (loop, _, animator) = Character(Controller("""
            { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Stage", "type": "int" } ],
              "states": [ { "name": "Idle", "clip": "idle",
                            "transitions": [ { "to": "Move", "duration": 0.1, "conditions": [
                               { "parameter": "Speed", "mode": "greater", "threshold": 0.1 },
                               { "parameter": "Stage", "mode": "equals", "threshold": 3 } ] } ] },
                          { "name": "Move", "clip": "move" } ] }
            """, HoldClip("idle", 1f, true, 0f), HoldClip("move", 1f, true, -30f)));
        animator.SetFloat("Speed", speed);
        // Stage 2 fails the equals condition, so neither speed starts the transition yet. Once
        // Stage is 3 the outcome rests on Speed against 0.1, as both conditions must hold.
        animator.SetInteger("Stage", 2);
        loop.Run(3, Dt);
        Assert.False(animator.IsInTransition(0));
        animator.SetInteger("Stage", 3);
        loop.Frame(Dt);
        Assert.Equal(moves, animator.IsInTransition(0));
    }

    [Fact]
    public void A_cross_fade_request_wins_over_an_exit_time_in_the_same_frame()
    {
        var (loop, _, animator) = Character(Controller("""
            { "states": [ { "name": "A", "clip": "a", "transitions": [ { "to": "B", "exitTime": 0.5 } ] },
                          { "name": "B", "clip": "b" }, { "name": "C", "clip": "c" } ] }
            """, HoldClip("a", 1f, false, 0f), HoldClip("b", 1f, false, 0f), HoldClip("c", 1f, false, 0f)));
        // Frame 24 is at 0.48, so the next frame reaches the exit time of 0.5 and the move to B
        // comes due together with the request for C.
        loop.Run(24, Dt);
        animator.CrossFadeInFixedTime("C", 0.1f);
        loop.Frame(Dt);
        Assert.True(animator.GetNextStateInfo(0).IsName("C"));
    }
}
