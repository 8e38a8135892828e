using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// The test arena's character: the procedural humanoid with the character's animation controller,
/// moved by <see cref="StandInWalker"/> (no physics, no abilities). The game's own character replaces it
/// in real levels.
/// </summary>
public static class StandInMannequin
{
    public static SceneObject Build(Scene scene, Vec3 position)
    {
        var root = scene.CreateObject("Character");
        root.Tag = "Player";
        root.Position = position;
        var animator = root.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        animator.ControllerAsset = AnimationAssets.CharacterController;
        // The walker moves the character; the clips only pose it.
        animator.ApplyRootMotion = false;
        root.AddComponent<StandInWalker>();
        return root;
    }
}
