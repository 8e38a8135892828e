using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Animation;

/// <summary>Small controllers and clips written inline, and a character object animated by them.</summary>
internal static class AnimationFixture
{
    public const float Dt = 0.02f;

    /// <summary>A skeleton of the hips and one straight leg, enough for poses, mirroring and IK.</summary>
    public const string LegSkeleton = """
        { "bones": [
          { "bone": "Hips", "position": [0, 1, 0] },
          { "bone": "Spine", "parent": "Hips", "position": [0, 0.1, 0] },
          { "bone": "LeftUpperLeg", "parent": "Hips", "position": [-0.1, 0, 0] },
          { "bone": "LeftLowerLeg", "parent": "LeftUpperLeg", "position": [0, -0.5, 0] },
          { "bone": "LeftFoot", "parent": "LeftLowerLeg", "position": [0, -0.4, 0] },
          { "bone": "RightUpperLeg", "parent": "Hips", "position": [0.1, 0, 0] },
          { "bone": "RightLowerLeg", "parent": "RightUpperLeg", "position": [0, -0.5, 0] },
          { "bone": "RightFoot", "parent": "RightLowerLeg", "position": [0, -0.4, 0] }
        ] }
        """;

    /// <summary>A clip of the given length holding the left thigh at a fixed pitch.</summary>
    public static string HoldClip(string name, float length, bool loop, float thighPitch, string extra = "") => $$"""
        { "name": "{{name}}", "length": {{length}}, "loop": {{(loop ? "true" : "false")}},
          "bones": { "LeftUpperLeg": [[0, {{thighPitch}}, 0, 0]] } {{extra}} }
        """;

    public static AnimatorController Controller(string json, params string[] clipJson)
    {
        var clips = clipJson.Select(c => AnimationClip.Parse(c, "test-clip.json")).ToDictionary(c => c.Name);
        return AnimatorController.Parse(json, "test.controller.json", name => clips.GetValueOrDefault(name));
    }

    public static (GameLoop Loop, SceneObject Character, Animator Animator) Character(AnimatorController controller,
        string skeleton = LegSkeleton)
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.Skeleton = SkeletonDefinition.Parse(skeleton, "test.skeleton.json");
        animator.Controller = controller;
        return (loop, character, animator);
    }

    /// <summary>The reading of "has the state finished" that the abilities poll each frame.</summary>
    public static bool HasFinished(Animator animator, string state)
    {
        if (animator.IsInTransition(0))
            return false;
        var info = animator.GetCurrentStateInfo(0);
        if (!info.IsName(state))
            return false;
        float t = info.NormalizedTime - MathF.Floor(info.NormalizedTime);
        return Math.Clamp(t, 0f, 1f) >= 0.95f;
    }

    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual} (off by {Vec3.Distance(expected, actual)})");

    /// <summary>Pitch in degrees in (−180, 180] of a rotation about x.</summary>
    public static float Pitch(Quat q)
    {
        float x = Ledgeline.Engine.Maths.Angles.ToEuler(q).X;
        return x > 180f ? x - 360f : x;
    }

    /// <summary>A controller of two states, "A" and "B", each holding the left thigh at its own pitch.</summary>
    public static AnimatorController TwoStates(float lengthA = 1f, float lengthB = 1f, bool loopA = true, bool loopB = false,
        float pitchA = 0f, float pitchB = 40f, string transitionsA = "") => Controller($$"""
        { "states": [ { "name": "A", "clip": "a" {{transitionsA}} }, { "name": "B", "clip": "b" } ] }
        """, HoldClip("a", lengthA, loopA, pitchA), HoldClip("b", lengthB, loopB, pitchB));
}
