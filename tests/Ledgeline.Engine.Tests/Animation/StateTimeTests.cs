/*
 * Checks how a state's normalized time advances and what reads it. The tests start a state, step
 * the loop by a known number of 0.02 s frames and compare the time, which is seconds played times
 * speed divided by clip length. They also cover what changes or stops that advance: a speed
 * parameter, a time scale of 0 and a disabled animator. One test covers the forms in which a state
 * can be named.
 */
using Ledgeline.Engine.Animation;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class StateTimeTests
{
    /// <summary>
    /// "Air" is both a state at the top level and a machine holding Jump, so that the name lookups
    /// have to tell the two apart.
    /// </summary>
    static AnimatorController LoopAndOnce() => Controller("""
        { "states": [ { "name": "Loop", "clip": "loop" },
                      { "name": "Air", "clip": "once" } ],
          "machines": [ { "name": "Air", "states": [ { "name": "Jump", "clip": "once" } ] } ] }
        """, HoldClip("loop", 1f, true, 0f), HoldClip("once", 1f, false, 10f));

    /// <summary>
    /// The whole part of the time counts plays and the fraction is the place within one. The
    /// finished test goes by the fraction, even for a clip that does not loop: 0.96 and 2.98 pass,
    /// while 1.02 does not.
    /// </summary>
    [Theory]
    // state, frames of 0.02 s, normalized time, finished by the abilities' test
    [InlineData("Loop", 25, 0.5f, false)]
    [InlineData("Loop", 48, 0.96f, true)]
    [InlineData("Loop", 51, 1.02f, false)]
    [InlineData("Loop", 98, 1.96f, true)]
    [InlineData("Air.Jump", 47, 0.94f, false)]
    [InlineData("Air.Jump", 48, 0.96f, true)]
    [InlineData("Air.Jump", 51, 1.02f, false)]
    [InlineData("Air.Jump", 149, 2.98f, true)]
    public void Normalized_time_counts_plays_and_keeps_rising_after_a_play_once_clip(string state, int frames, float time, bool finished)
    {
        var (loop, _, animator) = Character(LoopAndOnce());
        animator.Play(state);
        loop.Run(frames, Dt);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(state, info.FullName);
        Assert.Equal(time, info.NormalizedTime, 3);
        Assert.Equal(finished, HasFinished(animator, state));
        Assert.Equal(state == "Loop", info.Loop);
        Assert.Equal(1f, info.Length, 4);
    }

    [Fact]
    public void A_play_once_clip_holds_its_last_pose_while_its_time_rises()
    {
        var (loop, _, animator) = Character(Controller("""
            { "states": [ { "name": "Lift", "clip": "lift" } ] }
            """, """{ "name": "lift", "length": 0.5, "bones": { "LeftUpperLeg": [[0, 0, 0, 0], [0.5, -60, 0, 0]] } }"""));
        loop.Run(50, Dt);
        // 50 frames are 1 s, two lengths of the 0.5 s clip, so the time reads 2 while the thigh
        // stays at the last key's -60°.
        Assert.Equal(2f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(-60f, Pitch(animator.GetBoneTransform(HumanBone.LeftUpperLeg)!.LocalRotation), 1);
    }

    [Fact]
    public void Names_are_matched_in_full_short_and_with_the_layer()
    {
        var (loop, _, animator) = Character(LoopAndOnce());
        animator.Play("Air.Jump");
        loop.Frame(Dt);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Air.Jump"));
        Assert.True(info.IsName("Jump"));
        Assert.True(info.IsName("Base Layer.Air.Jump"));
        // The machine's name alone does not match a state inside it.
        Assert.False(info.IsName("Air"));
        Assert.False(info.IsName("Loop"));
        Assert.True(animator.HasState(0, "Air.Jump"));
        Assert.True(animator.HasState(0, "Jump"));
        // This finds the top-level state called Air, not the machine.
        Assert.True(animator.HasState(0, "Air"));
        Assert.False(animator.HasState(0, "Air.Fall"));
        // The controller has only layer 0; asking for another layer gives false.
        Assert.False(animator.HasState(1, "Air.Jump"));
    }

    [Fact]
    public void A_speed_parameter_sets_the_play_rate()
    {
        var (loop, _, animator) = Character(Controller("""
            { "parameters": [ { "name": "Motion Speed", "type": "float", "default": 1 } ],
              "states": [ { "name": "Run", "clip": "run", "speed": 2, "speedParameter": "Motion Speed" } ] }
            """, HoldClip("run", 1f, true, 0f)));
        // The state's own speed is multiplied by the parameter: 2 * 0.25 = 0.5, so 1 s of play
        // advances the 1 s clip by half. The reported Speed is that product.
        animator.SetFloat("Motion Speed", 0.25f);
        loop.Run(50, Dt);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).Speed, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_states()
    {
        var (loop, _, animator) = Character(LoopAndOnce());
        loop.Run(10, Dt);
        loop.Time.TimeScale = 0f;
        loop.Run(10, Dt);
        // Ten frames at normal scale give 0.2, and the ten frozen frames add nothing.
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_pose_and_time()
    {
        var (loop, _, animator) = Character(Controller("""
            { "states": [ { "name": "Swing", "clip": "swing" } ] }
            """, """{ "name": "swing", "length": 1, "loop": true, "bones": { "LeftUpperLeg": [[0, 0, 0, 0], [0.5, -60, 0, 0]] } }"""));
        // At 0.2 s the leg is in the middle of its swing towards the key at 0.5 s, so any further
        // advance would show in the pose.
        loop.Run(10, Dt);
        var thigh = animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var pose = thigh.LocalRotation;
        animator.Enabled = false;
        loop.Run(10, Dt);
        Assert.Equal(pose, thigh.LocalRotation);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }
}
