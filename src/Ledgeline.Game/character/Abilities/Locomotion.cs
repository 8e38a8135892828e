using Ledgeline.Engine.Animation;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// The default ground ability: walks or runs the character along the movement input as seen from the
/// camera, turning it to face where it goes. It never stops itself; a higher-priority ability replaces it.
/// </summary>
public sealed class Locomotion : AbstractAbility
{
    /// <summary>Walking target speed, m/s.</summary>
    public float walkSpeed = 2f;

    /// <summary>Running target speed, m/s.</summary>
    public float sprintSpeed = 5.3f;

    public MovementStyle movementByKey = MovementStyle.HoldToWalk;

    /// <summary>Animation state of the ground blend tree (idle, walk, run by "Speed").</summary>
    public string groundedAnimBlendState = "Grounded";

    IMover _mover = null!;
    int _animIDSpeed;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _animIDSpeed = Animator.StringToHash("Speed");
    }

    public override bool ReadyToRun() => _mover.IsGrounded();

    public override void OnStartAbility()
    {
        SetAnimationState(groundedAnimBlendState, 0.25f);
        // From a stand the blend tree starts at idle instead of easing down from the last speed.
        if (_action.move.Length() < 0.1f)
            _animator?.SetFloat(_animIDSpeed, 0f);
    }

    public override void UpdateAbility() => _mover.Move(_action.move, TargetSpeed(), true);

    float TargetSpeed() => movementByKey switch
    {
        MovementStyle.HoldToWalk => _action.walk ? walkSpeed : sprintSpeed,
        MovementStyle.HoldToRun => _action.walk ? sprintSpeed : walkSpeed,
        MovementStyle.DoNothing => sprintSpeed,
        _ => 0f,
    };
}
