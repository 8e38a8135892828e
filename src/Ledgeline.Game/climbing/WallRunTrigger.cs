using Ledgeline.Engine.Core;

namespace Parvex.Climbing;

/// <summary>
/// Marks a wall the character can run along, on a collider laid along it (usually a trigger volume
/// reaching out from the wall as far as a jump may start a run). <see cref="wallContact"/> is a point of
/// the running line on the wall, facing out of it towards the runner; <see cref="wallMovementDirection"/>
/// faces the way to run. A run to the right, seen facing the wall, has the wall on the runner's left and
/// plays the mirrored run.
/// </summary>
public sealed class WallRunTrigger : Component
{
    public SceneObject? wallContact;
    public SceneObject? wallMovementDirection;
    public bool isRightMove;

    /// <summary>The marker on the running line; its forward points out of the wall.</summary>
    public SceneObject? WallContact => wallContact;

    /// <summary>The running direction (a unit vector in the world).</summary>
    public Vec3 WallMoveDirection => wallMovementDirection?.Forward ?? Vec3.Zero;

    public bool IsRightMove => isRightMove;

    /// <summary>Both markers are set: a trigger without them is passed over by the wall run.</summary>
    public bool IsComplete => wallContact != null && wallMovementDirection != null;

    protected override void OnStart()
    {
        if (!IsComplete)
            Log.Error($"WallRunTrigger on '{Object.Path}' needs both markers (wallContact, wallMovementDirection); the wall cannot be run along until they are set");
    }
}
