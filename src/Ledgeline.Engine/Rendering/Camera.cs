using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// A viewpoint: the object's position and facing (+Z) with a vertical field of view. The camera on an
/// object tagged "MainCamera" is the main camera, whose orientation the abilities read.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Near clip plane distance in metres.</summary>
    public float NearClip = 0.1f;

    /// <summary>Far clip plane distance in metres.</summary>
    public float FarClip = 500f;

    /// <summary>
    /// The share of the window's pixels, along each side, the view is drawn at before it is stretched over
    /// the window (0.25..1): a backdrop under a menu, soft anyway, is drawn at a fraction of the cost.
    /// </summary>
    public float ResolutionScale = 1f;

    /// <summary>The enabled camera on the first active object tagged "MainCamera" (survivors included), or null.</summary>
    public static Camera? Main(GameLoop loop)
    {
        var obj = loop.Scene.FindWithTag(MainCameraTag) ?? loop.Scenes.Survivors.FindWithTag(MainCameraTag);
        var camera = obj?.GetComponent<Camera>();
        return camera is { Enabled: true } ? camera : null;
    }
}
