/*
 * Checks that Animator.MatchTarget bends a climbing clip's root motion so that the root or a foot
 * reaches a given point at a given normalized time. The tests run one frame, request the match and
 * then step the loop to the end of its window. The clips are 1 s long, so normalized times read as
 * seconds. The last test leaves the state early and expects the match to be dropped.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class MatchTargetTests
{
    /// <summary>
    /// At 40 frames a second the window edges fall on whole frames: 0.2 is frame 8, 0.6 is frame 24
    /// and 0.9 is frame 36.
    /// </summary>
    const float Step = 0.025f;

    // Rises 1 m and moves 1 m forwards in 1 s, evenly.
    static AnimatorController Climbing() => Controller("""
        { "states": [ { "name": "Climb", "clip": "climb" } ] }
        """, """
        { "name": "climb", "length": 1,
          "rootMotion": [[0, 0, 0, 0, 0], [0.25, 0, 0.25, 0.25, 0], [0.5, 0, 0.5, 0.5, 0], [0.75, 0, 0.75, 0.75, 0], [1, 0, 1, 1, 0]],
          "bones": { "LeftUpperLeg": [[0, -20, 0, 0]], "LeftLowerLeg": [[0, 30, 0, 0]] } }
        """);

    [Fact]
    public void The_root_lands_exactly_on_the_target_at_the_end_time()
    {
        // This character gets no match request and records the clip's own path as reference;
        // unmatched[i] is its position after i + 1 frames.
        var (plainLoop, plain, _) = Character(Climbing());
        var unmatched = new List<Vec3>();
        for (int i = 0; i < 32; i++)
        {
            plainLoop.Frame(Step);
            unmatched.Add(plain.Position);
        }
        var (loop, character, animator) = Character(Climbing());
        loop.Frame(Step);
        var target = new Vec3(0.4f, 1.3f, 0.2f);
        animator.MatchTarget(target, Quat.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vec3.One, 0f), 0.2f, 0.6f);
        Assert.True(animator.IsMatchingTarget);
        var path = new List<Vec3>();
        // The frame before the request counts too, so 23 more reach frame 24, or 0.6. path[i] is
        // thus the position after i + 2 frames, hence the comparison with unmatched[i + 1].
        for (int i = 1; i < 24; i++)
        {
            loop.Frame(Step);
            path.Add(character.Position);
        }
        Assert.Equal(0.6f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Near(target, character.Position, 1e-4f);
        Assert.False(animator.IsMatchingTarget);
        // Before the start time the clip moves the root as it is.
        for (int i = 0; i < 7; i++)
            Near(unmatched[i + 1], path[i], 1e-5f);
        // After the end time the clip's own motion goes on from the target.
        loop.Run(8, Step);
        // Frames 25 to 32 add the clip's own 0.2 m up and 0.2 m forwards to the target.
        Near(target + unmatched[31] - unmatched[23], character.Position, 1e-4f);
    }

    [Fact]
    public void Axis_weights_leave_the_unweighted_axes_to_the_clip_and_the_rotation_weight_turns_the_root()
    {
        var (loop, character, animator) = Character(Climbing());
        character.Rotation = Angles.Yaw(90f);
        loop.Frame(Step);
        // Y has weight 0, so the target height of 5 is ignored and after 20 frames the root has
        // just the clip's rise of 0.5 m.
        animator.MatchTarget(new Vec3(2f, 5f, 1f), Angles.Yaw(135f), AvatarTarget.Root,
            new MatchTargetWeightMask(new Vec3(1f, 0f, 1f), 1f), 0.1f, 0.5f);
        loop.Run(19, Step);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(2f, character.Position.X, 3);
        Assert.Equal(1f, character.Position.Z, 3);
        Assert.Equal(0.5f, character.Position.Y, 3);
        Assert.Equal(135f, Angles.YawOf(character.Rotation), 2);
    }

    [Fact]
    public void A_foot_target_brings_the_foot_there()
    {
        var (loop, character, animator) = Character(Climbing());
        loop.Frame(Step);
        var target = new Vec3(0.3f, 1.1f, 1.2f);
        animator.MatchTarget(target, Quat.Identity, AvatarTarget.LeftFoot, new MatchTargetWeightMask(Vec3.One, 0f), 0.4f, 0.9f);
        loop.Run(35, Step);
        Assert.Equal(0.9f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Near(target, animator.GetBoneTransform(HumanBone.LeftFoot)!.Position, 2e-3f);
    }

    [Fact]
    public void A_foot_with_a_box_lands_its_sole_on_the_target()
    {
        // Replace leaves the text unchanged if the search string differs from LegSkeleton in any
        // character, so the two must be kept in step.
        var skeleton = LegSkeleton.Replace("""{ "bone": "LeftFoot", "parent": "LeftLowerLeg", "position": [0, -0.4, 0] }""",
            """{ "bone": "LeftFoot", "parent": "LeftLowerLeg", "position": [0, -0.4, 0], "shape": "box", "center": [0, -0.04, 0.05], "size": [0.1, 0.06, 0.2] }""");
        var (loop, _, animator) = Character(Climbing(), skeleton);
        loop.Frame(Step);
        var target = new Vec3(0.3f, 1.1f, 1.2f);
        animator.MatchTarget(target, Quat.Identity, AvatarTarget.LeftFoot, new MatchTargetWeightMask(Vec3.One, 0f), 0.4f, 0.9f);
        loop.Run(35, Step);
        var foot = animator.GetBoneTransform(HumanBone.LeftFoot)!;
        // The sole is the underside of the box: centre -0.04 minus half the height of 0.06 gives
        // -0.07 in the foot's space.
        Near(target, foot.TransformPoint(new Vec3(0f, -0.07f, 0f)), 2e-3f);
    }

    [Fact]
    public void Leaving_the_state_ends_the_match()
    {
        var (loop, _, animator) = Character(Controller("""
            { "states": [ { "name": "Climb", "clip": "climb" }, { "name": "Fall", "clip": "fall" } ] }
            """, """{ "name": "climb", "length": 1, "rootMotion": [[0, 0, 0, 0, 0], [1, 0, 1, 0, 0]] }""",
            HoldClip("fall", 1f, true, 0f)));
        loop.Frame(Step);
        animator.MatchTarget(Vec3.One, Quat.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vec3.One, 0f), 0.2f, 0.8f);
        // A fade of length 0 leaves Climb on the next frame, at about 0.05, before the window
        // opens at 0.2.
        animator.CrossFadeInFixedTime("Fall", 0f);
        loop.Frame(Step);
        Assert.False(animator.IsMatchingTarget);
    }
}
