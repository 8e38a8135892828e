/*
 * Checks that bad animation data is reported in a way that leads its author to the mistake. The
 * parsers for controllers, clips and skeletons get small broken JSON texts and must throw an
 * AnimationDataException whose Place is a path into the JSON and whose message states the problem.
 * The last two tests go through asset paths instead: a missing file must leave the game running,
 * and a path outside the content folder must be refused.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class DataFileTests
{
    /// <summary>
    /// The one clip the controller rows can refer to. It is valid, so an error in those tests comes
    /// from the controller text.
    /// </summary>
    const string Clip = """{ "name": "a", "length": 1, "loop": true }""";

    /// <summary>
    /// Places use zero-based indexes: states[0].transitions[0].to is the target of the first
    /// state's first transition. Each row should hold just one mistake, or it would depend on which
    /// one the parser meets first.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a", "transitions": [ { "to": "Jump", "exitTime": 1 } ] } ] }""",
        "states[0].transitions[0].to", "no state named \"Jump\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a" } ], "machines": [ { "name": "Air", "states": [ { "name": "Jump", "clip": "a" } ] } ], "defaultState": "Jump" }""", "defaultState", "use the full name (\"Air.Jump\")")]
    [InlineData("""{ "states": [ { "name": "A", "blend1d": { "parameter": "Speed", "children": [ { "clip": "a", "threshold": 0 } ] } } ] }""",
        "states[0].blend1d.parameter", "no parameter named \"Speed\"")]
    [InlineData("""{ "parameters": [ { "name": "Mirror", "type": "bool" } ], "states": [ { "name": "A", "blend1d": { "parameter": "Mirror", "children": [ { "clip": "a", "threshold": 0 } ] } } ] }""",
        "states[0].blend1d.parameter", "a float is needed here")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "b" } ] }""", "states[0].clip", "no clip named \"b\"")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a", "transitions": [ { "to": "A" } ] } ] }""",
        "states[0].transitions[0]", "needs at least one condition")]
    [InlineData("""{ "parameters": [ { "name": "Speed", "type": "float" } ], "states": [ { "name": "A", "clip": "a", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Speed", "mode": "if" } ] } ] } ] }""",
        "states[0].transitions[0].conditions[0].mode", "tests a bool")]
    [InlineData("""{ "parameters": [ { "name": "Speed", "type": "vector" } ], "states": [] }""", "parameters[0].type", "not a parameter type")]
    [InlineData("""{ "states": [ { "name": "Air.Jump", "clip": "a" } ] }""", "states[0].name", "without dots")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a", "blend1d": {} } ] }""", "states[0]", "exactly one of")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "a" }, """, "line 1", "not valid JSON")]
    public void A_bad_controller_file_names_the_file_and_the_place(string json, string place, string problem)
    {
        // Clips are found through a callback. For an unknown name such as "b", GetValueOrDefault
        // returns null, and the parser must turn that into its own error.
        var clips = new Dictionary<string, AnimationClip> { ["a"] = AnimationClip.Parse(Clip, "a.json") };
        var e = Assert.Throws<AnimationDataException>(() =>
            AnimatorController.Parse(json, "character.controller.json", n => clips.GetValueOrDefault(n)));
        Assert.StartsWith("character.controller.json: ", e.Message);
        Assert.Contains(place, e.Place);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// An empty place means the top of the file, since a missing "length" has no spot of its own to
    /// point to. Times are checked against the clip's length: in a 1 s clip, a key at 2 or an event
    /// at 1.5 is rejected.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "loop": true }""", "", "missing \"length\"")]
    [InlineData("""{ "name": "a", "length": 0 }""", "length", "above 0")]
    [InlineData("""{ "name": "a", "length": 1, "bones": { "LeftArm": [[0, 0, 0, 0]] } }""", "bones.LeftArm", "not a humanoid bone")]
    [InlineData("""{ "name": "a", "length": 1, "bones": { "Head": [[0, 0, 0, 0], [2, 0, 0, 0]] } }""", "bones.Head[1]", "outside the clip")]
    [InlineData("""{ "name": "a", "length": 1, "bones": { "Head": [[0.5, 0, 0, 0], [0.5, 1, 0, 0]] } }""", "bones.Head[1]", "does not come after")]
    [InlineData("""{ "name": "a", "length": 1, "bones": { "Head": [[0, 0, 0]] } }""", "bones.Head[0]", "[time, pitch, yaw, roll]")]
    [InlineData("""{ "name": "a", "length": 1, "loop": true, "rootMotion": [[0, 0, 0, 0, 0], [0.5, 0, 0, 1, 0]] }""", "rootMotion", "keys at time 0 and at its length")]
    [InlineData("""{ "name": "a", "length": 1, "events": [ { "time": 1.5, "function": "Footstep" } ] }""", "events[0].time", "within the clip")]
    [InlineData("""{ "name": "a", "length": "long" }""", "length", "expected a number, found a text")]
    public void A_bad_clip_file_names_the_file_and_the_place(string json, string place, string problem)
    {
        var e = Assert.Throws<AnimationDataException>(() => AnimationClip.Parse(json, "clips/Walk.json"));
        // The message starts with the file name given to Parse, folder included, and not with the
        // "name" inside the JSON, which may be missing or wrong.
        Assert.StartsWith("clips/Walk.json: ", e.Message);
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The rules behind the rows: there must be a Hips bone, a parent must itself be listed, a bone
    /// may appear only once, and a shape must be a known one.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "bone": "Spine", "parent": "Hips" } ] }""", "bones", "needs a Hips bone")]
    [InlineData("""{ "bones": [ { "bone": "Hips" }, { "bone": "Spine", "parent": "Chest" } ] }""", "bones[1].parent", "not in the skeleton")]
    [InlineData("""{ "bones": [ { "bone": "Hips" }, { "bone": "Hips" } ] }""", "bones[1].bone", "listed twice")]
    [InlineData("""{ "bones": [ { "bone": "Hips" }, { "bone": "Spine", "parent": "Hips", "shape": "cone" } ] }""", "bones[1].shape", "not a shape")]
    public void A_bad_skeleton_file_names_the_file_and_the_place(string json, string place, string problem)
    {
        var e = Assert.Throws<AnimationDataException>(() => SkeletonDefinition.Parse(json, "humanoid.skeleton.json"));
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A missing file must show up as a logged error and not as an exception out of the frame loop.
    /// </summary>
    [Fact]
    public void A_missing_controller_file_is_logged_and_the_game_goes_on()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.ControllerAsset = "animation/missing.controller.json";
        loop.Run(3, Dt);
        // IsReady stays false after a failed load, which is how other code can tell that the
        // animator has nothing to play.
        Assert.False(animator.IsReady);
        loop.ExpectLoggedError("content/animation/missing.controller.json: ");
        // Game code calls these without asking IsReady first, so on an animator that failed to
        // load they must do nothing, and the state query must return an empty result.
        animator.CrossFadeInFixedTime("Grounded", 0.1f);
        animator.SetFloat("Speed", 1f);
        Assert.Equal(default, animator.GetCurrentStateInfo(0).State);
    }

    /// <summary>
    /// One path climbs out with "..", the other is rooted. They need separate rows because
    /// Path.Combine drops the folder before a rooted path, so a check for ".." alone would miss it.
    /// </summary>
    [Theory]
    [InlineData("../secrets.json")]
    [InlineData("/etc/passwd")]
    public void A_content_path_cannot_leave_the_content_folder(string path)
    {
        var e = Assert.Throws<AnimationDataException>(() => AnimationAssets.LoadController(path));
        // The wording tells a refused path from a file that merely doesn't exist, which would also
        // be an error.
        Assert.Contains("stay inside", e.Message);
    }
}
