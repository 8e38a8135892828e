using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Components;
using Parvex.Debugging;

namespace Parvex.Abilities;

/// <summary>
/// Pulls an airborne character that jumps against a low wall up onto it in one animation, without
/// hanging: three probes find the wall face ahead and its top between <see cref="minClimbHeight"/> and
/// <see cref="maxClimbHeight"/> above the feet; the climb animation then moves the character by root
/// motion, with collision and gravity off, and target matching brings the root to a point just inside
/// the top edge.
/// </summary>
public sealed class ShortClimb : AbstractAbility
{
    /// <summary>The climbable low walls.</summary>
    public LayerMask shortClimbMask;

    /// <summary>Radius of the pre-check sphere and reach of the wall probe, metres.</summary>
    public float overlapRadius = 0.75f;

    /// <summary>Radius of the wall and top probes, metres.</summary>
    public float capsuleCastRadius = 0.2f;

    /// <summary>Top of the wall probe above the feet, metres.</summary>
    public float capsuleCastHeight = 1f;

    /// <summary>Lowest wall top that counts, metres above the feet; also the bottom of the wall probe.</summary>
    public float minClimbHeight = 0.5f;

    /// <summary>Highest wall top that counts, metres above the feet.</summary>
    public float maxClimbHeight = 1.5f;

    public string shortClimbAnimState = "Short Climb";

    /// <summary>The stretch of the climb animation (normalized time) over which the root is brought to the top.</summary>
    const float MatchStart = 0.15f;
    const float MatchEnd = 0.42f;

    /// <summary>Normalized time of the climb at which it ends.</summary>
    const float EndTime = 0.95f;

    IMover _mover = null!;
    ICapsule _capsule = null!;
    CastDebug? _debug;

    /// <summary>The probe recorder while the debug overlay draws; nothing is recorded otherwise.</summary>
    CastDebug? Debug => Loop.Debug.Enabled ? _debug : null;
    HitInfo _targetHit;
    bool _hasMatchTarget;

    readonly AnimationStateWait _climbAnimation = new();
    readonly Collider[] _found = new Collider[1];

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        _debug = GetComponent<CastDebug>();
    }

    /// <summary>The point on the wall top of the last climb found; its normal is the wall face's, level.</summary>
    public HitInfo TargetHit => _targetHit;

    public override bool ReadyToRun() => !_mover.IsGrounded() && HasShortClimb();

    public override void OnStartAbility()
    {
        _capsule.DisableCollision();
        _mover.DisableGravity();
        _mover.ApplyRootMotion(Vec3.One, false);
        _mover.StopMovement();
        _animator?.CrossFadeInFixedTime(shortClimbAnimState, 0.1f, 0);
        _hasMatchTarget = false;
        _climbAnimation.Start(shortClimbAnimState, EndTime);
    }

    public override void UpdateAbility()
    {
        var progress = _climbAnimation.Update(_animator);
        if (progress == AnimationWaitProgress.Finished)
        {
            StopAbility();
            return;
        }
        if (progress == AnimationWaitProgress.Playing && !_animator!.IsMatchingTarget && !_hasMatchTarget)
        {
            // Half a capsule radius in from the edge.
            Vec3 target = _targetHit.Point - _targetHit.Normal * (_capsule.GetCapsuleRadius() * 0.5f);
            _animator.MatchTarget(target, Quat.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vec3.One, 0f), MatchStart, MatchEnd);
            _hasMatchTarget = true;
            if (Debug is { } debug)
            {
                float r = _capsule.GetCapsuleRadius();
                debug.DrawCapsule(target + Vec3.UnitY * r, target + Vec3.UnitY * (_capsule.GetCapsuleHeight() - r), r, Color.Green, 3f);
                debug.DrawLabel("Short Climb: target position", _targetHit.Point + Vec3.UnitY, Color.Green, 3f);
            }
        }
    }

    public override void OnStopAbility()
    {
        _capsule.EnableCollision();
        _mover.EnableGravity();
        _mover.StopRootMotion();
        _mover.StopMovement();
    }

    /// <summary>
    /// A wall of the climb's layers ahead, within <see cref="overlapRadius"/>, whose top is between the
    /// climb heights above the feet (trigger volumes count).
    /// </summary>
    bool HasShortClimb()
    {
        var physics = Loop.Physics;
        Vec3 position = Object.Position;
        Vec3 up = Vec3.UnitY;
        if (physics.OverlapSphere(position + up * overlapRadius, overlapRadius, _found, shortClimbMask, QueryTriggers.Collide) == 0)
            return false;

        Vec3 bottom = position + up * (minClimbHeight + capsuleCastRadius);
        Vec3 top = position + up * (capsuleCastHeight - capsuleCastRadius);
        if (!physics.CapsuleCast(bottom, top, capsuleCastRadius, Object.Forward, out var wall, overlapRadius, shortClimbMask, QueryTriggers.Collide))
            return false;

        // The sphere ends with its lowest point at the lowest climb height: only a top in the range is
        // found, and a taller wall holds the sphere's start and is not reported.
        Vec3 above = new(wall.Point.X, position.Y + maxClimbHeight + capsuleCastRadius, wall.Point.Z);
        if (!physics.SphereCast(above, capsuleCastRadius, -up, out _targetHit, maxClimbHeight - minClimbHeight, shortClimbMask, QueryTriggers.Collide))
            return false;

        Vec3 normal = wall.Normal;
        normal.Y = 0f;
        float length = normal.Length();
        _targetHit.Normal = length > 1e-5f ? normal / length : Vec3.Zero;
        Debug?.DrawSphere(_targetHit.Point, 0.1f, Color.Green, 3f);
        return true;
    }
}
