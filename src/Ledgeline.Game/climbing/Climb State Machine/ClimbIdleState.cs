namespace Parvex.Climbing;

/// <summary>
/// Hanging on the ledge, braced or free; shimmying happens here too (the climb ability drives it). Every
/// command leads to the state that carries it out.
/// </summary>
public sealed class ClimbIdleState : ClimbStateBase
{
    /// <summary>The hanging animation state (a blend of braced and free hanging and shimmying).</summary>
    public string climbIdleState = "Climb.Brace Idle";

    /// <summary>Within this time after leaving (seconds), entering again does not restart the animation.</summary>
    const float BounceTime = 0.1f;

    float _exitTime;

    public override void ClimbUp(ClimbStateContext context) => context.SetState(context.ClimbUp);

    public override void Drop(ClimbStateContext context) => context.SetState(context.ClimbDrop);

    public override void Jump(ClimbStateContext context) => context.SetState(context.ClimbJump);

    public override void CornerOut(ClimbStateContext context) => context.SetState(context.CornerOut);

    public override void CornerIn(ClimbStateContext context) => context.SetState(context.CornerIn);

    // The corner-in state is entered and left again within most frames; such a bounce must not restart
    // the hanging animation.
    public override void EnterState(ClimbStateContext context)
    {
        ReportEntered(context);
        if (context.climb.Now - _exitTime > BounceTime)
            context.animator?.CrossFadeInFixedTime(climbIdleState, 0.15f, 0);
    }

    public override void ExitState(ClimbStateContext context) => _exitTime = context.climb.Now;
}
