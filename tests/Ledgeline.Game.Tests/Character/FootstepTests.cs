/*
 * Counts the footsteps heard while an animator blends two clips that both raise a Footstep event
 * at 0.1 s. StepsHeard builds a character from inline JSON for the skeleton, clips and controller,
 * sets the blend and runs 0.3 s. The animator's events reach SimpleFootstep, which plays the
 * AudioSource, and the helper works out the number of steps from the source's playback.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class FootstepTests
{
    // Two looping clips that both step at 0.1 s, blended by "Speed" between thresholds 0 and 1.
    const string Controller = """
        { "name": "Steps", "parameters": [ { "name": "Speed", "type": "float", "default": 0 } ],
          "defaultState": "Grounded",
          "states": [ { "name": "Grounded", "blend1d": { "parameter": "Speed", "children": [
            { "clip": "A", "threshold": 0 }, { "clip": "B", "threshold": 1 } ] } } ] }
        """;

    static string Clip(string name) => $$"""
        { "name": "{{name}}", "length": 1, "loop": true, "bones": { "Hips": [[0, 0, 0, 0]] },
          "events": [ { "time": 0.1, "function": "Footstep" } ] }
        """;

    const string Skeleton = """{ "bones": [ { "bone": "Hips", "position": [0, 1, 0] } ] }""";

    /// <summary>
    /// Returns how many times the source started to play. Nothing reports a start directly, so it
    /// is found by comparing playback from one frame to the next.
    /// </summary>
    static int StepsHeard(float blend, bool sounds)
    {
        var loop = TestLoop.New();
        // Sound is set for each run, on or off, so no case depends on the one before it.
        Settings.SetSounds(sounds);
        var clips = new[] { AnimationClip.Parse(Clip("A"), "a.json"), AnimationClip.Parse(Clip("B"), "b.json") }.ToDictionary(c => c.Name);
        var character = loop.Scene.CreateObject("Character");
        var source = character.AddComponent<AudioSource>();
        // One second of silence, long enough to be still playing at the end of the 0.3 s run, so a
        // step cannot begin and end between two checks.
        source.Clip = new AudioClip("step", new float[44100], 44100);
        var footstep = character.AddComponent<SimpleFootstep>();
        footstep.footstepAudioSource = source;
        var animator = character.AddComponent<Animator>();
        animator.Skeleton = SkeletonDefinition.Parse(Skeleton, "test.skeleton.json");
        animator.Controller = AnimatorController.Parse(Controller, "test.controller.json", n => clips.GetValueOrDefault(n));
        animator.SetFloat("Speed", blend);

        int started = 0;
        bool wasPlaying = false;
        float lastTime = 0f;
        for (int i = 0; i < 15; i++) // 0.3 s: one step of each clip at 0.1 s
        {
            loop.Frame(0.02f);
            // A start shows in two ways: the source was silent a frame ago, or its time has jumped
            // back because it was restarted while playing.
            if (source.IsPlaying && (!wasPlaying || source.PlaybackTime < lastTime))
                started++;
            wasPlaying = source.IsPlaying;
            lastTime = source.PlaybackTime;
        }
        return started;
    }

    /// <summary>
    /// "Speed" sets the weights between the thresholds: 0.8 gives B 0.8 and A 0.2. Both events are
    /// due at the same moment, so without a rule for the dominant clip the blended cases would ask
    /// for two steps.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1)]     // clip A alone at full weight
    [InlineData(0.5f, true, 0)]   // both clips at exactly one half: neither is dominant
    [InlineData(0.8f, true, 1)]   // B dominant
    [InlineData(0f, false, 0)]    // sound switched off
    public void Only_the_dominant_clip_of_a_blend_makes_a_step_and_only_with_sound_on(float blend, bool sounds, int steps) =>
        Assert.Equal(steps, StepsHeard(blend, sounds));
}
