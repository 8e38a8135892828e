using Ledgeline.Engine.Core;

namespace Parvex.Components;

/// <summary>When <see cref="CameraTargetFollow"/> moves to the followed object.</summary>
public enum UpdateMode
{
    /// <summary>Each fixed physics step.</summary>
    PhysicsStep = 0,

    /// <summary>Each frame after all per-frame work and animation, before the camera.</summary>
    AfterFrame = 1,
}

/// <summary>
/// A camera target that follows its parent's position without its rotation: created as a child of the
/// character, it keeps its creation offset in world space and leaves its own rotation to whoever
/// turns it (the player controller).
/// </summary>
public sealed class CameraTargetFollow : Component
{
    public UpdateMode updateMode = UpdateMode.PhysicsStep;

    SceneObject? _follow;

    /// <summary>World-space offset from the followed object, metres.</summary>
    Vec3 _offset;

    protected override void OnCreate()
    {
        _follow = Object.Parent;
        _offset = Object.LocalPosition;
        Object.SetParent(null, keepWorldTransform: true);
    }

    protected override void OnFixedUpdate()
    {
        if (updateMode == UpdateMode.PhysicsStep)
            Follow();
    }

    protected override void OnLateUpdate()
    {
        if (updateMode == UpdateMode.AfterFrame)
            Follow();
    }

    void Follow()
    {
        if (_follow != null && !_follow.IsDestroyed)
            Object.Position = _follow.Position + _offset;
    }
}
