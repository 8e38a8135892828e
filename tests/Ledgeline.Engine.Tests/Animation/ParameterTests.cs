/*
 * Checks the animator's named parameters: defaults, typed reads and writes by name or hash, damped
 * sets, rejected names and values driven by clip curves. The first tests call the setters and
 * getters without stepping the loop, because a set takes effect at once. The curve tests do step
 * it, because a curve writes its parameter as the clips play, weighted by how far each state is
 * faded in.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class ParameterTests
{
    /// <summary>
    /// Mirror declares no default, so it starts as false.
    /// </summary>
    static AnimatorController WithParameters() => Controller("""
        { "parameters": [ { "name": "Speed", "type": "float", "default": 0.5 },
                          { "name": "Mirror", "type": "bool" },
                          { "name": "Stage", "type": "int", "default": 2 } ],
          "states": [ { "name": "A", "clip": "a" } ] }
        """, HoldClip("a", 1f, true, 0f));

    [Fact]
    public void Parameters_start_at_their_defaults_and_read_back_what_was_set()
    {
        var (_, _, animator) = Character(WithParameters());
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool("Mirror"));
        Assert.Equal(2, animator.GetInteger("Stage"));
        animator.SetFloat(Animator.StringToHash("Speed"), 3.5f);
        animator.SetBool("Mirror", true);
        animator.SetInteger("Stage", -7);
        Assert.Equal(3.5f, animator.GetFloat("Speed"));
        Assert.True(animator.GetBool(Animator.StringToHash("Mirror")));
        Assert.Equal(-7, animator.GetInteger("Stage"));
    }

    [Fact]
    public void A_damped_set_follows_the_critically_damped_smoothing()
    {
        var (_, _, animator) = Character(WithParameters());
        // The expected value is computed beside the animator with its own velocity, which must
        // carry over from step to step just as the animator keeps one for the parameter.
        float expected = 0.5f, velocity = 0f;
        for (int i = 0; i < 30; i++)
        {
            animator.SetFloat("Speed", 2f, 0.1f, 1f / 60f);
            expected = Smoothing.Damp(expected, 2f, ref velocity, 0.1f, 1f / 60f);
            Assert.Equal(expected, animator.GetFloat("Speed"), 5);
        }
        // Thirty steps of 1/60 s are 0.5 s, five smoothing times, so the value is close to 2 but
        // has not passed it.
        Assert.InRange(animator.GetFloat("Speed"), 1.95f, 2f);
    }

    [Fact]
    public void A_damped_approach_started_again_after_an_immediate_set_begins_at_rest()
    {
        var (_, _, animator) = Character(WithParameters());
        // Five damped steps towards 10 leave the parameter with a rising velocity. The value and
        // target are both 0 afterwards, so a result of exactly 0 shows that the immediate set
        // cleared that velocity; a leftover would push the value above 0.
        for (int i = 0; i < 5; i++)
            animator.SetFloat("Speed", 10f, 0.2f, 0.02f);
        animator.SetFloat("Speed", 0f);
        animator.SetFloat("Speed", 0f, 0.2f, 0.02f);
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Theory]
    [InlineData("Nonexistent")]
    [InlineData("Mirror")]
    public void An_unknown_parameter_or_one_of_another_type_is_reported_once_and_ignored(string name)
    {
        var (loop, _, animator) = Character(WithParameters());
        // Both SetFloat overloads and GetFloat meet the bad name, yet a single warning is expected
        // in total. "Mirror" exists but is a bool, so it is refused in the same way and keeps its
        // value.
        animator.SetFloat(name, 1f);
        animator.SetFloat(name, 2f, 0.1f, 0.02f);
        Assert.Equal(0f, animator.GetFloat(name));
        Assert.Single(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains(name));
        Assert.False(animator.GetBool("Mirror"));
    }

    [Fact]
    public void Curves_of_the_playing_clips_drive_their_parameters_by_weight()
    {
        var (loop, _, animator) = Character(Controller("""
            { "parameters": [ { "name": "FootIK", "type": "float" } ],
              "states": [ { "name": "Brace", "clip": "brace" }, { "name": "Hang", "clip": "hang" } ] }
            """,
            """{ "name": "brace", "length": 1, "loop": true, "curves": { "FootIK": [[0, 1]] } }""",
            """{ "name": "hang", "length": 1, "loop": true }"""));
        loop.Frame(Dt);
        Assert.Equal(1f, animator.GetFloat("FootIK"), 4);
        // The curve overrides this value: halfway through the fade the result is 0.5 * 1 from
        // Brace plus nothing from Hang, which has no such curve.
        animator.SetFloat("FootIK", 0.2f);
        animator.CrossFadeInFixedTime("Hang", 0.2f);
        loop.Run(5, Dt);
        Assert.Equal(0.5f, animator.GetFloat("FootIK"), 3);
        loop.Run(5, Dt);
        Assert.Equal(0f, animator.GetFloat("FootIK"), 4);
        // The JSON declares a plain float; a clip with a curve of that name is what marks the
        // parameter as curve-driven.
        Assert.True(animator.Controller!.FindParameter("FootIK")!.IsCurve);
    }

    [Fact]
    public void Curves_follow_their_keys_between_them()
    {
        var (loop, _, animator) = Character(Controller("""
            { "parameters": [ { "name": "LeftHand", "type": "float" } ],
              "states": [ { "name": "Hop", "clip": "hop" } ] }
            """, """{ "name": "hop", "length": 1, "curves": { "LeftHand": [[0, 0], [0.5, 1], [1, 1]] } }"""));
        var samples = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            loop.Frame(Dt);
            samples.Add(animator.GetFloat("LeftHand"));
        }
        // Sample 12 is taken after 13 frames, at 0.26 s, so it is compared to one decimal; sample
        // 24 falls on the key at 0.5 s.
        Assert.Equal(0.5f, samples[12], 1);
        Assert.Equal(1f, samples[24], 3);
        Assert.All(samples, v => Assert.InRange(v, 0f, 1f));
        // Comparing with the sorted list proves that the value never dips, and the range check
        // above rules out overshoot.
        Assert.Equal(samples.Order(), samples);
    }
}
