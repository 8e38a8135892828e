using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Climbing;

/// <summary>
/// Climbing up onto the top of the held ledge. On entry it probes the top for a landing with headroom
/// and room for the body (<see cref="FreeToClimb"/>); without one it goes straight back to idle and the
/// character keeps hanging. Otherwise it plays the braced or the hanging climb-up animation and asks
/// the climb ability to end itself when the animation is nearly done, the right foot matched onto the
/// landing on the way.
/// </summary>
public sealed class ClimbUpState : ClimbStateBase
{
    public string braceClimbUpState = "Climb.Climb up";
    public string hangClimbUpState = "Climb.Hang Climb up";

    /// <summary>The state that follows the hanging climb-up and ends it.</summary>
    public const string HangClimbUpEndState = "Hang Climb Up - End";

    /// <summary>Layers the character can stand on after climbing up.</summary>
    public LayerMask GroundLayers;

    /// <summary>Radius of the landing probes, metres.</summary>
    public float sphereRadius = 0.3f;

    /// <summary>How far beyond the grab position, along the facing, the landing is probed (metres).</summary>
    public float horizontalOffset = 0.75f;

    /// <summary>Headroom needed above the landing, metres; also the height the probe starts at.</summary>
    public float minHeight = 0.75f;

    /// <summary>Above this "HangWeight" the character hangs free and climbs up from the hang.</summary>
    const float HangingWeight = 0.6f;

    const float FinishedTime = 0.9f;

    static readonly Color ProbeColor = new(0f, 0f, 1f, 1f);
    static readonly Color RefusedColor = new(1f, 0.2f, 0.2f, 1f);
    const float DrawTime = 2f;

    Vec3 _targetPos;
    bool _hasClimb;

    /// <summary>The landing found by the last successful <see cref="FreeToClimb"/>.</summary>
    public Vec3 TargetPosition => _targetPos;

    public override void EnterState(ClimbStateContext context)
    {
        _hasClimb = FreeToClimb(context);
        if (!_hasClimb)
        {
            context.SetState(context.Idle);
            return;
        }
        ReportEntered(context);
        float hang = context.animator?.GetFloat(ClimbAnimation.HangWeight) ?? 0f;
        string state = hang > HangingWeight ? hangClimbUpState : braceClimbUpState;
        context.animator?.CrossFadeInFixedTime(state, 0.1f, 0);
        string awaited = state.Contains("Hang", StringComparison.Ordinal) ? HangClimbUpEndState : state;
        context.climb.FinishAfterAnimation(awaited, _targetPos, context.transform.Rotation, FinishedTime);
        context.climb.DrawSphere(_targetPos, 0.1f, ProbeColor, DrawTime);
    }

    public override void ExitState(ClimbStateContext context) => _hasClimb = false;

    public override void Idle(ClimbStateContext context)
    {
        if (!_hasClimb)
            context.SetState(context.Idle);
    }

    /// <summary>
    /// Whether there is somewhere to climb up to: a surface under a probe dropped just beyond the grab
    /// position, nothing above it within <see cref="minHeight"/>, and room there for a crouching body.
    /// Colliders the probe already touches at a start are not in its way (the ground under the landing).
    /// </summary>
    public bool FreeToClimb(ClimbStateContext context)
    {
        var physics = context.climb.Object.Loop.Physics;
        var climb = context.climb;
        Vec3 up = Vec3.UnitY;
        Vec3 start = context.topHit.Point + context.transform.Forward * horizontalOffset + up * minHeight;

        if (!physics.SphereCast(start, sphereRadius, -up, out var landing, minHeight + 1f, GroundLayers, QueryTriggers.Ignore))
        {
            climb.DrawSphere(start, sphereRadius, RefusedColor, DrawTime);
            climb.DrawLabel("no landing", start, RefusedColor, DrawTime);
            return false;
        }
        Vec3 p = landing.Point;
        climb.DrawSphere(start, sphereRadius, ProbeColor, DrawTime);
        climb.DrawSphere(p, 0.05f, ProbeColor, DrawTime);

        if (physics.SphereCast(p, sphereRadius, up, out var ceiling, minHeight, GroundLayers, QueryTriggers.Ignore))
        {
            climb.DrawSphere(ceiling.Point, 0.05f, RefusedColor, DrawTime);
            climb.DrawLabel("no headroom", p + up * minHeight, RefusedColor, DrawTime);
            return false;
        }

        Vec3 bottom = p + up * (sphereRadius + 0.1f), top = p + up * (minHeight - sphereRadius - 0.1f);
        bool blocked = physics.CheckCapsule(bottom, top, sphereRadius, GroundLayers, QueryTriggers.Ignore);
        climb.DrawCapsule(bottom, top, sphereRadius, blocked ? RefusedColor : ProbeColor, DrawTime);
        if (blocked)
        {
            climb.DrawLabel("no room", top, RefusedColor, DrawTime);
            return false;
        }
        _targetPos = p;
        return true;
    }
}
