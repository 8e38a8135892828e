using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Maths;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// Runs while the character is off the ground and starts jumps. It gives the jump its take-off speed,
/// steers the character in the air with sluggish input, tracks the highest point and, on touching the
/// ground, ends at once or, after a high drop, plays a hard landing driven by root motion.
/// </summary>
public sealed class AirControlAbility : AbstractAbility
{
    public string animJumpState = "Air.Jump";
    public string animFallState = "Air.Falling";
    public string animHardLandState = "Air.Hard Land";

    /// <summary>Apex height of a jump, metres.</summary>
    public float jumpHeight = 1.2f;

    /// <summary>Planar target speed after a jump and after running off an edge, m/s.</summary>
    public float speedOnAir = 6f;

    /// <summary>Smoothing time of the air input and of the air turning, seconds.</summary>
    public float airControl = 0.5f;

    /// <summary>Smallest drop from the highest point that lands hard, metres.</summary>
    public float heightForHardLand = 3f;

    public AudioClip? jumpEffort;
    public AudioClip? hardLandClip;

    /// <summary>Raised once per landing: at touch-down of a hard landing, at the stop of a normal one.</summary>
    public SceneEvent OnLanded = new();

    /// <summary>Above this planar speed (m/s) a fall without a jump keeps <see cref="speedOnAir"/>.</summary>
    const float RunningSpeed = 3.5f;

    /// <summary>A normal landing is reported only when coming down faster than this (m/s, downwards).</summary>
    const float LandingSpeed = -3f;

    IMover _mover = null!;
    CharacterAudioPlayer? _audioPlayer;
    MainCameraCache _camera;
    float _startSpeed;
    Vec2 _startInput;
    Vec2 _inputVel;
    float _angleVel;
    float _targetRotation;
    float _highestPosition;
    bool _hardLanding;

    /// <summary>The hard-landing state has been seen playing since the touch-down.</summary>
    bool _hardLandPlayed;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _audioPlayer = GetComponent<CharacterAudioPlayer>();
        _camera.Get(Loop);
    }

    public override bool ReadyToRun() => !_mover.IsGrounded() || _action.jump;

    public override void OnStartAbility()
    {
        // The smoothing starts afresh: what was left of an earlier air phase would steer this one.
        _inputVel = Vec2.Zero;
        _angleVel = 0f;
        _startInput = _action.move;
        _targetRotation = CameraYaw();

        if (_action.jump && _mover.IsGrounded())
        {
            PerformJump();
        }
        else
        {
            SetAnimationState(animFallState, 0.25f);
            Vec3 velocity = _mover.GetVelocity();
            _startSpeed = new Vec2(velocity.X, velocity.Z).Length();
            // The facing as a camera-relative input: the character drifts on the way it faces.
            Vec3 facing = Object.Forward;
            var camera = _camera.Get(Loop);
            Vec3 right = camera?.Right ?? Vec3.UnitX;
            Vec3 forward = camera?.Forward ?? Vec3.UnitZ;
            forward.Y = 0f;
            _startInput = new Vec2(Vec3.Dot(right, facing), Vec3.Dot(forward, facing));
            if (_startSpeed > RunningSpeed)
                _startSpeed = speedOnAir;
        }

        _highestPosition = Object.Position.Y;
        _hardLanding = false;
    }

    public override void UpdateAbility()
    {
        if (_hardLanding)
        {
            _mover.ApplyRootMotion(Vec3.One, false);
            // The finished window is short when the animation controller leaves the state by itself near
            // its end; a long frame can step over it. Once the state has played and layer 0 has moved on,
            // the landing is over too, or the character would stay in it for good.
            bool playing = _animator != null && _animator.GetCurrentStateInfo(0).IsName(animHardLandState);
            _hardLandPlayed |= playing;
            if (HasFinishedAnimation(animHardLandState) || (_hardLandPlayed && !playing))
                StopAbility();
            return;
        }

        float height = Object.Position.Y;
        if (_mover.IsGrounded())
        {
            if (_highestPosition - height >= heightForHardLand)
            {
                _hardLanding = true;
                _hardLandPlayed = false;
                SetAnimationState(animHardLandState, 0.02f);
                OnLanded.Invoke();
                if (hardLandClip != null)
                    _audioPlayer?.PlayVoice(hardLandClip);
                return;
            }
            // Ignored during the first 0.1 s, which lets a jump leave the ground that it still touches.
            StopAbility();
        }

        if (height > _highestPosition)
            _highestPosition = height;
        _startInput = Smoothing.Damp(_startInput, _action.move, ref _inputVel, airControl, Time.DeltaTime);
        _mover.Move(_startInput, _startSpeed, false);
        RotateCharacter();
    }

    public override void OnStopAbility()
    {
        if (_mover.IsGrounded() && !_hardLanding && _mover.GetVelocity().Y < LandingSpeed)
            OnLanded.Invoke();
        _hardLanding = false;
        _highestPosition = 0f;
        _mover.StopRootMotion();
    }

    /// <summary>Take-off: the vertical speed that reaches <see cref="jumpHeight"/> under the mover's gravity.</summary>
    public void PerformJump()
    {
        Vec3 velocity = _mover.GetVelocity();
        velocity.Y = MathF.Sqrt(jumpHeight * -2f * _mover.GetGravity());
        _mover.SetVelocity(velocity);
        _animator?.CrossFadeInFixedTime(animJumpState, 0.1f, 0);
        _startSpeed = speedOnAir;
        // A lightly tilted stick still jumps at full air speed; the air smoothing then eases it back.
        if (_startInput.Length() > 0.1f)
            _startInput = Vec2.Normalize(_startInput);
        if (jumpEffort != null)
            _audioPlayer?.PlayVoice(jumpEffort);
    }

    /// <summary>Turns the character towards the steered direction; with the stick released it keeps its yaw.</summary>
    public void RotateCharacter()
    {
        if (_action.move.LengthSquared() < 1e-10f)
            return;
        _targetRotation = MathF.Atan2(_startInput.X, _startInput.Y) * Angles.Rad2Deg + CameraYaw();
        float yaw = Smoothing.DampAngle(Angles.YawOf(Object.Rotation), _targetRotation, ref _angleVel, airControl, Time.DeltaTime);
        Object.Rotation = Angles.Yaw(yaw);
    }

    float CameraYaw() => Angles.YawOf(_camera.Rotation(Loop));

}
