using Ledgeline.Engine.Maths;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// A short ground dodge on the roll press: the roll animation plays while the character, its capsule
/// shrunk to crouch height, is driven at <see cref="rollSpeed"/> along the stick's direction as seen from
/// the camera (straight ahead without input) and turns towards it. It ends when the animation is almost
/// over; nothing in it stops the roll at an edge, where the air ability takes over.
/// </summary>
public sealed class Roll : AbstractAbility
{
    /// <summary>Planar speed during the roll, m/s.</summary>
    public float rollSpeed = 7f;

    /// <summary>Capsule height during the roll, metres.</summary>
    public float capsuleHeightOnRoll = 1f;

    const string RollState = "Roll";

    /// <summary>Share of the remaining turn done in one frame of <see cref="TurnFrameTime"/> seconds.</summary>
    const float TurnShare = 0.1f;
    const float TurnFrameTime = 1f / 60f;

    /// <summary>Normalized time of the playing state at which the roll ends.</summary>
    const float EndTime = 0.95f;

    IMover _mover = null!;
    ICapsule _capsule = null!;
    MainCameraCache _camera;
    Vec3 _rollDirection = Vec3.UnitZ;
    float _targetRotation;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        _camera.Get(Loop);
    }

    public override bool ReadyToRun() => _action.roll && _mover.IsGrounded();

    public override void OnStartAbility()
    {
        _animator?.CrossFadeInFixedTime(RollState, 0.1f, 0);
        _capsule.SetCapsuleSize(capsuleHeightOnRoll, _capsule.GetCapsuleRadius());
        _rollDirection = Object.Forward;
        _targetRotation = Angles.YawOf(Object.Rotation);
        Vec2 move = _action.move;
        if (move.LengthSquared() >= 1e-10f)
        {
            Vec3 d = Vec3.Normalize(new Vec3(move.X, 0f, move.Y));
            _targetRotation = MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg + Angles.YawOf(_camera.Rotation(Loop));
            _rollDirection = Vec3.Transform(Vec3.UnitZ, Angles.Yaw(_targetRotation));
        }
        _rollDirection = Vec3.Normalize(_rollDirection);
    }

    public override void UpdateAbility()
    {
        _mover.Move(rollSpeed * _rollDirection);
        // A tenth of the remaining turn per 1/60 s frame, the same turn at any frame rate.
        float share = 1f - MathF.Pow(1f - TurnShare, Time.DeltaTime / TurnFrameTime);
        Object.Rotation = Quat.Normalize(Quat.Lerp(Object.Rotation, Angles.Yaw(_targetRotation), share));

        // Whatever state plays: in the first frames the previous loop may still be current, and the
        // 0.1 s guard keeps the roll alive through them.
        if (_animator != null && (_animator.IsInTransition(0) || _animator.GetCurrentStateInfo(0).NormalizedTime < EndTime))
            return;
        StopAbility();
    }

    public override void OnStopAbility() => _capsule.ResetCapsuleSize();
}
