using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// Aiming on the ground: while zoom is held the character moves at walking speed relative to the camera
/// without turning towards the input, faces the camera's heading and feeds the strafe blend tree.
/// </summary>
public sealed class Strafe : AbstractAbility
{
    /// <summary>Target speed while strafing, m/s.</summary>
    public float strafeWalkSpeed = 2f;

    public string strafeAnimState = "Strafe";

    /// <summary>Float parameter fed with the input's x.</summary>
    public string horizontalAnimFloat = "Horizontal";

    /// <summary>Float parameter fed with the input's y.</summary>
    public string verticalAnimFloat = "Vertical";

    /// <summary>Damping time of the two blend parameters, seconds.</summary>
    const float BlendDamping = 0.1f;

    IMover _mover = null!;
    MainCameraCache _camera;
    int _animHorizontalID;
    int _animVerticalID;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _camera.Get(Loop);
        _animHorizontalID = Animator.StringToHash(horizontalAnimFloat);
        _animVerticalID = Animator.StringToHash(verticalAnimFloat);
    }

    public override bool ReadyToRun() => _mover.IsGrounded() && _action.zoom;

    public override void OnStartAbility() => SetAnimationState(strafeAnimState, 0.1f);

    public override void UpdateAbility()
    {
        _mover.Move(_action.move, strafeWalkSpeed, false);
        if (_camera.Get(Loop) is { } camera)
            Object.Rotation = Angles.Yaw(Angles.YawOf(camera.Rotation));
        float dt = Time.DeltaTime;
        _animator?.SetFloat(_animHorizontalID, _action.move.X, BlendDamping, dt);
        _animator?.SetFloat(_animVerticalID, _action.move.Y, BlendDamping, dt);
        if (!_action.zoom || !_mover.IsGrounded())
            StopAbility();
    }
}
