using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;

namespace Parvex.Climbing;

/// <summary>
/// The climb state machine of one climbing character: its six states, created once here and never
/// replaced (content files set their settings through the climb ability's <c>_context</c>), the
/// current state, and what the states read about the character and the held ledge. The climb ability
/// copies the fields from <see cref="animator"/> on in when it starts and at the end of every frame in
/// which it searched for its ledge; the states only read them.
/// </summary>
public sealed class ClimbStateContext
{
    [SceneField] public readonly ClimbIdleState Idle = new();
    [SceneField] public readonly ClimbUpState ClimbUp = new();
    [SceneField] public readonly ClimbJumpState ClimbJump = new();
    [SceneField] public readonly ClimbDropState ClimbDrop = new();
    [SceneField] public readonly CornerOutState CornerOut = new();
    [SceneField] public readonly CornerInState CornerIn = new();

    /// <summary>The active state; null until the first <see cref="SetState"/>.</summary>
    public ClimbStateBase? CurrentClimbState { get; private set; }

    // Copied in by the climb ability; written by nothing else.
    internal Animator? animator;
    internal SceneObject transform = null!;
    internal SceneObject grabReference = null!;
    internal Collider? currentCollider;
    internal HitInfo horizontalHit;
    internal HitInfo topHit;

    /// <summary>Stick in the character's frame: x along its right, y along its facing.</summary>
    internal Vec2 input;

    internal ClimbAbility climb = null!;
    internal ClimbIK? ik;

    /// <summary>Gets every state's timed steps ready (the climb ability, on its first frame, once its fields are copied in).</summary>
    public void PrepareRoutines()
    {
        Idle.PrepareRoutines(this);
        ClimbUp.PrepareRoutines(this);
        ClimbJump.PrepareRoutines(this);
        ClimbDrop.PrepareRoutines(this);
        CornerOut.PrepareRoutines(this);
        CornerIn.PrepareRoutines(this);
    }

    /// <summary>
    /// Leaves the current state (its <c>ExitState</c>), makes <paramref name="newState"/> current and
    /// enters it. A state may change state again from its own <c>EnterState</c>; that nested change
    /// completes first and is what stays current.
    /// </summary>
    public void SetState(ClimbStateBase newState)
    {
        CurrentClimbState?.ExitState(this);
        CurrentClimbState = newState;
        newState.EnterState(this);
    }
}
