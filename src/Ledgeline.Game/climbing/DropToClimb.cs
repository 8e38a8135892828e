using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;
using Parvex.Components;

namespace Parvex.Climbing;

/// <summary>
/// From a floor over its edge into a hang on it. Walking slowly (the walk button held) up to an edge,
/// or pressing drop near it, a probe just below the floor beyond the character finds the face under the
/// edge; if the character has room to hang there, it is placed half a metre back from the edge facing
/// out, and the drop animation turns it round and lowers it over the edge, target matching bringing it
/// to its hanging place. When the animation ends the character hangs in the air at the edge, where the
/// climb ability takes over in the same frame. The probe finds an edge up to a metre ahead; walking, the drop waits until
/// the character is at the edge itself, where its next steps would take it over.
/// </summary>
public sealed class DropToClimb : AbstractAbility
{
    /// <summary>A drop needs the walk button held (or, on the desktop, a press of drop at the edge).</summary>
    public bool holdWalkButtonToDrop = true;

    /// <summary>Layers of the floor edges that can be dropped from.</summary>
    public LayerMask ClimbLayerMask;

    /// <summary>Radius of the edge probe, metres.</summary>
    public float SphereCastRadius = 0.1f;

    /// <summary>How far back from the edge the character is placed before the drop, metres.</summary>
    public float DistanceOnLedgeToDrop = 0.5f;

    /// <summary>Duration of the placement before the drop, seconds.</summary>
    public float positionSmoothTime = 0.1f;

    public string DropAnimationState = "Climb.Drop to Ledge Bellow";

    /// <summary>The drop animation's stretch (normalized time) over which the root is brought to the hang.</summary>
    const float MatchStart = 0.4f, MatchEnd = 0.95f;

    /// <summary>Reach of the edge probe's sweep back towards the character, metres.</summary>
    const float ProbeReach = 1f;

    /// <summary>A grab point on the edge counts only when it faces within about 73° of the face under it.</summary>
    const float GrabPointFacingDot = 0.3f;

    IMover _mover = null!;
    ICapsule _capsule = null!;
    ClimbAbility? _climb;
    AbilityScheduler? _scheduler;
    HitInfo _hit;
    Vec3 _startPosition, _targetPosition;
    Quat _startRotation = Quat.Identity, _targetRotation = Quat.Identity;
    bool _setTransformOnStart;
    float _positionStep;
    float _weightPosition;
    bool _matching;
    readonly AnimationStateWait _dropAnimation = new();

    /// <summary>The face under the edge found by the last probe (its normal points out over the drop).</summary>
    public HitInfo EdgeHit => _hit;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        _climb = GetComponent<ClimbAbility>();
        _scheduler = GetComponent<AbilityScheduler>();
        if (_climb == null)
            Log.Error($"{this}: dropping into a hang needs a ClimbAbility on '{Object.Path}' to hang on; add one or remove DropToClimb");
    }

    public override bool ReadyToRun()
    {
        if (_climb == null || !_mover.IsGrounded())
            return false;
        bool walking = !holdWalkButtonToDrop || _action.walk;
        if (!walking && !_action.drop)
            return false;
        // Walking needs the stick towards the edge; a press of drop looks the way the character faces.
        if (_action.move.LengthSquared() < 1e-10f && !_action.drop)
            return false;
        return CanDrop() && (_action.drop || AtEdge());
    }

    // The front of the character's body has reached the edge found: its middle is no further from the
    // face under the edge than the capsule's radius. (A walk goes on over the edge until the middle is
    // about a radius beyond it.)
    bool AtEdge()
    {
        Vec3 toFace = _hit.Point - Object.Position;
        Vec3 outwards = new(_hit.Normal.X, 0f, _hit.Normal.Z);
        if (outwards.LengthSquared() < 1e-6f)
            return false;
        return Vec3.Dot(toFace, Vec3.Normalize(outwards)) <= _capsule.GetCapsuleRadius();
    }

    /// <summary>
    /// Probes for an edge in front: a small sphere just below the floor, beyond the character by the
    /// stick's direction (seen from the camera), swept back towards it meets the face under the edge.
    /// The sweep goes on a capsule's radius past the character's middle: standing on the edge itself, held
    /// up by the rounded bottom of its capsule, the middle is up to that far out beyond the face. A drop is
    /// offered when the character could hang there.
    /// </summary>
    public bool CanDrop()
    {
        Vec3 rel = _action.move.LengthSquared() >= 1e-10f ? _mover.GetRelativeInput(_action.move) : Object.Forward;
        if (rel.LengthSquared() < 1e-10f)
            return false;
        Vec3 origin = Object.Position + Vec3.UnitY * -SphereCastRadius + rel;
        if (!Loop.Physics.SphereCast(origin, SphereCastRadius, -rel, out _hit, ProbeReach + _capsule.GetCapsuleRadius(), ClimbLayerMask, ClimbAbility.Triggers))
            return false;
        if (_hit.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(_hit.Point) is { } grab
            && Vec3.Dot(grab.Forward, _hit.Normal) > GrabPointFacingDot)
        {
            _hit.Point = grab.Position;
            _hit.Normal = grab.Forward;
        }
        return _climb!.PositionFreeToClimb(_hit, _hit);
    }

    public override void OnStartAbility()
    {
        _targetRotation = _mover.GetRotationFromDirection(_hit.Normal);
        _targetPosition = _hit.Point - _hit.Normal * DistanceOnLedgeToDrop;
        _targetPosition.Y = Object.Position.Y;
        SetAnimationState(DropAnimationState, 0.1f);
        _mover.StopRootMotion();
        _capsule.DisableCollision();
        _startPosition = Object.Position;
        _startRotation = Object.Rotation;
        _setTransformOnStart = true;
        _weightPosition = 0f;
        _positionStep = 1f / positionSmoothTime;
        _matching = false;
        _dropAnimation.Start(DropAnimationState, MatchEnd);
    }

    public override void UpdateAbility()
    {
        if (_setTransformOnStart)
        {
            _weightPosition = MathF.Min(1f, _weightPosition + _positionStep * Time.DeltaTime);
            float w = Math.Clamp(_weightPosition, 0f, 1f);
            Object.Position = Vec3.Lerp(_startPosition, _targetPosition, w);
            Object.Rotation = Quat.Slerp(_startRotation, _targetRotation, w);
            if (MathF.Abs(1f - _weightPosition) < 1e-6f)
            {
                Object.Position = _targetPosition;
                Object.Rotation = _targetRotation;
                _setTransformOnStart = false;
            }
            return;
        }

        _mover.ApplyRootMotion(Vec3.One, true);
        var progress = _dropAnimation.Update(_animator);
        if (progress == AnimationWaitProgress.Finished)
        {
            // The hang takes the character over in this same frame where it can.
            if (_scheduler == null || !_scheduler.HandOver(this, _climb!))
                StopAbility();
        }
        else if (progress == AnimationWaitProgress.Playing && !_matching && !_animator!.IsMatchingTarget)
        {
            _animator.MatchTarget(_climb!.GetCharacterPositionOnLedge(_hit, _hit), _climb.GetCharacterRotationOnLedge(_hit),
                AvatarTarget.Root, new MatchTargetWeightMask(Vec3.One, 1f), MatchStart, MatchEnd);
            _matching = true;
        }
    }

    public override void OnStopAbility()
    {
        _mover.StopRootMotion();
        _capsule.EnableCollision();
    }
}
