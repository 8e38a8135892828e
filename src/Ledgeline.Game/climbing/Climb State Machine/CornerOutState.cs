namespace Parvex.Climbing;

/// <summary>
/// Going round an outer corner at an end of the ledge, asked for while the stick holds towards that
/// end. The corner search is not built yet: no corner is found, and the machine goes straight back to
/// idle (without restarting its animation).
/// </summary>
public sealed class CornerOutState : ClimbStateBase
{
    /// <summary>Which way the requested corner goes; set by the climb ability before the state is told.</summary>
    public CornerSide cornerSide;

    public override void EnterState(ClimbStateContext context) => context.SetState(context.Idle);

    public override void ExitState(ClimbStateContext context) { }
}
