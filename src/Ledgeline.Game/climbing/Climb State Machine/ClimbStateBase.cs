namespace Parvex.Climbing;

/// <summary>
/// A state of the climb state machine. The climb ability forwards the player's commands (climb up,
/// jump, drop, outer corner) and, every frame it holds a ledge, the polling commands <see cref="Idle"/>
/// then <see cref="CornerIn"/> to the current state; each state decides whether to act and which state
/// comes next (through <see cref="ClimbStateContext.SetState"/>). A command a state does not override
/// is ignored.
/// </summary>
public abstract class ClimbStateBase
{
    public virtual void Idle(ClimbStateContext context) { }

    public virtual void ClimbUp(ClimbStateContext context) { }

    public virtual void Drop(ClimbStateContext context) { }

    public virtual void Jump(ClimbStateContext context) { }

    public virtual void CornerOut(ClimbStateContext context) { }

    public virtual void CornerIn(ClimbStateContext context) { }

    public abstract void EnterState(ClimbStateContext context);

    /// <summary>Gets the state's timed steps ready to run (see <see cref="ClimbRoutine"/>); the climb ability calls it on its first frame.</summary>
    public virtual void PrepareRoutines(ClimbStateContext context) { }

    public abstract void ExitState(ClimbStateContext context);

    /// <summary>Tells the run summary that this state acted (its move happened), for the bench's run line.</summary>
    protected void ReportEntered(ClimbStateContext context) =>
        Debugging.RunSummary.Of(context.climb?.Object?.Loop)?.ClimbStateEntered(GetType());
}
