/*
 * Tests how abilities and waits judge that an animation state has played, using an Animator fed
 * from small JSON definitions. Character builds the loop, the animator and a probe ability; tests
 * then start states, step frames of chosen length and read the result. The clips are 1 s long, so
 * normalized time equals seconds played. HasFinishedAnimation looks at a short window at the end
 * of a play, whereas AnimationStateWait is started once, updated as frames pass, and remembers
 * whether its state has been seen.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class AnimationStateTests
{
    // "Idle" loops; "Air.Land" plays its 1 s clip once and stays in it.
    const string Controller = """
        { "name": "Test", "parameters": [], "defaultState": "Idle",
          "states": [ { "name": "Idle", "clip": "Idle" } ],
          "machines": [ { "name": "Air", "states": [ { "name": "Land", "clip": "Land" } ] } ] }
        """;

    const string Skeleton = """{ "bones": [ { "bone": "Hips", "position": [0, 1, 0] } ] }""";

    /// <summary>
    /// The doubled dollar sign makes double braces the placeholder, so the JSON's single braces
    /// stay literal. The loop flag is spelled out because formatting a bool would give True or
    /// False, which JSON rejects.
    /// </summary>
    static string Clip(string name, bool loop) => $$"""
        { "name": "{{name}}", "length": 1, "loop": {{(loop ? "true" : "false")}}, "bones": { "Hips": [[0, 0, 0, 0]] } }
        """;

    static (GameLoop loop, Animator animator, ProbeAbility ability) Character()
    {
        var loop = TestLoop.New();
        var clips = new[] { AnimationClip.Parse(Clip("Idle", true), "idle.json"), AnimationClip.Parse(Clip("Land", false), "land.json") }
            .ToDictionary(c => c.Name);
        var o = loop.Scene.CreateObject("Character");
        var animator = o.AddComponent<Animator>();
        animator.Skeleton = SkeletonDefinition.Parse(Skeleton, "test.skeleton.json");
        animator.Controller = AnimatorController.Parse(Controller, "test.controller.json", n => clips.GetValueOrDefault(n));
        var ability = o.AddComponent<ProbeAbility>();
        ability.Journal = new List<string>();
        loop.Frame(0.02f);
        return (loop, animator, ability);
    }

    [Fact]
    public void A_state_counts_as_finished_only_in_the_last_twentieth_of_each_play_and_never_while_fading()
    {
        var (loop, animator, ability) = Character();
        ability.SetAnimationState("Air.Land", 0.2f);
        var samples = new List<(float time, bool fading, bool finished)>();
        // 1.5 s in steps of 0.02 s covers the fade, the rest of the clip and a stretch past its
        // end.
        for (int i = 0; i < 75; i++)
        {
            loop.Frame(0.02f);
            bool fading = animator.IsInTransition(0);
            var info = animator.GetCurrentStateInfo(0);
            // -1 marks samples in which the animator still reports another state; it lies outside
            // the finished window, so those must read as unfinished.
            samples.Add((info.IsName("Air.Land") ? info.NormalizedTime : -1f, fading, ability.HasFinishedAnimation("Air.Land")));
        }

        var fade = samples.Where(s => s.fading).ToList();
        Assert.InRange(fade.Count, 9, 11); // 0.2 s of 0.02 s frames
        Assert.All(fade, s => Assert.False(s.finished));
        var playing = samples.Where(s => !s.fading).ToList();
        Assert.All(playing, s => Assert.Equal(s.time is >= 0.95f and < 1f, s.finished));
        // Without these three, the check above would also pass if no sample fell near the edges of
        // the window.
        Assert.Contains(playing, s => s.time is > 0.93f and < 0.95f);  // 0.94: not yet
        Assert.Contains(playing, s => s.time is >= 0.95f and < 0.97f); // 0.96: finished
        Assert.Contains(playing, s => s.time is > 1.01f and < 1.03f);  // 1.02: a played-once state is past its end
    }

    [Fact]
    public void An_unknown_state_is_ignored_and_never_finishes()
    {
        var (loop, animator, ability) = Character();
        ability.SetAnimationState("Air.No Such State", 0.1f);
        loop.Run(10, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(animator.IsInTransition(0));
        Assert.False(ability.HasFinishedAnimation("Air.No Such State"));
        // The request is dropped silently, with no warning or error in the log.
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level != LogLevel.Info);
    }

    // The wait of an ability that hands the character to an animation: "Air.Land" plays once, "Idle" loops,
    // each 1 s long; frames in seconds (a quarter second is the longest the loop steps). The wait ends at 0.9
    // of a play.
    [Theory]
    [InlineData("Air.Land", "Air.Land", new[] { 0.25f, 0.25f }, AnimationWaitProgress.Playing)]
    [InlineData("Air.Land", "Air.Land", new[] { 0.25f, 0.25f, 0.2f, 0.25f }, AnimationWaitProgress.Finished)]
    [InlineData("Air.Land", "Air.Land", new[] { 0.25f, 0.25f, 0.25f, 0.1f, 0.2f }, AnimationWaitProgress.Finished)] // held past its end
    [InlineData("Idle", "Idle", new[] { 0.25f, 0.25f, 0.25f, 0.1f, 0.2f }, AnimationWaitProgress.Playing)]          // early in its second loop
    [InlineData("Idle", "Idle", new[] { 0.25f, 0.25f, 0.2f, 0.25f }, AnimationWaitProgress.Finished)]
    [InlineData("Idle", "Air.Land", new[] { 0.25f, 0.25f }, AnimationWaitProgress.Waiting)]                        // not begun yet
    [InlineData("Idle", "Air.No Such State", new[] { 0.25f }, AnimationWaitProgress.Finished)]                  // would never come
    public void An_animation_wait_ends_at_its_time_within_a_play(string playing, string awaited, float[] frames, AnimationWaitProgress expected)
    {
        var (loop, animator, _) = Character();
        animator.Play(playing);
        var wait = new AnimationStateWait();
        wait.Start(awaited, 0.9f);
        var progress = AnimationWaitProgress.Waiting;
        foreach (float dt in frames)
        {
            loop.Frame(dt);
            progress = wait.Update(animator);
        }
        // The result of the last frame is what counts. Frames of 0.25, 0.25, 0.25, 0.1 and 0.2 s
        // step from 0.85 to 1.05, over the 0.9 mark: Air.Land holds its end and is finished, while
        // Idle has wrapped to 0.05 and counts as playing a new loop.
        Assert.Equal(expected, progress);
    }

    [Fact]
    public void An_animation_wait_holds_through_a_cross_fade_and_ends_when_its_state_is_left_early()
    {
        var (loop, animator, _) = Character();
        var wait = new AnimationStateWait();
        wait.Start("Air.Land", 0.9f);
        // Without an animator there is nothing to wait for, so the wait reports its end instead of
        // holding its caller. The call does not use the wait up: the updates below go on from the
        // same Start.
        Assert.Equal(AnimationWaitProgress.Finished, wait.Update(null));

        animator.CrossFadeInFixedTime("Air.Land", 0.2f);
        loop.Frame(0.1f);
        Assert.Equal(AnimationWaitProgress.Waiting, wait.Update(animator));
        loop.Run(10, 0.02f);
        Assert.Equal(AnimationWaitProgress.Playing, wait.Update(animator));

        // Something else takes layer 0 before the end time: the state has played, so the wait is over.
        animator.CrossFadeInFixedTime("Idle", 0.1f);
        loop.Frame(0.05f);
        // A fade reads as waiting even after the state has been seen playing.
        Assert.Equal(AnimationWaitProgress.Waiting, wait.Update(animator));
        loop.Run(5, 0.05f);
        // Idle is current here, as in the Waiting case of the theory above; the result differs
        // because Air.Land has already played under this wait.
        Assert.Equal(AnimationWaitProgress.Finished, wait.Update(animator));
    }
}
