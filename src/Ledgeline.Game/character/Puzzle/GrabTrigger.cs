using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Puzzle;

/// <summary>
/// One side of a block where a character can take hold: a trigger volume on this object that the
/// character stands in, the spot it then stands on (facing the block), the two hand targets and a
/// character-shaped collider of the block that stands in for the pushing character's body, so that
/// the block and its pusher together stop at walls.
/// </summary>
public sealed class GrabTrigger : Component, IDraggable
{
    /// <summary>Where the pushing character stands; its forward faces the block.</summary>
    public SceneObject targetCharacterTransform = null!;

    public SceneObject? rightIK;

    public SceneObject? leftIK;

    /// <summary>A collider of the block shaped like the character at the spot; on only while a push runs.</summary>
    public Collider? characterRefCollider;

    DraggableObject _block = null!;

    public SceneObject Target => targetCharacterTransform;

    /// <summary>The block this side belongs to.</summary>
    public DraggableObject Block => _block;

    protected override void OnCreate()
    {
        _block = GetComponentInParent<DraggableObject>()!;
        if (_block == null)
            Log.Error($"{this}: no DraggableObject on '{Object.Path}' or above it; put the grab trigger below its block");
        if (targetCharacterTransform == null)
            Log.Error($"{this}: targetCharacterTransform is not set; point it at the spot the character stands on");
        if (_block == null || targetCharacterTransform == null)
            Enabled = false;
        if (characterRefCollider != null)
            characterRefCollider.Enabled = false;
    }

    public void StartDrag()
    {
        _block.EnablePhysics();
        if (characterRefCollider != null)
            characterRefCollider.Enabled = true;
    }

    public void StopDrag()
    {
        _block.DisablePhysics();
        if (characterRefCollider != null)
            characterRefCollider.Enabled = false;
    }

    public bool Move(Vec3 velocity) => _block.Move(velocity);

    public SceneObject? GetLeftHandTarget() => leftIK;

    public SceneObject? GetRightHandTarget() => rightIK;

    public SceneObject GetTarget() => targetCharacterTransform;
}
