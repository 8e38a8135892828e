namespace Parvex.Climbing;

/// <summary>
/// Letting go of the ledge: the drop animation plays, the held ledge is blocked for a second so that
/// the falling character does not catch it again at once, and the climb ability ends with the
/// animation (it sends the character down at 3 m/s as it stops, because the awaited state's name holds
/// "Drop").
/// </summary>
public sealed class ClimbDropState : ClimbStateBase
{
    /// <summary>The animation state of letting go.</summary>
    public string dropToFall = "Climb.Braced Drop";

    /// <summary>Time after entering before the per-frame idle command returns to idle, seconds.</summary>
    public float dropDuration = 0.3f;

    const float FinishedTime = 0.9f;

    float _startTime;

    public override void EnterState(ClimbStateContext context)
    {
        ReportEntered(context);
        context.animator?.CrossFadeInFixedTime(dropToFall, 0.1f, 0);
        context.climb.FinishAfterAnimation(dropToFall, FinishedTime);
        context.climb.BlockCurrentLedge();
        _startTime = context.climb.Now;
    }

    public override void ExitState(ClimbStateContext context) => _startTime = 0f;

    public override void Idle(ClimbStateContext context)
    {
        if (context.climb.Now - _startTime >= dropDuration)
            context.SetState(context.Idle);
    }
}
