/*
 * Pins down how the animator fades between states when code asks for it. Each test builds a small
 * controller whose clips hold one thigh pitch, so the pose shows directly how much of each state
 * is mixed in. A request takes effect on the next frame, which is why tests run a frame between
 * asking and checking. Dt is 0.02 s, so a 0.2 s fade gains a tenth of its weight per frame.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class CrossFadeTests
{
    /// <summary>
    /// The left thigh's local pitch in degrees, the one number by which these tests judge a pose:
    /// state B held at -40 reads -40 once it has full weight.
    /// </summary>
    static float Thigh(Animator animator) => Pitch(animator.GetBoneTransform(HumanBone.LeftUpperLeg)!.LocalRotation);

    [Fact]
    public void A_fixed_time_cross_fade_moves_the_weight_linearly_and_reports_both_states()
    {
        var (loop, _, animator) = Character(TwoStates(pitchA: 0f, pitchB: -40f));
        loop.Run(5, Dt);
        animator.CrossFadeInFixedTime("B", 0.2f);
        // Asking alone changes nothing: until the next frame the animator still reports A and no
        // transition.
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));

        var weights = new List<float>();
        // Ten frames cover the 0.2 s. The first nine are inside the fade, and the tenth completes
        // it and makes B the current state.
        for (int frame = 0; frame < 10; frame++)
        {
            loop.Frame(Dt);
            weights.Add(animator.TransitionWeight);
            if (frame < 9)
            {
                Assert.True(animator.IsInTransition(0));
                Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
                Assert.True(animator.GetNextStateInfo(0).IsName("B"));
                // B's own time starts with the first frame of the fade. Its clip lasts 1 s, so
                // normalized time equals seconds.
                Assert.Equal((frame + 1) * Dt, animator.GetNextStateInfo(0).NormalizedTime, 4);
            }
        }
        // Rounding removes the small float errors of repeated addition, so the list can be
        // compared exactly. The tenth weight is left out because the fade is over by then.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f], weights.Take(9).Select(w => MathF.Round(w, 3)));
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Null(animator.GetNextStateInfo(0).State);
        Assert.Equal(-40f, Thigh(animator), 2);
    }

    /// <summary>
    /// Five frames of 0.02 s are half of 0.2 s, so the thigh must be halfway between 0 and -40.
    /// </summary>
    [Fact]
    public void Halfway_through_a_cross_fade_the_pose_is_halfway()
    {
        var (loop, _, animator) = Character(TwoStates(pitchA: 0f, pitchB: -40f));
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("B", 0.2f);
        loop.Run(5, Dt);
        Assert.Equal(0.5f, animator.TransitionWeight, 3);
        Assert.Equal(-20f, Thigh(animator), 1);
    }

    /// <summary>
    /// With no duration the switch happens within one frame, and no frame reports a transition.
    /// </summary>
    [Fact]
    public void A_zero_duration_cross_fade_switches_at_once()
    {
        var (loop, _, animator) = Character(TwoStates(pitchB: -40f));
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("B", 0f);
        loop.Frame(Dt);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(-40f, Thigh(animator), 2);
    }

    /// <summary>
    /// Fades from A (0) to B (-60) and turns to C (30) at half weight. The new fade must start from
    /// the mixed pose of -30: a tenth of the way to 30 gives -24. Starting from a pure B would give
    /// -51, a visible jump.
    /// </summary>
    [Fact]
    public void An_interrupted_cross_fade_continues_from_the_pose_it_had()
    {
        var (loop, _, animator) = Character(Controller("""
            { "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "b" }, { "name": "C", "clip": "c" } ] }
            """, HoldClip("a", 1f, true, 0f), HoldClip("b", 1f, true, -60f), HoldClip("c", 1f, true, 30f)));
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("B", 0.2f);
        loop.Run(5, Dt);
        float before = Thigh(animator);
        animator.CrossFadeInFixedTime("C", 0.2f);
        loop.Frame(Dt);
        float after = Thigh(animator);
        // One frame into the new fade: about a tenth of the way from the held pose (-30) to C (30).
        Assert.Equal(-30f, before, 1);
        Assert.InRange(after, -25f, -23f);
        // B counts as the current state once interrupted, although the pose being left is the mix
        // of A and B.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.True(animator.GetNextStateInfo(0).IsName("C"));
        loop.Run(10, Dt);
        Assert.Equal(30f, Thigh(animator), 2);
    }

    /// <summary>
    /// The old run of A goes on while a new one fades in: 31 frames give 0.62 for the first and one
    /// frame gives 0.02 for the second.
    /// </summary>
    [Fact]
    public void Cross_fading_to_the_playing_state_restarts_it()
    {
        var (loop, _, animator) = Character(TwoStates());
        loop.Run(30, Dt);
        animator.CrossFadeInFixedTime("A", 0.1f);
        loop.Frame(Dt);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0.62f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.02f, animator.GetNextStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Game code may repeat the request every frame. Three frames before and one after must add up
    /// to 0.4, whereas a restarted fade would have lost the first 0.3.
    /// </summary>
    [Fact]
    public void Asking_again_for_the_state_being_faded_in_does_not_restart_the_fade()
    {
        var (loop, _, animator) = Character(TwoStates());
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("B", 0.2f);
        loop.Run(3, Dt);
        animator.CrossFadeInFixedTime("B", 0.2f);
        loop.Frame(Dt);
        Assert.Equal(0.4f, animator.TransitionWeight, 3);
    }

    /// <summary>
    /// Asks twice for a missing state and expects a single warning, so a request repeated every
    /// frame doesn't flood the log.
    /// </summary>
    [Fact]
    public void A_state_the_controller_lacks_is_reported_once_and_changes_nothing()
    {
        var (loop, _, animator) = Character(TwoStates());
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("Air.Jump", 0.1f);
        animator.CrossFadeInFixedTime("Air.Jump", 0.1f);
        loop.Frame(Dt);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.Single(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("\"Air.Jump\""));
    }

    [Fact]
    public void A_fixed_time_offset_starts_the_state_that_far_in()
    {
        var (loop, _, animator) = Character(TwoStates(lengthB: 2f));
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("B", 0.1f, 0, 0.5f);
        loop.Frame(Dt);
        // The offset is in seconds, not a fraction of the clip: 0.5 s plus one frame in a 2 s clip
        // is 0.26. Read as a fraction it would give 0.51.
        Assert.Equal((0.5f + Dt) / 2f, animator.GetNextStateInfo(0).NormalizedTime, 4);
    }
}
