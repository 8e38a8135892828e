/*
 * Checks how a skeleton becomes scene objects and how poses reach them. Giving the animator a
 * skeleton creates a chain of bone objects under the character, or adopts those already there, and
 * playing a state then writes their local rotations. A mirrored state swaps the sides. The last
 * test stands apart: it calls BlendWeights directly, without a scene.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class SkeletonTests
{
    [Fact]
    public void Bones_hang_under_the_character_as_objects_a_renderer_can_draw()
    {
        var (loop, character, animator) = Character(TwoStates());
        var hips = animator.GetBoneTransform(HumanBone.Hips)!;
        var foot = animator.GetBoneTransform(HumanBone.LeftFoot)!;
        Assert.Same(character, hips.Parent);
        Assert.Equal("Character/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot", foot.Path);
        Assert.Null(animator.GetBoneTransform(HumanBone.Head));
        var bone = foot.GetComponent<Bone>()!;
        Assert.Equal(HumanBone.LeftFoot, bone.HumanBone);
        character.Position = new Vec3(1f, 2f, 3f);
        loop.Frame(Dt);
        // The foot's rest offset from the character is (-0.1, 0.1, 0), summed down the chain of
        // parents, so moving the character carries the foot along.
        Near(new Vec3(0.9f, 2.1f, 3f), foot.Position);
    }

    [Fact]
    public void Bones_a_prefab_already_has_are_kept_with_their_components()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        // This object must exist before the skeleton is set. It is then found as the Hips bone and
        // reused, so the character still has one child and the marker survives.
        var hips = loop.Scene.CreateObject("Hips", character);
        var marker = hips.AddComponent<Marker>();
        var animator = character.AddComponent<Animator>();
        animator.Skeleton = SkeletonDefinition.Parse(LegSkeleton, "test.skeleton.json");
        Assert.Same(hips, animator.GetBoneTransform(HumanBone.Hips));
        Assert.Same(marker, hips.GetComponent<Marker>());
        Assert.Single(character.Children);
    }

    sealed class Marker : Component
    {
    }

    [Fact]
    public void A_mirrored_state_plays_the_other_sides_keys()
    {
        var (loop, _, animator) = Character(Controller("""
            { "parameters": [ { "name": "Mirror", "type": "bool" } ],
              "states": [ { "name": "Kick", "clip": "kick", "mirrorParameter": "Mirror" } ] }
            """, """{ "name": "kick", "length": 1, "loop": true, "bones": { "LeftUpperLeg": [[0, -50, 10, -20]] } }"""));
        loop.Frame(Dt);
        var left = animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var right = animator.GetBoneTransform(HumanBone.RightUpperLeg)!;
        var kick = left.LocalRotation;
        Assert.Equal(Quat.Identity, right.LocalRotation);
        animator.SetBool("Mirror", true);
        loop.Frame(Dt);
        // The mirrored clip has keys for the right leg only, so the left one returns to its rest
        // rotation instead of keeping the last pose.
        Assert.Equal(Quat.Identity, left.LocalRotation);
        // Reflecting a rotation across the body's middle plane keeps X and W and negates Y and Z.
        Assert.Equal(new Quat(kick.X, -kick.Y, -kick.Z, kick.W), right.LocalRotation);
    }

    [Fact]
    public void Blend_tree_weights_follow_their_parameters()
    {
        // The clips can be null because the weights depend only on thresholds and positions. Line
        // gets the first three children, whose thresholds rise from 0 to 2 to 5.3; Plane uses the
        // positions of all four.
        BlendChild[] children =
        {
            new BlendChild(null!, 0f, Vec2.Zero, true), new BlendChild(null!, 2f, new Vec2(-1f, 0f), true),
            new BlendChild(null!, 5.3f, new Vec2(1f, 0f), true), new BlendChild(null!, 0f, new Vec2(0f, 1f), true),
        };
        Span<float> w = stackalloc float[4];
        // 3.65 is halfway from 2 to 5.3, as 1.65 / 3.3 = 0.5, so those two children share the
        // weight; 9 lies beyond the last threshold and gives it everything.
        BlendWeights.Line(children[..3], 3.65f, w);
        Assert.Equal([0f, 0.5f, 0.5f], w[..3].ToArray().Select(v => MathF.Round(v, 4)));
        w.Clear();
        BlendWeights.Line(children[..3], 9f, w);
        Assert.Equal(1f, w[2]);
        w.Clear();
        BlendWeights.Plane(children, new Vec2(0f, 1f), w);
        Assert.Equal([0f, 0f, 0f, 1f], w.ToArray());
        w.Clear();
        // This point is midway between the children at (1, 0) and (0, 1), so both must count,
        // while the one at (-1, 0) gets nothing.
        BlendWeights.Plane(children, new Vec2(0.5f, 0.5f), w);
        Assert.Equal(1f, w.ToArray().Sum(), 4);
        Assert.Equal(0f, w[1], 4);
        Assert.True(w[2] > 0.2f && w[3] > 0.2f);
    }
}
