using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Tests.Animation;

public class CharacterContentTests
{
    static AnimatorController Controller => AnimationAssets.LoadController(AnimationAssets.CharacterController);

    [Fact]
    public void Character_animates_with_the_content_files()
    {
        var loop = new GameLoop();
        var character = loop.Scene.CreateObject("Character");
        var steps = character.AddComponent<FootstepCounter>();
        var animator = character.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        animator.ControllerAsset = AnimationAssets.CharacterController;
        Assert.True(animator.IsReady);
        animator.SetFloat("Speed", 5.3f);
        loop.Run(30, 1f / 60f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Grounded"));
        Assert.Equal(0.5f / 0.7f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
        var hand = animator.GetBoneTransform(HumanBone.RightHand)!;
        Assert.Equal("Character/Hips/Spine/Chest/RightShoulder/RightUpperArm/RightLowerArm/RightHand", hand.Path);
        Assert.Equal(2, steps.Weights.Count);
        Assert.All(steps.Weights, w => Assert.Equal(1f, w, 3));
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level != LogLevel.Info);
    }

    sealed class FootstepCounter : Component
    {
        public readonly List<float> Weights = new();

        public void Footstep(AnimationEvent e) => Weights.Add(e.ClipWeight);
    }
}
