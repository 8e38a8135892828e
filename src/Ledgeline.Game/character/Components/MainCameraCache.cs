using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Parvex.Components;

/// <summary>
/// The main camera's object as the character's components see it: looked up again only when it is not
/// known yet or was destroyed (the camera may be created after the character, or replaced on a load).
/// </summary>
internal struct MainCameraCache
{
    SceneObject? _camera;

    public SceneObject? Get(GameLoop loop)
    {
        if (_camera == null || _camera.IsDestroyed)
            _camera = Camera.Main(loop)?.Object;
        return _camera;
    }

    /// <summary>The camera's world rotation, or the identity without a camera.</summary>
    public Quat Rotation(GameLoop loop) => Get(loop)?.Rotation ?? Quat.Identity;

    /// <summary>
    /// A stick input as a world direction: x along the camera's right, y along its level forward; not
    /// normalised. Without a camera, along the world's X and Z.
    /// </summary>
    public Vec3 RelativeInput(GameLoop loop, Vec2 input)
    {
        var camera = Get(loop);
        if (camera == null)
            return new Vec3(input.X, 0f, input.Y);
        Vec3 forward = camera.Forward;
        forward.Y = 0f;
        return input.X * camera.Right + input.Y * forward;
    }
}
