using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;

namespace Parvex.Climbing;

/// <summary>
/// Down from the ledge. Hanging braced with a ledge below in reach (on a face turned towards the
/// character), the character hops down onto it: a short tween, the left hand reaching for it. Otherwise
/// it lets go: the drop animation plays, the held ledge is blocked for a second so that the falling
/// character does not catch it again at once, and the climb ability ends with the animation (it sends
/// the character down at 3 m/s as it stops, because the awaited state's name holds "Drop").
/// </summary>
public sealed class ClimbDropState : ClimbStateBase
{
    /// <summary>The animation state of letting go.</summary>
    public string dropToFall = "Climb.Braced Drop";

    /// <summary>The animation state of the hop down to a ledge below.</summary>
    public string dropHop = "Climb.Hop Drop";

    /// <summary>Duration of the hop down, and the time after entering before returning to idle, seconds.</summary>
    public float dropDuration = 0.3f;

    /// <summary>How far below the hands a ledge is looked for, metres.</summary>
    public float maxHeightBelow = 1.5f;

    /// <summary>How far behind the hands the search starts, metres; it sweeps twice as far towards the wall.</summary>
    public float maxCastingDistance = 1.5f;

    /// <summary>Radius of the search capsule, metres.</summary>
    public float castRadius = 0.75f;

    /// <summary>Above this "HangWeight" the character hangs free, and a drop always lets go.</summary>
    const float HangingWeight = 0.6f;

    /// <summary>A ledge below counts only on a face within about 45° of the held face.</summary>
    const float ParallelFaceDot = 0.7f;

    /// <summary>Radius of the sphere dropped onto a ledge below, metres.</summary>
    const float TopRadius = 0.2f;

    const float FinishedTime = 0.9f;
    const float CrossFade = 0.1f;

    static readonly Color CandidateColor = new(1f, 0.92f, 0.016f, 1f);

    Vec3 _targetPosition;
    Quat _targetRotation;
    float _startTime;
    HitInfo _targetHorizontalHit;
    HitInfo _targetVerticalHit;

    readonly ClimbablePointList _candidates = new();
    readonly HandsBackToLedge _resetIK = new();

    // Result buffers of the two all-hits casts, the outer loop walking the capsule's.
    readonly HitInfo[] _capsuleHits = new HitInfo[16];
    readonly HitInfo[] _sphereHits = new HitInfo[16];

    /// <summary>Where the character hangs on the ledge below found by the last search.</summary>
    public Vec3 TargetPosition => _targetPosition;

    public override void PrepareRoutines(ClimbStateContext context) => _resetIK.Prepare(context);

    public override void EnterState(ClimbStateContext context)
    {
        ReportEntered(context);
        var climb = context.climb;
        float hang = context.animator?.GetFloat(ClimbAnimation.HangWeight) ?? 0f;
        if (hang < HangingWeight && FoundLedgeToDrop(context))
        {
            context.animator?.CrossFadeInFixedTime(dropHop, CrossFade, 0);
            climb.TweenTo(_targetPosition, _targetRotation, dropDuration, climb.defaultMatchingCurve, _targetVerticalHit.Collider);
            SetLefttHandIK(context);
            _resetIK.Start(context, 0.6f * dropDuration);
        }
        else
        {
            context.animator?.CrossFadeInFixedTime(dropToFall, CrossFade, 0);
            climb.FinishAfterAnimation(dropToFall, FinishedTime);
            climb.BlockCurrentLedge();
        }
        _startTime = climb.Now;
    }

    public override void ExitState(ClimbStateContext context) => _startTime = 0f;

    public override void Idle(ClimbStateContext context)
    {
        if (context.climb.Now - _startTime >= dropDuration)
            context.SetState(context.Idle);
    }

    /// <summary>
    /// The ledge below to hop down to: a wide capsule from behind the character, reaching from the hands
    /// down to 3 m below them, swept towards the wall finds faces; above each, a sphere dropped from the
    /// hands' height finds a top on the same collider. A face turned towards the character (parallel to
    /// the held one) with room to hang counts; the one most directly below the character wins.
    /// </summary>
    public bool FoundLedgeToDrop(ClimbStateContext context)
    {
        var climb = context.climb;
        var physics = climb.Object.Loop.Physics;
        Vec3 g = context.grabReference.Position;
        Vec3 forward = context.transform.Forward;
        Vec3 position = context.transform.Position;
        Vec3 down = -Vec3.UnitY;
        Vec3 a = g + down * castRadius - forward * maxCastingDistance;
        Vec3 b = g + down * (maxHeightBelow + castRadius) - forward * maxCastingDistance;
        climb.DrawCapsule(a, b, castRadius, CandidateColor, 0f);
        _candidates.Clear();
        int walls = physics.CapsuleCastAll(a, b, castRadius, forward, _capsuleHits, 2f * maxCastingDistance, climb.climbMask, ClimbAbility.Triggers);
        for (int k = 0; k < walls; k++)
        {
            var h = _capsuleHits[k];
            if (h.Distance == 0f)
                continue;
            var origin = new Vec3(h.Point.X, g.Y, h.Point.Z);
            int tops = physics.SphereCastAll(origin, TopRadius, down, _sphereHits, maxHeightBelow, climb.climbMask, ClimbAbility.Triggers);
            for (int j = 0; j < tops; j++)
            {
                var v = _sphereHits[j];
                if (v.Distance == 0f || v.Collider != h.Collider)
                    continue;
                var horizontal = h;
                var vertical = v;
                if (vertical.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(vertical.Point) is { } grab)
                {
                    vertical.Point = grab.Position;
                    horizontal.Normal = grab.Forward;
                }
                if (!climb.PositionFreeToClimb(horizontal, vertical))
                    continue;
                if (Vec3.Dot(horizontal.Normal, -forward) < ParallelFaceDot)
                    continue;
                Vec3 dir = climb.GetCharacterPositionOnLedge(horizontal, vertical) - position;
                float length = dir.Length();
                dir = length > 1e-5f ? dir / length : Vec3.Zero;
                var candidate = _candidates.Add();
                candidate.horizontalHit = horizontal;
                candidate.verticalHit = vertical;
                candidate.factor = Vec3.Dot(dir, down);
                climb.DrawSphere(vertical.Point, 0.1f, CandidateColor, 1f);
            }
        }
        if (_candidates.Count == 0)
            return false;
        _candidates.SortByFactorDescending();
        var best = _candidates[0];
        _targetPosition = climb.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRotation = climb.GetCharacterRotationOnLedge(best.horizontalHit);
        _targetHorizontalHit = best.horizontalHit;
        _targetVerticalHit = best.verticalHit;
        return true;
    }

    // The left hand reaches for the ledge below within 0.1 s.
    void SetLefttHandIK(ClimbStateContext context) => context.ik?.SetLeftHandJumpEffector(_targetVerticalHit.Point);
}
