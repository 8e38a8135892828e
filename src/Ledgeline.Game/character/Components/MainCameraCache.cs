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
}
