namespace Parvex.Climbing;

/// <summary>
/// Turning into an inner corner while shimmying. The idle state passes through here every frame; the
/// corner search is not built yet, so no inner corner is found and the machine goes straight back to
/// idle within the same frame.
/// </summary>
public sealed class CornerInState : ClimbStateBase
{
    public override void EnterState(ClimbStateContext context) => context.SetState(context.Idle);

    public override void ExitState(ClimbStateContext context) { }
}
