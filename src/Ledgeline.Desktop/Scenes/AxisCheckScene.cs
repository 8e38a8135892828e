using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// Shows which way is right: the camera sits at the origin facing +Z; a red block stands at +X and a
/// green one at −X, both 6 m ahead. Red must appear on the right half of the screen.
/// </summary>
public static class AxisCheckScene
{
    public static readonly Color RightMarker = new(1f, 0f, 0f);
    public static readonly Color LeftMarker = new(0f, 1f, 0f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        Marker(scene, "Right (+X)", new Vec3(2f, 0f, 6f), RightMarker);
        Marker(scene, "Left (-X)", new Vec3(-2f, 0f, 6f), LeftMarker);
    }

    static void Marker(Scene scene, string name, Vec3 position, Color color)
    {
        var marker = scene.CreateObject(name);
        marker.Position = position;
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Surface = SurfaceKind.Prop;
        renderer.Size = new Vec3(1.5f);
        renderer.Tint = color;
    }
}
