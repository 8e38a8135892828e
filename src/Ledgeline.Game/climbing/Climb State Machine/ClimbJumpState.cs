namespace Parvex.Climbing;

/// <summary>
/// Hopping from the held ledge to another. The hop search is not built yet: every hop is refused and
/// the machine goes straight back to idle, as when the search finds no target and no hop off is possible.
/// </summary>
public sealed class ClimbJumpState : ClimbStateBase
{
    public override void EnterState(ClimbStateContext context) => context.SetState(context.Idle);

    public override void ExitState(ClimbStateContext context) { }
}
