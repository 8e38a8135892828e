/*
 * Builds a small stage for viewing animation clips: a floor, four blocks, a character with an
 * animator, and a camera, with a ClipGallery component that poses the character and moves the
 * camera. Build only creates and links objects; the gallery looks up the animator when it starts,
 * so its Character has to be set by then.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Scenes;

/// <summary>The character on a small floor, every clip in turn, the camera orbiting it.</summary>
public static class ClipGalleryScene
{
    public static void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Position = new Vec3(0f, -0.5f, 0f);
        var ground = floor.AddComponent<MeshRenderer>();
        ground.Size = new Vec3(30f, 1f, 30f);
        ground.Surface = SurfaceKind.Ground;
        for (int i = 0; i < 4; i++)
        {
            var block = scene.CreateObject($"Block {i}");
            // The centre is half the block's height, which stands it on the floor's top at y = 0:
            // block 3 is 2 m high and centred at 1 m.
            block.Position = new Vec3(-3f + i * 2f, 0.25f + i * 0.25f, -4f);
            var r = block.AddComponent<MeshRenderer>();
            r.Size = new Vec3(1.2f, 0.5f + i * 0.5f, 1.2f);
        }

        var character = scene.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        animator.ControllerAsset = AnimationAssets.CharacterController;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var gallery = scene.CreateObject("Clip Gallery").AddComponent<ClipGallery>();
        gallery.Character = character;
        gallery.CameraObject = camera;
    }
}
