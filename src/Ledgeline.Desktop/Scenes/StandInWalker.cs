using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// Moves the test arena's character straight from the input: WASD or arrows walk relative to the
/// camera, Shift slows to a walk, Space jumps, the mouse turns the camera rig target. It walks on the
/// ground plane only (the arena has no physics) and drives the animation controller's "Speed"
/// parameter and its "Air" states.
/// </summary>
public sealed class StandInWalker : Component, IDebugStatus
{
    static readonly int SpeedId = Animator.StringToHash("Speed");

    /// <summary>The object the follow camera tracks; this component turns it from the mouse.</summary>
    public SceneObject? CameraRigTarget;

    /// <summary>Running speed, metres per second.</summary>
    public float RunSpeed = 5.3f;

    /// <summary>Walking speed (Shift held), metres per second.</summary>
    public float WalkSpeed = 2f;

    /// <summary>Upward speed at take-off, metres per second.</summary>
    public float JumpSpeed = 5.5f;

    /// <summary>Gravity, metres per second squared (negative is down).</summary>
    public float Gravity = -15f;

    /// <summary>Camera turn per pixel of mouse movement, degrees.</summary>
    public float LookSensitivity = 0.15f;

    Animator? _animator;
    float _yaw, _pitch = 12f, _facing, _facingVelocity, _speed, _speedVelocity, _verticalSpeed, _height;

    public string DebugStatus =>
        $"test arena walker: {_speed:0.0} m/s, {(Airborne ? $"airborne {_height:0.00} m" : "grounded")}, state {_animator?.GetCurrentStateInfo(0).FullName}";

    /// <summary>True while the character is off the ground.</summary>
    public bool Airborne => _height > 0f || _verticalSpeed > 0f;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _facing = _yaw = Angles.YawOf(Object.Rotation);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        var input = Loop.Input;
        Vec2 look = input.Frame.Focused ? input.Frame.MouseDelta : Vec2.Zero;
        _yaw = Angles.Repeat(_yaw + look.X * LookSensitivity, 360f);
        _pitch = Math.Clamp(_pitch + look.Y * LookSensitivity, -30f, 70f);
        var move = new Vec2(Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left), Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down));
        if (move.LengthSquared() > 1f)
            move = Vec2.Normalize(move);

        float targetSpeed = move == Vec2.Zero ? 0f : input.GetKey(Key.LeftShift) ? WalkSpeed : RunSpeed;
        _speed = Smoothing.Damp(_speed, targetSpeed, ref _speedVelocity, 0.12f, dt);
        if (move != Vec2.Zero)
        {
            // Stick up is the camera's forward, stick right its right.
            float moveYaw = _yaw + MathF.Atan2(move.X, move.Y) * Angles.Rad2Deg;
            _facing = Smoothing.DampAngle(_facing, moveYaw, ref _facingVelocity, 0.1f, dt);
        }

        bool wasAirborne = Airborne;
        if (!Airborne && input.GetKeyDown(Key.Space))
        {
            _verticalSpeed = JumpSpeed;
            _animator?.CrossFadeInFixedTime("Air.Jump", 0.1f);
        }
        if (Airborne)
        {
            _verticalSpeed += Gravity * dt;
            _height = MathF.Max(0f, _height + _verticalSpeed * dt);
            if (_height <= 0f && _verticalSpeed < 0f)
                _verticalSpeed = 0f;
        }
        if (wasAirborne && !Airborne)
            _animator?.CrossFadeInFixedTime("Grounded", 0.15f);

        var facing = Angles.Yaw(_facing);
        Vec3 p = Object.Position + Vec3.Transform(Vec3.UnitZ, facing) * (_speed * dt);
        Object.SetPositionAndRotation(new Vec3(p.X, _height, p.Z), facing);
        _animator?.SetFloat(SpeedId, _speed);
        if (CameraRigTarget != null)
            CameraRigTarget.Rotation = Angles.Euler(_pitch, _yaw, 0f);
    }

    /// <summary>The walk and run clips' footfalls; the test arena plays no footstep sounds.</summary>
    public void Footstep(AnimationEvent footfall)
    {
    }

    static float Axis(InputSystem input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
