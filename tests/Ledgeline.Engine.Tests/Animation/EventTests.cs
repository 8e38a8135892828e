/*
 * Checks when clip events reach the components on a character and what they carry. Each test
 * builds a controller from StepClip texts, adds a StepListener, runs a known number of 0.02 s
 * frames and counts the calls. The animator finds receivers by method name, so the "function"
 * texts in the JSON must match the listener's methods.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class EventTests
{
    sealed class StepListener : Component
    {
        public readonly List<(string Clip, float Weight, string Text)> Steps = new();
        public int Plain;

        /// <summary>
        /// Copies the values out during the call, so the tests compare what the event held at the
        /// moment it fired.
        /// </summary>
        public void Footstep(AnimationEvent e) => Steps.Add((e.Clip!.Name, e.ClipWeight, e.StringParameter));

        /// <summary>
        /// Takes no argument, to show that a receiver may leave the event out.
        /// </summary>
        public void Land() => Plain++;
    }

    /// <summary>
    /// With two dollar signs only double braces are filled in, so single ones stay JSON. The bool
    /// is written out by hand because C# would print "True", which JSON doesn't accept. Text in
    /// extra must begin with a comma, as it follows the first event in the list.
    /// </summary>
    static string StepClip(string name, float length, bool loop, float at, string extra = "") => $$"""
        { "name": "{{name}}", "length": {{length}}, "loop": {{(loop ? "true" : "false")}},
          "events": [ { "time": {{at}}, "function": "Footstep", "string": "{{name}}-step" } {{extra}} ] }
        """;

    /// <summary>
    /// Speed 2.9 lies 0.9 into the 3 wide gap between the thresholds 2 and 5, so run weighs 0.3 and
    /// walk 0.7. 150 frames are 3 s, three loops of each 1 s clip.
    /// </summary>
    [Fact]
    public void Events_fire_once_per_loop_with_the_blend_weight_of_their_clip()
    {
        var (loop, character, animator) = Character(Controller("""
            { "parameters": [ { "name": "Speed", "type": "float" } ],
              "states": [ { "name": "Grounded", "blend1d": { "parameter": "Speed", "children": [
                  { "clip": "walk", "threshold": 2 }, { "clip": "run", "threshold": 5 } ] } } ] }
            """, StepClip("walk", 1f, true, 0.25f), StepClip("run", 1f, true, 0.75f)));
        var listener = character.AddComponent<StepListener>();
        animator.SetFloat("Speed", 2.9f);
        loop.Run(150, Dt);
        Assert.Equal(3, listener.Steps.Count(s => s.Clip == "walk"));
        Assert.Equal(3, listener.Steps.Count(s => s.Clip == "run"));
        Assert.All(listener.Steps.Where(s => s.Clip == "walk"), s => Assert.Equal(0.7f, s.Weight, 4));
        Assert.All(listener.Steps.Where(s => s.Clip == "run"), s => Assert.Equal(0.3f, s.Weight, 4));
        Assert.All(listener.Steps, s => Assert.Equal(s.Clip + "-step", s.Text));
    }

    [Fact]
    public void An_event_at_the_start_fires_on_the_first_frame_and_again_each_loop()
    {
        var (loop, character, _) = Character(Controller("""{ "states": [ { "name": "Walk", "clip": "walk" } ] }""",
            StepClip("walk", 0.5f, true, 0f)));
        var listener = character.AddComponent<StepListener>();
        loop.Frame(Dt);
        Assert.Single(listener.Steps);
        // 50 frames in all end at 1.0 s, two loops of 0.5 s. The events at 0 and 0.5 count; the
        // one at 1.0 belongs to the next frame.
        loop.Run(49, Dt);
        Assert.Equal(2, listener.Steps.Count);
    }

    /// <summary>
    /// The step sits exactly at the end of a clip that doesn't loop and must still fire. Running 2
    /// s, four times the clip's length, shows that neither event repeats while the last pose is
    /// held.
    /// </summary>
    [Fact]
    public void A_play_once_clip_fires_its_events_once_and_methods_without_an_argument_are_called()
    {
        var (loop, character, _) = Character(Controller("""{ "states": [ { "name": "Land", "clip": "land" } ] }""",
            StepClip("land", 0.5f, false, 0.5f, """, { "time": 0.1, "function": "Land" }""")));
        var listener = character.AddComponent<StepListener>();
        loop.Run(100, Dt);
        Assert.Single(listener.Steps);
        Assert.Equal(1, listener.Plain);
    }

    /// <summary>
    /// The third frame takes Walk from 0.04 to 0.06 s and so passes the event at 0.05. By then
    /// three fifths of the 0.1 s fade are done, so the event carries 0.6 and not the clip's full
    /// weight of 1.
    /// </summary>
    [Fact]
    public void During_a_cross_fade_the_weight_includes_the_fade()
    {
        var (loop, character, animator) = Character(Controller("""
            { "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Walk", "clip": "walk" } ] }
            """, HoldClip("idle", 1f, true, 0f), StepClip("walk", 1f, true, 0.05f)));
        var listener = character.AddComponent<StepListener>();
        loop.Frame(Dt);
        animator.CrossFadeInFixedTime("Walk", 0.1f);
        loop.Run(3, Dt);
        var step = Assert.Single(listener.Steps);
        Assert.Equal(0.6f, step.Weight, 3);
    }

    /// <summary>
    /// The clip loops every 0.2 s and reaches its event several times in one second, but only one
    /// warning may appear.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_is_reported_once()
    {
        var (loop, _, _) = Character(Controller("""{ "states": [ { "name": "Walk", "clip": "walk" } ] }""",
            StepClip("walk", 0.2f, true, 0.1f)));
        loop.Run(50, Dt);
        Assert.Single(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("'Footstep'"));
    }
}
