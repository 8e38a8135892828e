using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;

namespace Parvex.Climbing;

/// <summary>
/// Going round an outer corner at an end of the ledge, asked for while the stick holds towards that end:
/// a capsule swept back towards the character from beyond the end, a metre behind the held face, meets
/// the face that turns away round the corner; the nearest grab there with room to hang is tweened onto,
/// the character turning to face it. Without one the machine goes back to idle.
/// </summary>
public sealed class CornerOutState : ClimbStateBase
{
    public string rightCornerOut = "Climb.Right Corner Out";
    public string leftCornerOut = "Climb.Left Corner Out";

    /// <summary>Duration of the turn, and the time before returning to idle, seconds.</summary>
    public float cornerDuration = 0.3f;

    /// <summary>How far to the side of the hands the search starts, metres; it sweeps back as far.</summary>
    public float castSideDistance = 1.2f;

    /// <summary>Radius of the search capsule, metres.</summary>
    public float castRadius = 0.2f;

    /// <summary>Height of the search capsule, metres.</summary>
    public float castHeight = 0.5f;

    /// <summary>Which way the requested corner goes; set by the climb ability before the state is told.</summary>
    public CornerSide cornerSide;

    /// <summary>A face this parallel to the held one (facing the character) is no corner.</summary>
    const float ParallelFaceDot = 0.5f;

    /// <summary>How far behind the hands (into the held wall) the search runs, metres.</summary>
    const float BehindFace = 1f;

    const float CrossFade = 0.1f;

    static readonly Color CastColor = new(1f, 0.92f, 0.016f, 1f);

    Vec3 _targetPosition;
    Quat _targetRotation;
    Collider? _targetCollider;
    float _startTime;

    readonly ClimbablePointList _candidates = new();
    readonly HitInfo[] _capsuleHits = new HitInfo[16];
    readonly HitInfo[] _sphereHits = new HitInfo[16];

    /// <summary>Where the character hangs round the corner found by the last successful search.</summary>
    public Vec3 TargetPosition => _targetPosition;

    public override void EnterState(ClimbStateContext context)
    {
        if (!CanCornerOut(context))
        {
            Idle(context);
            return;
        }
        ReportEntered(context);
        var climb = context.climb;
        climb.TweenTo(_targetPosition, _targetRotation, cornerDuration, climb.defaultMatchingCurve, _targetCollider);
        _startTime = climb.Now;
        context.animator?.CrossFadeInFixedTime(cornerSide == CornerSide.Left ? leftCornerOut : rightCornerOut, CrossFade, 0);
    }

    public override void ExitState(ClimbStateContext context) { }

    public override void Idle(ClimbStateContext context)
    {
        if (context.climb.Now - _startTime < cornerDuration)
            return;
        context.SetState(context.Idle);
    }

    /// <summary>Whether there is a face to hang on round the corner on <see cref="cornerSide"/>; the nearest is the target.</summary>
    bool CanCornerOut(ClimbStateContext context)
    {
        var climb = context.climb;
        var physics = climb.Object.Loop.Physics;
        var transform = context.transform;
        Vec3 g = context.grabReference.Position;
        Vec3 forward = transform.Forward, right = transform.Right;
        Vec3 up = Vec3.UnitY;
        Vec3 position = transform.Position;
        float l = cornerSide == CornerSide.Right ? 1f : -1f;
        Vec3 c = g + right * (l * castSideDistance) + forward * BehindFace;
        float h = castHeight / 2f - castRadius;
        Vec3 p1 = c - up * h, p2 = c + up * h;
        Vec3 sweep = -right * l;
        climb.DrawCapsule(p1, p2, castRadius, CastColor, 0f);
        climb.DrawCapsule(p1 + sweep, p2 + sweep, castRadius, CastColor, 0f);
        _candidates.Clear();
        int walls = physics.CapsuleCastAll(p1, p2, castRadius, sweep, _capsuleHits, castSideDistance, climb.climbMask, ClimbAbility.Triggers);
        for (int k = 0; k < walls; k++)
        {
            var wall = _capsuleHits[k];
            if (wall.Distance == 0f)
                continue;
            var origin = new Vec3(wall.Point.X, g.Y + climb.sphereCastMaxHeight, wall.Point.Z);
            int tops = physics.SphereCastAll(origin, climb.sphereCastRadius, -up, _sphereHits, climb.sphereCastMaxHeight + 1f,
                climb.climbMask, ClimbAbility.Triggers);
            for (int j = 0; j < tops; j++)
            {
                var top = _sphereHits[j];
                if (top.Distance == 0f || top.Collider != wall.Collider)
                    continue;
                var horizontal = wall;
                var vertical = top;
                if (vertical.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(vertical.Point) is { } grab)
                {
                    horizontal.Normal = grab.Forward;
                    vertical.Point = grab.Position;
                }
                if (Vec3.Dot(horizontal.Normal, -forward) > ParallelFaceDot)
                    continue;
                if (!climb.PositionFreeToClimb(horizontal, vertical))
                    continue;
                var candidate = _candidates.Add();
                candidate.horizontalHit = horizontal;
                candidate.verticalHit = vertical;
                candidate.factor = Vec3.Distance(climb.GetCharacterPositionOnLedge(horizontal, vertical), position);
                climb.DrawSphere(vertical.Point, 0.1f, CastColor, 0f);
            }
        }
        if (_candidates.Count == 0)
            return false;
        _candidates.SortByFactorAscending();
        var best = _candidates[0];
        _targetPosition = climb.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRotation = climb.GetCharacterRotationOnLedge(best.horizontalHit);
        _targetCollider = best.verticalHit.Collider;
        return true;
    }
}
