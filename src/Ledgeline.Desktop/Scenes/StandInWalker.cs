using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// Moves and poses the test arena's mannequin straight from the devices: WASD or arrows walk relative
/// to the camera, Shift slows to a walk, Space jumps, the mouse turns the camera rig target. It walks on
/// the ground plane only (the arena has no physics); the limbs swing with the distance covered.
/// </summary>
public sealed class StandInWalker : Component
{
    /// <summary>The object the follow camera tracks; this component turns it from the mouse.</summary>
    public SceneObject? CameraRigTarget;

    /// <summary>Running speed, metres per second.</summary>
    public float RunSpeed = 4.5f;

    /// <summary>Walking speed (Shift held), metres per second.</summary>
    public float WalkSpeed = 1.8f;

    /// <summary>Upward speed at take-off, metres per second.</summary>
    public float JumpSpeed = 5.5f;

    /// <summary>Gravity, metres per second squared (negative is down).</summary>
    public float Gravity = -15f;

    /// <summary>Camera turn per pixel of mouse movement, degrees.</summary>
    public float LookSensitivity = 0.15f;

    // Per side (0 left, 1 right): upper leg, lower leg, foot, upper arm, lower arm.
    readonly SceneObject?[,] _limbs = new SceneObject?[2, 5];
    static readonly string[] LimbNames = ["UpperLeg", "LowerLeg", "Foot", "UpperArm", "LowerArm"];
    SceneObject? _spine, _hips;
    float _yaw, _pitch = 12f, _facing, _facingVelocity, _speed, _speedVelocity, _phase, _verticalSpeed, _height;

    protected override void OnStart()
    {
        var joints = new Dictionary<string, SceneObject>();
        foreach (var o in Object.SelfAndDescendants())
            joints.TryAdd(o.Name, o);
        for (int side = 0; side < 2; side++)
        {
            for (int limb = 0; limb < LimbNames.Length; limb++)
                _limbs[side, limb] = joints.GetValueOrDefault((side == 0 ? "Left" : "Right") + LimbNames[limb]);
        }
        _spine = joints.GetValueOrDefault("Spine");
        _hips = joints.GetValueOrDefault("Hips");
        _facing = _yaw = Angles.YawOf(Object.Rotation);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        Vec2 move = Vec2.Zero;
        bool walk, jump;
        var input = Loop.Input;
        Vec2 look = input.Frame.Focused ? input.Frame.MouseDelta : Vec2.Zero;
        _yaw = Angles.Repeat(_yaw + look.X * LookSensitivity, 360f);
        _pitch = Math.Clamp(_pitch + look.Y * LookSensitivity, -30f, 70f);
        move.X = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        move.Y = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        walk = input.GetKey(Key.LeftShift);
        jump = input.GetKeyDown(Key.Space);
        if (move.LengthSquared() > 1f)
            move = Vec2.Normalize(move);

        float targetSpeed = move == Vec2.Zero ? 0f : walk ? WalkSpeed : RunSpeed;
        _speed = Smoothing.Damp(_speed, targetSpeed, ref _speedVelocity, 0.12f, dt);
        if (move != Vec2.Zero)
        {
            // Stick up is the camera's forward, stick right its right.
            float moveYaw = _yaw + MathF.Atan2(move.X, move.Y) * Angles.Rad2Deg;
            _facing = Smoothing.DampAngle(_facing, moveYaw, ref _facingVelocity, 0.1f, dt);
        }

        bool grounded = _height <= 0f;
        if (grounded && jump)
            _verticalSpeed = JumpSpeed;
        if (!grounded || _verticalSpeed > 0f)
        {
            _verticalSpeed += Gravity * dt;
            _height = MathF.Max(0f, _height + _verticalSpeed * dt);
            if (_height <= 0f)
                _verticalSpeed = 0f;
        }

        var facing = Angles.Yaw(_facing);
        Vec3 p = Object.Position + Vec3.Transform(Vec3.UnitZ, facing) * (_speed * dt);
        Object.SetPositionAndRotation(new Vec3(p.X, _height, p.Z), facing);
        _phase += _speed * dt * 2.1f;
        Pose(_height > 0f);
        if (CameraRigTarget != null)
            CameraRigTarget.Rotation = Angles.Euler(_pitch, _yaw, 0f);
    }

    void Pose(bool airborne)
    {
        float stride = Math.Clamp(_speed / RunSpeed, 0f, 1f);
        float swing = MathF.Sin(_phase) * 38f * stride;
        float breathe = MathF.Sin(Time.Time * 2f) * 1.5f;
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? 1f : -1f;
            float legSwing = airborne ? (side == 0 ? -50f : -15f) : -swing * s;
            float knee = airborne ? (side == 0 ? 85f : 40f) : MathF.Max(0f, -MathF.Cos(_phase) * s) * 55f * stride + 4f;
            float armSwing = airborne ? -60f : swing * s * 0.8f;
            float elbow = airborne ? -40f : -20f - 25f * stride;
            Set(_limbs[side, 0], Angles.Euler(legSwing, 0f, 0f));
            Set(_limbs[side, 1], Angles.Euler(knee, 0f, 0f));
            Set(_limbs[side, 2], Angles.Euler(airborne ? 20f : -knee * 0.3f, 0f, 0f));
            Set(_limbs[side, 3], Angles.Euler(armSwing, 0f, (side == 0 ? -1f : 1f) * (airborne ? 35f : 8f)));
            Set(_limbs[side, 4], Angles.Euler(elbow, 0f, 0f));
        }
        Set(_spine, Angles.Euler(6f * stride + breathe + (airborne ? 10f : 0f), 0f, 0f));
        Set(_hips, Angles.Euler(0f, MathF.Sin(_phase) * 6f * stride, 0f));
        if (_hips != null)
            _hips.LocalPosition = new Vec3(0f, 0.95f - MathF.Abs(MathF.Cos(_phase)) * 0.04f * stride, 0f);
    }

    static void Set(SceneObject? joint, Quat rotation)
    {
        if (joint != null)
            joint.LocalRotation = rotation;
    }

    static float Axis(InputSystem input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
