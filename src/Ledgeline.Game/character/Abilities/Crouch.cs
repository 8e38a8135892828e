using Ledgeline.Engine.Physics;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// Crouches while the crouch action is held on the ground, and by force while something overhead is
/// lower than standing height but above the crouch height: the capsule shrinks to
/// <see cref="capsuleHeightOnCrouch"/> while it runs and gets its standing size back when it ends.
/// </summary>
public sealed class Crouch : AbstractAbility
{
    /// <summary>What counts as an overhead obstacle.</summary>
    public LayerMask obstaclesMask;

    /// <summary>Capsule height while crouching, metres.</summary>
    public float capsuleHeightOnCrouch = 1f;

    /// <summary>Target speed while crouching, m/s.</summary>
    public float speed = 3f;

    const string CrouchState = "Crouch";

    IMover _mover = null!;
    ICapsule _capsule = null!;

    /// <summary>The object has the mover this ability moves and shrinks (without it the ability never starts).</summary>
    bool _hasMover;
    float _defaultCapsuleHeight;
    float _defaultCapsuleRadius;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        if (_mover == null || _capsule == null)
        {
            Log.Error($"{this}: crouching needs the character's Mover (IMover, ICapsule) on '{Object.Path}'; add one or remove Crouch");
            return;
        }
        _hasMover = true;
        _defaultCapsuleHeight = _capsule.GetCapsuleHeight();
        _defaultCapsuleRadius = _capsule.GetCapsuleRadius();
    }

    // The ceiling test comes first and also holds in the air: falling into a low passage crouches.
    public override bool ReadyToRun() => _hasMover && (ForceCrouchByHeight() || (_mover.IsGrounded() && _action.crouch));

    public override void OnStartAbility()
    {
        _capsule.SetCapsuleSize(capsuleHeightOnCrouch, _capsule.GetCapsuleRadius());
        // With gravity on this only clears the planar velocity; the vertical one is kept.
        _mover.Move(new Vec3(0f, 0.5f, 0f));
        SetAnimationState(CrouchState, 0.25f);
    }

    public override void UpdateAbility()
    {
        _mover.Move(_action.move, speed, true);
        if (!_action.crouch && !ForceCrouchByHeight())
            StopAbility();
    }

    public override void OnStopAbility() => _capsule.ResetCapsuleSize();

    /// <summary>
    /// True under a ceiling higher than the crouch height and lower than standing height plus the
    /// capsule's radius: a sphere of the standing radius swept up from the feet over standing height.
    /// </summary>
    public bool ForceCrouchByHeight() =>
        _hasMover && OverheadProbe.Blocked(Loop.Physics, Object.Position, _defaultCapsuleRadius, _defaultCapsuleHeight, capsuleHeightOnCrouch, obstaclesMask);
}
