using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;

namespace Parvex.Climbing;

/// <summary>
/// Turning into an inner corner while shimmying: with the stick held well to one side, a short capsule
/// swept from the hands along the wall finds a wall ahead that meets the held one; with a flat top at the
/// hands' height and room to hang, the character is tweened onto it, turning to face it. The idle state
/// passes through here every frame: without the stick held that far or without such a wall the machine
/// goes straight back to idle within the same frame.
/// </summary>
public sealed class CornerInState : ClimbStateBase
{
    public string rightCornerIn = "Climb.Hop Right";
    public string leftCornerIn = "Climb.Hop Left";

    /// <summary>Duration of the turn, and the time before returning to idle, seconds.</summary>
    public float cornerDuration = 0.3f;

    /// <summary>How far to the side the wall is searched for, metres.</summary>
    public float castSideDistance = 1.2f;

    /// <summary>Radius of the side capsule and of the sphere dropped onto the wall's top, metres.</summary>
    public float castRadius = 0.2f;

    /// <summary>Height of the side capsule, metres.</summary>
    public float capsuleHeight = 0.2f;

    /// <summary>The stick's sideways part beyond which an inner corner is looked for.</summary>
    const float CornerInput = 0.5f;

    /// <summary>Faces turned this squarely towards the character (the held wall) are not corners.</summary>
    const float FacingDot = -0.7f;

    /// <summary>A top must face up this much (normal y) to be held.</summary>
    const float TopNormalY = 0.4f;

    /// <summary>The side wall's top is looked for from this high above the hands, this far down (metres).</summary>
    const float TopSearchHeight = 1f, TopSearchReach = 1.5f;

    const float CrossFade = 0.1f;

    static readonly Color CastColor = new(1f, 0f, 0f, 1f);
    static readonly Color LabelColor = new(1f, 0.92f, 0.016f, 1f);
    static readonly Color TopColor = new(1f, 0f, 1f, 1f);

    readonly ClimbablePoint _targetPoint = new();
    float _startTime;

    readonly HitInfo[] _capsuleHits = new HitInfo[16];
    readonly HitInfo[] _sphereHits = new HitInfo[16];

    /// <summary>The grab found by the last successful search (its score stays 0).</summary>
    public ClimbablePoint TargetPoint => _targetPoint;

    public override void EnterState(ClimbStateContext context)
    {
        var climb = context.climb;
        if (climb.Now - _startTime < cornerDuration)
            return;
        if (MathF.Abs(context.input.X) <= CornerInput || !FoundLedge(context))
        {
            context.SetState(context.Idle);
            return;
        }
        ReportEntered(context);
        Vec3 position = climb.GetCharacterPositionOnLedge(_targetPoint.horizontalHit, _targetPoint.verticalHit);
        Quat rotation = climb.GetCharacterRotationOnLedge(_targetPoint.horizontalHit);
        climb.TweenTo(position, rotation, cornerDuration, climb.defaultMatchingCurve, _targetPoint.horizontalHit.Collider);
        context.animator?.CrossFadeInFixedTime(context.input.X > 0f ? rightCornerIn : leftCornerIn, CrossFade, 0);
        _startTime = climb.Now;
    }

    public override void ExitState(ClimbStateContext context) { }

    public override void Idle(ClimbStateContext context)
    {
        if (context.climb.Now - _startTime < cornerDuration)
            return;
        context.SetState(context.Idle);
    }

    /// <summary>The first wall found to the stick's side with a flat top to hold and room to hang; into <see cref="TargetPoint"/>.</summary>
    bool FoundLedge(ClimbStateContext context)
    {
        var climb = context.climb;
        var physics = climb.Object.Loop.Physics;
        Vec3 g = context.grabReference.Position;
        Vec3 forward = context.transform.Forward;
        Vec3 up = Vec3.UnitY;
        Vec3 dir = context.transform.Right * (context.input.X > 0f ? 1f : -1f);
        float h = capsuleHeight / 2f - castRadius;
        Vec3 p1 = g - up * h, p2 = g + up * h;
        climb.DrawCapsule(p1, p2, castRadius, CastColor, 0f);
        climb.DrawCapsule(p1 + dir * castSideDistance, p2 + dir * castSideDistance, castRadius, CastColor, 0f);
        climb.DrawLabel("Corner In Cast [Start]", g, LabelColor, 0f);
        climb.DrawLabel("Corner In Cast [End]", g + dir * castSideDistance, LabelColor, 0f);
        int walls = physics.CapsuleCastAll(p1, p2, castRadius, dir, _capsuleHits, castSideDistance, climb.climbMask, ClimbAbility.Triggers);
        for (int k = 0; k < walls; k++)
        {
            var wall = _capsuleHits[k];
            if (wall.Distance == 0f || Vec3.Dot(forward, wall.Normal) < FacingDot)
                continue;
            climb.DrawLabel("Corner In Cast Hit found", wall.Point, LabelColor, 0f);
            var origin = new Vec3(wall.Point.X, g.Y + TopSearchHeight, wall.Point.Z);
            int tops = physics.SphereCastAll(origin, castRadius, -up, _sphereHits, TopSearchReach, climb.climbMask, ClimbAbility.Triggers);
            for (int j = 0; j < tops; j++)
            {
                var top = _sphereHits[j];
                if (top.Distance == 0f || top.Collider != wall.Collider || top.Normal.Y < TopNormalY)
                    continue;
                climb.DrawSphere(top.Point, 0.1f, TopColor, 0f);
                var horizontal = wall;
                var vertical = top;
                if (vertical.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(vertical.Point) is { } grab)
                {
                    horizontal.Normal = grab.Forward;
                    vertical.Point = grab.Position;
                }
                if (!climb.PositionFreeToClimb(horizontal, vertical))
                    continue;
                _targetPoint.horizontalHit = horizontal;
                _targetPoint.verticalHit = vertical;
                _targetPoint.factor = 0f;
                return true;
            }
        }
        return false;
    }
}
