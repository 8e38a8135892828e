namespace Parvex.Climbing;

/// <summary>
/// After a hop or a drop to a ledge below has steered a hand towards its target, sends both hands back
/// to the ledge they hold once most of the move is over (each within 0.1 s).
/// </summary>
public sealed class HandsBackToLedge : ClimbRoutine
{
    float _at;

    /// <summary>Starts the wait: the hands go back <paramref name="delay"/> seconds of game time from now.</summary>
    public void Start(ClimbStateContext context, float delay)
    {
        _at = context.climb.Now + delay;
        Start(context);
    }

    /// <summary>Both hands back to their ledge points within 0.1 s, now.</summary>
    public static void Release(ClimbStateContext context)
    {
        context.ik?.SetRightHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
        context.ik?.SetLeftHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
    }

    protected override bool Step(ClimbStateContext context)
    {
        if (context.climb.Now < _at - 1e-6f)
            return true;
        Release(context);
        return false;
    }
}
