using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>
/// Moves the character's capsule controller: speed smoothed towards the abilities' target speed,
/// turning towards the input direction as seen from the camera, gravity, a ground test, sliding off
/// steep surfaces and root motion. Abilities set velocities during the scheduler's update; the mover's
/// per-frame step runs after it (<see cref="ExecutionOrders.Mover"/>) and applies them in the same frame.
/// The capsule controller rides moving ground by itself; leaving it, the character keeps its velocity.
/// </summary>
[ExecutionOrder(ExecutionOrders.Mover)]
public sealed class Mover : Component, IMover, ICapsule
{
    /// <summary>Smoothing time of turning towards the target yaw, seconds.</summary>
    public float RotationSmoothTime = 0.12f;

    /// <summary>Rate of the speed and blend approach, per second (used as frame delta × rate, at most 1).</summary>
    public float SpeedChangeRate = 10f;

    /// <summary>Height of the ground-test sphere's centre below the feet, metres (negative: above them).</summary>
    public float GroundedOffset = -0.14f;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask GroundLayers;

    public bool UseGravity = true;

    /// <summary>Vertical acceleration, m/s².</summary>
    public float Gravity = -15f;

    /// <summary>Result of the last ground test.</summary>
    public bool Grounded = true;

    /// <summary>Whether root motion drives the character (the stored velocity is then not applied).</summary>
    public bool UsesRootMotion => _useRootMotion;

    /// <summary>The multiplier given with the last <see cref="ApplyRootMotion"/>; recorded only, root motion is applied as it comes.</summary>
    public Vec3 RootMotionMultiplier => _rootMotionMultiplier;

    /// <summary>The rotation flag given with the last <see cref="ApplyRootMotion"/>; recorded only.</summary>
    public bool UsesRotationRootMotion => _useRotationRootMotion;

    /// <summary>Add the camera's yaw to the input direction.</summary>
    [SceneField] bool _useCameraOrientation = true;

    const float ResetDelay = 0.5f;
    const float StickVelocity = -5f;
    const float WalkableDot = 0.7f;
    const float SteepDot = 0.5f;

    float _speed;
    float _animationBlend;
    float _targetRotation;
    float _rotationVelocity;
    float _terminalVelocity = 53f;
    float _initialCapsuleHeight = 2f;
    float _initialCapsuleRadius = 0.28f;
    bool _useRootMotion;
    Vec3 _rootMotionMultiplier = Vec3.One;
    bool _useRotationRootMotion = true;
    Vec3 _velocity;

    // What the character keeps of the moving ground it left, while it is in the air.
    GroundMomentum _momentum;

    // The carried velocity that went into the controller's last move (its measured velocity holds it).
    Vec3 _movedWithCarried;

    // Collision has been off since the controller's last move: its grounded and edge flags describe
    // where that move left the character, which root motion and teleports have taken it from since.
    // Its ground is unknown until it moves again.
    bool _controllerGroundStale;
    float _timeoutToResetVars;
    int _animIDSpeed;
    int _animIDMotionSpeed;

    Animator? _animator;
    bool _hasAnimator;
    CapsuleController _controller = null!;
    MainCameraCache _mainCamera;

    readonly HitInfo[] _hits = new HitInfo[16];
    readonly Collider[] _overlaps = new Collider[8];

    // ---- lifecycle ----------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _mainCamera.Get(Loop);
        _controller = GetComponent<CapsuleController>()!;
        if (_controller == null)
        {
            Log.Error($"{this}: the character needs a CapsuleController on '{Object.Path}'; add one to move it");
            Enabled = false;
            return;
        }
        _initialCapsuleHeight = _controller.Height;
        _initialCapsuleRadius = _controller.Radius;
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _hasAnimator = _animator != null;
        _animIDSpeed = Animator.StringToHash("Speed");
        _animIDMotionSpeed = Animator.StringToHash("Motion Speed");
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!_controller.Enabled)
            _controllerGroundStale = true;
        ApplyGravity(dt);
        GroundedCheck();

        if (_timeoutToResetVars <= 0f)
        {
            _speed = 0f;
            _animationBlend = 0f;
            _animator?.SetFloat(_animIDSpeed, 0f);
            _timeoutToResetVars = 0f;
        }
        else
        {
            _timeoutToResetVars -= dt;
        }

        if (!_useRootMotion && _controller.Enabled)
        {
            bool wasGrounded = ControllerGrounded;
            Vec3 groundVelocity = _controller.GroundVelocity;
            _movedWithCarried = _momentum.Level;
            _controller.Move((_velocity + _momentum.Level) * dt);
            _controllerGroundStale = false;
            _velocity.Y += _momentum.Update(wasGrounded, _controller.IsGrounded, groundVelocity,
                (_controller.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    protected override void OnRootMotion()
    {
        if (!_useRootMotion || _animator == null)
            return;
        if (_controller.Enabled)
        {
            _movedWithCarried = Vec3.Zero;
            _controller.Move(_animator.DeltaPosition);
            _controllerGroundStale = false;
            Object.Rotation = Object.Rotation * _animator.DeltaRotation;
        }
        else
        {
            // The built-in application moves and turns the object; turning it again would double the turn.
            _animator.ApplyBuiltinRootMotion();
        }
    }

    // ---- IMover -----------------------------------------------------------------------------------

    public void Move(Vec2 moveInput, float targetSpeed, bool rotateCharacter) =>
        Move(moveInput, targetSpeed, CameraRotation(), rotateCharacter);

    public void Move(Vec2 moveInput, float targetSpeed, Quat cameraRotation, bool rotateCharacter)
    {
        float dt = Time.DeltaTime;
        bool noInput = moveInput.LengthSquared() < 1e-10f;
        float target = noInput ? 0f : targetSpeed;
        // The character's own speed: relative to the ground it rides, or to the motion it took off with.
        Vec3 measured = _controller.Velocity - _movedWithCarried;
        float current = new Vec2(measured.X, measured.Z).Length();
        float magnitude = MathF.Min(moveInput.Length(), 1f);
        float k = Math.Clamp(dt * SpeedChangeRate, 0f, 1f);

        if (current < target - 0.1f || current > target + 0.1f)
        {
            _speed = current + (target * magnitude - current) * k;
            _speed = MathF.Round(_speed * 1000f, MidpointRounding.ToEven) / 1000f;
        }
        else
        {
            _speed = target * magnitude;
        }

        _animationBlend += (target * magnitude - _animationBlend) * k;

        if (!noInput)
        {
            Vec2 direction = Vec2.Normalize(moveInput);
            _targetRotation = MathF.Atan2(direction.X, direction.Y) * Angles.Rad2Deg;
            if (_useCameraOrientation)
                _targetRotation += Angles.YawOf(cameraRotation);
            float yaw = Smoothing.DampAngle(Angles.YawOf(Object.Rotation), _targetRotation, ref _rotationVelocity, RotationSmoothTime, dt);
            if (rotateCharacter)
                Object.Rotation = Angles.Yaw(yaw);
        }

        if (_hasAnimator)
        {
            _animator!.SetFloat(_animIDSpeed, _animationBlend);
            _animator.SetFloat(_animIDMotionSpeed, magnitude);
        }

        Vec3 heading = Vec3.Normalize(Vec3.Transform(Vec3.UnitZ, Angles.Yaw(_targetRotation)));
        _velocity.X = heading.X * _speed;
        _velocity.Z = heading.Z * _speed;
        _timeoutToResetVars = ResetDelay;
    }

    public void Move(Vec3 velocity) =>
        _velocity = UseGravity ? new Vec3(velocity.X, _velocity.Y, velocity.Z) : velocity;

    public void StopMovement()
    {
        _speed = 0f;
        _velocity = Vec3.Zero;
        _momentum = default;
        _animator?.SetFloat(_animIDSpeed, 0f);
        _animator?.SetFloat(_animIDMotionSpeed, 0f);
    }

    public void SetVelocity(Vec3 velocity) => _velocity = velocity;

    public Vec3 GetVelocity() => _velocity;

    public float GetGravity() => Gravity;

    public void EnableGravity() => UseGravity = true;

    public void DisableGravity() => UseGravity = false;

    public void SetPosition(Vec3 newPosition)
    {
        bool wasEnabled = _controller.Enabled;
        _controller.Enabled = false;
        Object.Position = newPosition;
        _controller.Enabled = wasEnabled;
        _momentum = default;
    }

    public Quat GetRotationFromDirection(Vec3 direction) =>
        Angles.Yaw(MathF.Atan2(direction.X, direction.Z) * Angles.Rad2Deg);

    public bool IsGrounded() => Grounded;

    public Collider? GetGroundCollider()
    {
        if (!Grounded)
            return null;
        int count = Loop.Physics.OverlapSphere(GroundTestCenter(), _controller.Radius, _overlaps, GroundLayers, QueryTriggers.Ignore);
        return count > 0 ? _overlaps[0] : null;
    }

    public void ApplyRootMotion(Vec3 multiplier, bool applyRotation)
    {
        _rootMotionMultiplier = multiplier;
        _useRotationRootMotion = applyRotation;
        _useRootMotion = true;
    }

    public void StopRootMotion()
    {
        _useRootMotion = false;
        _useRotationRootMotion = false;
    }

    public Vec3 GetRelativeInput(Vec2 input) => _mainCamera.RelativeInput(Loop, input);

    // ---- ICapsule ---------------------------------------------------------------------------------

    public void SetCapsuleSize(float newHeight, float newRadius)
    {
        _controller.Radius = MathF.Min(newHeight / 2f, newRadius);
        _controller.Height = newHeight;
        _controller.Center = new Vec3(0f, newHeight / 2f, 0f);
    }

    public void ResetCapsuleSize() => SetCapsuleSize(_initialCapsuleHeight, _initialCapsuleRadius);

    public float GetCapsuleHeight() => _controller.Height;

    public float GetCapsuleRadius() => _controller.Radius;

    public void EnableCollision() => _controller.Enabled = true;

    /// <summary>
    /// Collision off: until it is back only root motion and teleports move the character, and its
    /// velocity waits unchanged (no gravity). The push that held it onto the ground is dropped, so it
    /// does not fall by it wherever collision comes back.
    /// </summary>
    public void DisableCollision()
    {
        if (ControllerGrounded && _velocity.Y < 0f)
            _velocity.Y = 0f;
        _controller.Enabled = false;
        _controllerGroundStale = true;
        _momentum = default;
    }

    // ---- per-frame steps --------------------------------------------------------------------------

    // A small downward velocity while standing keeps the controller pressed onto the ground, so its
    // grounded flag does not flicker at slope changes and ledges.
    void ApplyGravity(float dt)
    {
        if (!_controller.Enabled)
            return;
        if (ControllerGrounded && _velocity.Y < 2f)
            _velocity.Y = StickVelocity;
        if (UseGravity && _velocity.Y < _terminalVelocity)
            _velocity.Y += Gravity * dt;
    }

    // The sphere under the feet finds the ground; the round bottom resting on the edge of a step or a
    // ledge (the middle out over it) keeps a skin from an edge the sphere can pass beside, so the
    // controller's word is taken for that.
    void GroundedCheck()
    {
        Grounded = Loop.Physics.CheckSphere(GroundTestCenter(), _controller.Radius, GroundLayers, QueryTriggers.Ignore)
            || (_controller.IsActiveAndEnabled && !_controllerGroundStale && _controller.IsOnEdge);
        if (Grounded || ControllerGrounded)
            SteepSurfaceCheck();
    }

    // Standing on something steeper than 60° with nothing walkable under the capsule: not grounded,
    // and pushed down and away from the surface by three skin widths per frame.
    void SteepSurfaceCheck()
    {
        if (!_controller.Enabled)
            return;
        float radius = _controller.Radius;
        Vec3 origin = Object.Position + Vec3.UnitY;
        float reach = 1f - GroundedOffset;
        int count = Loop.Physics.SphereCastAll(origin, radius, -Vec3.UnitY, _hits, reach, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Distance != 0f && Vec3.Dot(_hits[i].Normal, Vec3.UnitY) > WalkableDot)
                return;
        }

        if (!Loop.Physics.SphereCast(origin, radius, -Vec3.UnitY, out var hit, reach, PhysicsWorld.AllLayers, QueryTriggers.Ignore))
            return;
        if (Vec3.Dot(hit.Normal, Vec3.UnitY) < SteepDot)
        {
            Grounded = false;
            Vec3 away = Vec3.Normalize(new Vec3(hit.Normal.X, -1f, hit.Normal.Z));
            _controller.Move(away * (3f * _controller.SkinWidth));
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------

    bool ControllerGrounded => _controller.Enabled && !_controllerGroundStale && _controller.IsGrounded;

    Vec3 GroundTestCenter()
    {
        Vec3 p = Object.Position;
        return new Vec3(p.X, p.Y - GroundedOffset, p.Z);
    }

    Quat CameraRotation() => _mainCamera.Rotation(Loop);
}
