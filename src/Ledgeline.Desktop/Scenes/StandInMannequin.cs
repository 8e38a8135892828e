using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// The test arena's stand-in character: a jointed mannequin of capsules and boxes (hips, spine, head,
/// arms, legs) posed by <see cref="StandInWalker"/>. The game's own character replaces it in real levels.
/// </summary>
public static class StandInMannequin
{
    public static SceneObject Build(Scene scene, Vec3 position)
    {
        var root = scene.CreateObject("Character");
        root.Tag = "Player";
        root.Position = position;

        var hips = Joint(scene, root, "Hips", new Vec3(0, 0.95f, 0));
        Box(hips, new Vec3(0, 0, 0), new Vec3(0.34f, 0.18f, 0.2f));
        var spine = Joint(scene, hips, "Spine", new Vec3(0, 0.08f, 0));
        Capsule(spine, 0.13f, 0.32f, up: true);
        var chest = Joint(scene, spine, "Chest", new Vec3(0, 0.26f, 0));
        Box(chest, new Vec3(0, 0.1f, 0), new Vec3(0.42f, 0.3f, 0.23f));
        var neck = Joint(scene, chest, "Neck", new Vec3(0, 0.28f, 0));
        Capsule(neck, 0.05f, 0.1f, up: true);
        var head = Joint(scene, neck, "Head", new Vec3(0, 0.1f, 0));
        var skull = head.AddComponent<MeshRenderer>();
        skull.Shape = RenderShape.Sphere;
        skull.Radius = 0.12f;
        skull.Center = new Vec3(0, 0.1f, 0.01f);
        skull.Surface = SurfaceKind.Character;
        var visor = head.AddComponent<MeshRenderer>();
        visor.Shape = RenderShape.Box;
        visor.Size = new Vec3(0.16f, 0.05f, 0.04f);
        visor.Center = new Vec3(0, 0.12f, 0.11f);
        visor.Surface = SurfaceKind.Character;
        visor.Tint = new Color(0.18f, 0.22f, 0.3f);

        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Joint(scene, chest, side + "UpperArm", new Vec3(sign * 0.26f, 0.2f, 0));
            Capsule(upperArm, 0.055f, 0.28f, up: false);
            var lowerArm = Joint(scene, upperArm, side + "LowerArm", new Vec3(0, -0.28f, 0));
            Capsule(lowerArm, 0.045f, 0.26f, up: false);
            var hand = Joint(scene, lowerArm, side + "Hand", new Vec3(0, -0.27f, 0));
            Box(hand, new Vec3(0, -0.05f, 0), new Vec3(0.07f, 0.12f, 0.04f));

            var upperLeg = Joint(scene, hips, side + "UpperLeg", new Vec3(sign * 0.1f, -0.06f, 0));
            Capsule(upperLeg, 0.075f, 0.43f, up: false);
            var lowerLeg = Joint(scene, upperLeg, side + "LowerLeg", new Vec3(0, -0.43f, 0));
            Capsule(lowerLeg, 0.06f, 0.41f, up: false);
            var foot = Joint(scene, lowerLeg, side + "Foot", new Vec3(0, -0.41f, 0));
            Box(foot, new Vec3(0, -0.03f, 0.05f), new Vec3(0.1f, 0.07f, 0.25f));
        }

        root.AddComponent<StandInWalker>();
        return root;
    }

    static SceneObject Joint(Scene scene, SceneObject parent, string name, Vec3 localPosition)
    {
        var joint = scene.CreateObject(name, parent);
        joint.LocalPosition = localPosition;
        return joint;
    }

    // A limb segment of <paramref name="length"/> metres from the joint, upwards or downwards.
    static void Capsule(SceneObject joint, float radius, float length, bool up)
    {
        var r = joint.AddComponent<MeshRenderer>();
        r.Shape = RenderShape.Capsule;
        r.Radius = radius;
        r.Height = length + radius;
        r.Center = new Vec3(0, up ? length / 2f : -length / 2f, 0);
        r.Surface = SurfaceKind.Character;
    }

    static void Box(SceneObject joint, Vec3 center, Vec3 size)
    {
        var r = joint.AddComponent<MeshRenderer>();
        r.Shape = RenderShape.Box;
        r.Size = size;
        r.Center = center;
        r.Surface = SurfaceKind.Character;
    }
}
