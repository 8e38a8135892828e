using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>
/// Moves the character as a dynamic physics body with a capsule collider instead of a capsule
/// controller: the simulation resolves collisions and applies gravity, the mover sets the body's
/// velocity. Speed and turning follow the input as in <see cref="Mover"/>; the ground test and the
/// ground hold run each fixed step. So that the character walks as it does with <see cref="Mover"/>,
/// the step also keeps a body that stands on walkable ground moving along it (up and down slopes at
/// the speed it was given, pressed onto it, with gravity held off so that it never slides down a
/// walkable slope), and lifts it onto steps up to <see cref="StepOffset"/> high. The body should have
/// no friction: the mover decides how it moves. It rides what it stands on as the capsule controller
/// does: early in every frame the ground's motion since the last frame carries and turns the body (and a
/// wall or a beam in the way stops it), and leaving moving ground it keeps the ground's velocity. A
/// character carries this mover or <see cref="Mover"/>; the abilities see no difference.
/// </summary>
// Its per-frame work is the ride, which comes before anything looks at the character; its fixed-step
// work is the ground test and hold, and the velocities it sets the abilities' Move calls set themselves.
[ExecutionOrder(ExecutionOrders.Riding)]
public sealed class RigidbodyMover : Component, IMover, ICapsule
{
    /// <summary>Smoothing time of turning towards the target yaw, seconds.</summary>
    public float RotationSmoothTime = 0.12f;

    /// <summary>Rate of the speed and blend approach, per second (used as frame delta × rate, at most 1).</summary>
    public float SpeedChangeRate = 10f;

    /// <summary>Result of the last ground test.</summary>
    public bool Grounded = true;

    /// <summary>How far below the feet the ground test reaches, metres.</summary>
    public float GroundedCheckDistance = 0.14f;

    /// <summary>Radius of the ground test's sphere, metres.</summary>
    public float GroundedRadius = 0.28f;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask GroundLayers;

    /// <summary>Vertical acceleration of the whole physics world, m/s² (set when the character is created).</summary>
    public float Gravity = -15f;

    /// <summary>Height in metres of a step walked up without jumping.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The steepest walkable slope, degrees.</summary>
    public float SlopeLimit = 45f;

    /// <summary>The fastest a grounded body sinks, m/s: the ground hold keeps it pressed onto the ground.</summary>
    const float GroundHoldSpeed = -2f;

    /// <summary>Within this gap (m) between the feet and the ground the body stands on it.</summary>
    const float ContactGap = 0.05f;

    /// <summary>Speed (m/s) along the ground's normal with which a standing body is pressed onto it.</summary>
    const float PressSpeed = 0.1f;

    /// <summary>Rising faster than the ground under it by this much (m/s), the body has left it (a jump).</summary>
    const float LaunchSpeed = 1f;

    /// <summary>How far short of what is in its way a carried body stops, metres.</summary>
    const float CarrySkin = 0.01f;

    float _speed;
    float _animationBlend;
    float _targetRotation;
    float _rotationVelocity;
    float _initialCapsuleHeight = 2f;
    float _initialCapsuleRadius = 0.28f;
    Vec3 _rootMotionMultiplier = Vec3.One;
    bool _useRootMotion;
    bool _useRotationRootMotion;

    /// <summary>The abilities' gravity switch; the body's own flag is also off while it stands on walkable ground.</summary>
    bool _useGravity = true;
    int _animIDSpeed;
    int _animIDMotionSpeed;

    Animator? _animator;
    Body? _body;
    CapsuleCollider? _capsule;
    MainCameraCache _mainCamera;
    readonly Collider[] _overlaps = new Collider[8];
    readonly HitInfo[] _carryHits = new HitInfo[8];
    HitInfo _ground;
    bool _groundHit;

    /// <summary>The ground the body stands on, as it rides it.</summary>
    readonly GroundRide _ride = new();

    /// <summary>What the body keeps of the moving ground it left; its level part is in the body's velocity.</summary>
    GroundMomentum _momentum;

    /// <summary>The last carry was stopped by something in the way: the ground was going on without the body.</summary>
    bool _carryBlocked;

    /// <summary>Lifted onto the edge of a step in the last fixed step: it may still be rising over that edge.</summary>
    bool _steppedUp;

    /// <summary>The body walked on walkable ground (or rested on an edge of it) in the last fixed step.</summary>
    bool _walkedOnGround;

    /// <summary>An ability sent the body up (a jump) since the last fixed step.</summary>
    bool _sentUp;

    /// <summary>Whether root motion drives the character.</summary>
    public bool UsesRootMotion => _useRootMotion;

    /// <summary>The multiplier given with the last <see cref="ApplyRootMotion"/>; recorded only.</summary>
    public Vec3 RootMotionMultiplier => _rootMotionMultiplier;

    /// <summary>The character's body.</summary>
    public Body Body => _body ??= GetComponent<Body>()!;

    // Abilities may ask the mover from their own creation, before the mover's (it may come after them
    // on the object): its collider is found on first use.
    CapsuleCollider Capsule => _capsule ??= GetComponent<CapsuleCollider>()!;

    // ---- lifecycle ----------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _mainCamera.Get(Loop);
        if (Body == null || Capsule == null)
        {
            Log.Error($"{this}: the character needs a Body and a CapsuleCollider on '{Object.Path}'; add them to move it");
            Enabled = false;
            return;
        }
        _initialCapsuleHeight = Capsule.Height;
        _initialCapsuleRadius = Capsule.Radius;
        _useGravity = Body.UseGravity;
        // The world's gravity, not the character's alone: every body of the scene falls with it.
        Loop.Physics.Gravity = new Vec3(0f, Gravity, 0f);
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _animIDSpeed = Animator.StringToHash("Speed");
        _animIDMotionSpeed = Animator.StringToHash("Motion Speed");
    }

    protected override void OnUpdate() => Ride();

    protected override void OnFixedUpdate()
    {
        bool wasOnGround = _ride.Ground != null;
        Vec3 groundVelocity = _ride.Velocity;
        bool sentUp = _sentUp;
        _sentUp = false;
        // Lifted onto the edge of a step in the last fixed step and not sent up since: it is still
        // rising onto that step, over the edge (which the ground test takes for no ground, or a steep one).
        bool climbing = _steppedUp && !sentUp;
        GroundedCheck();
        Vec3 v = Body.Velocity;
        bool walking = _useGravity && Capsule.Enabled && !_useRootMotion;
        bool onEdge = false;
        float follow = 0f;
        if (walking && _walkedOnGround && !sentUp && !climbing && !(Grounded && StandsOnWalkableGround(v, sentUp, out follow)))
            onEdge = StepDown(v);
        KeepToGround(wasOnGround, groundVelocity);
        v = Body.Velocity;
        _walkedOnGround = walking && Grounded && (onEdge || climbing || StandsOnWalkableGround(v, sentUp, out follow));
        if (_walkedOnGround)
        {
            Body.UseGravity = false;
            // Resting on an edge, or rising onto a step, the body goes on level; the next step down (or up)
            // puts it onto what comes next.
            Body.Velocity = onEdge || climbing ? new Vec3(v.X, 0f, v.Z) : new Vec3(v.X, follow, v.Z) - _ground.Normal * PressSpeed;
            StepUp(v);
            return;
        }
        // Without collision the body is placed by its abilities (a vault's path, a climb) and falls by none.
        Body.UseGravity = _useGravity && Capsule.Enabled;
        if (_useGravity && Grounded && v.Y < 0f)
            Body.Velocity = new Vec3(v.X, Math.Clamp(v.Y, GroundHoldSpeed, 0f), v.Z);
    }

    protected override void OnRootMotion()
    {
        if (!_useRootMotion || _animator == null)
            return;
        float dt = Time.DeltaTime;
        _momentum = default;
        if (dt > 0f)
            Body.Velocity = _animator.DeltaPosition / dt;
        Object.Rotation = Object.Rotation * _animator.DeltaRotation;
    }

    // ---- IMover -----------------------------------------------------------------------------------

    public void Move(Vec2 moveInput, float targetSpeed, bool rotateCharacter) =>
        Move(moveInput, targetSpeed, _mainCamera.Rotation(Loop), rotateCharacter);

    public void Move(Vec2 moveInput, float targetSpeed, Quat cameraRotation, bool rotateCharacter)
    {
        float dt = Time.DeltaTime;
        bool noInput = moveInput.LengthSquared() < 1e-10f;
        float target = noInput ? 0f : targetSpeed;
        Vec3 velocity = GetVelocity();
        float current = new Vec2(velocity.X, velocity.Z).Length();
        float magnitude = MathF.Min(moveInput.Length(), 1f);
        float k = Math.Clamp(dt * SpeedChangeRate, 0f, 1f);

        if (current < target - 0.1f || current > target + 0.1f)
        {
            _speed = current + (target * magnitude - current) * k;
            _speed = MathF.Round(_speed * 1000f, MidpointRounding.ToEven) / 1000f;
        }
        else
        {
            _speed = target;
        }

        _animationBlend += (target - _animationBlend) * k;

        if (!noInput)
        {
            Vec2 direction = Vec2.Normalize(moveInput);
            _targetRotation = MathF.Atan2(direction.X, direction.Y) * Angles.Rad2Deg + Angles.YawOf(cameraRotation);
            float yaw = Smoothing.DampAngle(Angles.YawOf(Object.Rotation), _targetRotation, ref _rotationVelocity, RotationSmoothTime, dt);
            if (rotateCharacter && !_useRotationRootMotion)
                Object.Rotation = Angles.Yaw(yaw);
        }

        _animator?.SetFloat(_animIDSpeed, _animationBlend);
        _animator?.SetFloat(_animIDMotionSpeed, magnitude);

        if (_useRootMotion)
            return;
        Vec3 heading = Vec3.Normalize(Vec3.Transform(Vec3.UnitZ, Angles.Yaw(_targetRotation)));
        Body.Velocity = new Vec3(heading.X * _speed, Body.Velocity.Y, heading.Z * _speed) + _momentum.Level;
    }

    public void Move(Vec3 velocity) =>
        Body.Velocity = (_useGravity ? new Vec3(velocity.X, Body.Velocity.Y, velocity.Z) : velocity) + _momentum.Level;

    public void StopMovement()
    {
        Body.Velocity = Vec3.Zero;
        _momentum = default;
        _speed = 0f;
        _animator?.SetFloat(_animIDSpeed, 0f);
        _animator?.SetFloat(_animIDMotionSpeed, 0f);
    }

    public void SetVelocity(Vec3 velocity)
    {
        Body.Velocity = velocity + _momentum.Level;
        _sentUp |= velocity.Y > LaunchSpeed;
    }

    /// <summary>The body's own velocity: without the level velocity kept from moving ground it left.</summary>
    public Vec3 GetVelocity() => Body.Velocity - _momentum.Level;

    public float GetGravity() => Gravity;

    public void EnableGravity() => Body.UseGravity = (_useGravity = true) && Capsule.Enabled;

    public void DisableGravity() => Body.UseGravity = _useGravity = false;

    /// <summary>Teleports the body to where it would be a fixed step after <paramref name="newPosition"/>; it leaves the ground it rode.</summary>
    public void SetPosition(Vec3 newPosition)
    {
        Body.Position = newPosition + Body.Velocity * Time.FixedDeltaTime;
        LeaveGround();
    }

    public Quat GetRotationFromDirection(Vec3 direction) =>
        Angles.Yaw(MathF.Atan2(direction.X, direction.Z) * Angles.Rad2Deg);

    public bool IsGrounded() => Grounded;

    public Collider? GetGroundCollider()
    {
        if (!Grounded)
            return null;
        Vec3 p = Object.Position;
        var center = new Vec3(p.X, p.Y - GroundedCheckDistance, p.Z);
        int count = Loop.Physics.OverlapSphere(center, Capsule.Radius, _overlaps, GroundLayers, QueryTriggers.Ignore);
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
        Capsule.Height = newHeight;
        Capsule.Center = new Vec3(0f, newHeight / 2f, 0f);
        Capsule.Radius = MathF.Min(newHeight / 2f, newRadius);
    }

    public void ResetCapsuleSize() => SetCapsuleSize(_initialCapsuleHeight, _initialCapsuleRadius);

    public float GetCapsuleHeight() => Capsule.Height;

    public float GetCapsuleRadius() => Capsule.Radius;

    public void EnableCollision()
    {
        if (!Capsule.Enabled)
            Body.Velocity = Vec3.Zero;
        Capsule.Enabled = true;
        Body.UseGravity = _useGravity;
    }

    public void DisableCollision()
    {
        Capsule.Enabled = false;
        Body.UseGravity = false;
        LeaveGround();
    }

    // ---- per-step work ----------------------------------------------------------------------------

    // A sphere of the ground test's radius from two radii above the feet, down to the test's distance
    // below them.
    void GroundedCheck()
    {
        Vec3 origin = Object.Position + Vec3.UnitY * (2f * GroundedRadius);
        _groundHit = Loop.Physics.SphereCast(origin, GroundedRadius, -Vec3.UnitY, out _ground, GroundedCheckDistance + GroundedRadius,
            GroundLayers, QueryTriggers.Ignore);
        Grounded = _groundHit || _steppedUp;
        _steppedUp = false;
    }

    // The ground the ride follows: taken when the body comes to stand on a collider, kept while it stays
    // on it (the ride renews it every frame) and let go when the body leaves the ground, which then hands
    // its velocity to the body. Landing ends that.
    void KeepToGround(bool wasOnGround, Vec3 groundVelocity)
    {
        var ground = _groundHit && Capsule.Enabled ? _ground.Collider : null;
        if (ground == null)
            _ride.Forget();
        else if (ground != _ride.Ground)
            _ride.StandOn(ground, Object.Position);
        Vec3 kept = _momentum.Level;
        float vertical = _momentum.Update(wasOnGround, ground != null, groundVelocity, _carryBlocked);
        if (vertical != 0f || _momentum.Level != kept)
            Body.Velocity += _momentum.Level - kept + Vec3.UnitY * vertical;
    }

    void LeaveGround()
    {
        Body.Velocity -= _momentum.Level;
        _momentum = default;
        _ride.Forget();
        _walkedOnGround = false;
    }

    // Carried by the ground the body stands on, as it moved since the last frame (the scenery has taken
    // its pose for this frame), and turned with it about the vertical.
    void Ride()
    {
        _carryBlocked = false;
        if (!Capsule.Enabled || _ride.Ground == null || !_ride.Follow(Loop.Physics, Time, out var carry, out var turn))
            return;
        if (carry.LengthSquared() > 1e-10f)
        {
            Vec3 moved = Swept(carry);
            Body.Carry(moved);
            // Lifted into something it cannot pass (a ceiling over a lift), the body would be pressed
            // into it by its ground rising on into its feet; it is squeezed out of the gap instead.
            if (carry.Y - moved.Y > CarrySkin && SqueezeOut())
                return;
        }
        if (turn != Quat.Identity)
            Object.Rotation = Quat.Normalize(turn * Object.Rotation);
        _ride.StandOn(_ride.Ground, Object.Position);
    }

    // To the nearest place beside it, along the level directions, where the body's capsule is clear of
    // everything (the rising ground too), as far as its ground's width and the body's: it leaves that
    // ground there and falls. With no such place it stays and the ride goes on.
    bool SqueezeOut()
    {
        var ground = _ride.Ground!;
        ground.GetBounds(out var min, out var max);
        float r = Capsule.Radius, thin = MathF.Max(r - CarrySkin, CarrySkin);
        float reach = Vec3.Distance(new Vec3(min.X, 0f, min.Z), new Vec3(max.X, 0f, max.Z)) + 2f * r;
        Vec3 feet = Object.Position;
        Vec3 low = Vec3.UnitY * r, high = Vec3.UnitY * MathF.Max(r, Capsule.Height - r);
        var physics = Loop.Physics;
        for (float distance = 0.05f; distance < reach * 1.5f; distance *= 1.5f)
        {
            foreach (var dir in SqueezeDirections)
            {
                Vec3 at = feet + dir * MathF.Min(distance, reach);
                if (physics.CheckCapsule(at + low, at + high, thin, GroundLayers, QueryTriggers.Ignore))
                    continue;
                Body.Position = at;
                Body.Velocity = new Vec3(0f, MathF.Min(Body.Velocity.Y, 0f), 0f);
                LeaveGround();
                return true;
            }
        }
        return false;
    }

    static readonly Vec3[] SqueezeDirections =
    [
        Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, -Vec3.UnitZ,
        Vec3.Normalize(new Vec3(1f, 0f, 1f)), Vec3.Normalize(new Vec3(-1f, 0f, 1f)),
        Vec3.Normalize(new Vec3(1f, 0f, -1f)), Vec3.Normalize(new Vec3(-1f, 0f, -1f)),
    ];

    // The carry as far as the body's capsule goes before it would be pushed into something (a wall, a
    // beam), keeping a skin off it; the ground being ridden moved the same way and is passed through. The
    // capsule swept is thinner by the skin, so that the body resting against something (the simulation
    // lets contacts sink in a little) is not taken for being inside it; one that is deeper in goes no further.
    Vec3 Swept(Vec3 carry)
    {
        float length = carry.Length();
        Vec3 direction = carry / length;
        float r = Capsule.Radius, thin = MathF.Max(r - CarrySkin, CarrySkin);
        Vec3 feet = Object.Position;
        Vec3 low = feet + Vec3.UnitY * r, high = feet + Vec3.UnitY * MathF.Max(r, Capsule.Height - r);
        int count = Loop.Physics.CapsuleCastAll(low, high, thin, direction, _carryHits, length + 2f * CarrySkin, GroundLayers, QueryTriggers.Ignore);
        float free = length;
        for (int i = 0; i < count; i++)
        {
            var hit = _carryHits[i];
            if (hit.Collider == _ride.Ground)
                continue;
            free = hit.Distance <= 0f && hit.Point == Vec3.Zero ? 0f : MathF.Min(free, hit.Distance - 2f * CarrySkin);
        }
        _carryBlocked = free < length;
        return direction * MathF.Max(free, 0f);
    }

    float WalkableDot => MathF.Cos(SlopeLimit * Angles.Deg2Rad);

    // Touching walkable ground and not rising off it; <paramref name="follow"/> is the vertical speed that
    // keeps the planar velocity on the plane of the ground under the feet. A body that walked on the
    // ground leaves it only when an ability sends it up (a jump): the simulation's push off the edge of
    // a stair is no launch. One coming down onto it rises off it faster than a slope up under it rises,
    // or than level ground (coming onto a slope down is not rising).
    bool StandsOnWalkableGround(Vec3 v, bool sentUp, out float follow)
    {
        follow = 0f;
        if (_ground.Distance - GroundedRadius > ContactGap || _ground.Normal.Y < WalkableDot)
            return false;
        Vec3 n = SurfaceUnderFeet();
        if (n.Y < WalkableDot)
            return false;
        follow = -(n.X * v.X + n.Z * v.Z) / n.Y;
        return _walkedOnGround ? !sentUp : v.Y <= MathF.Max(follow, 0f) + LaunchSpeed;
    }

    // The sphere's contact normal is rounded at edges (the edge of a step would read as a slope up to
    // it); the face straight under the feet gives the plane to move along, level when there is none.
    Vec3 SurfaceUnderFeet()
    {
        Vec3 from = Object.Position + Vec3.UnitY * GroundedRadius;
        return Loop.Physics.Raycast(from, -Vec3.UnitY, out var hit, GroundedRadius + GroundedCheckDistance, GroundLayers, QueryTriggers.Ignore)
            ? hit.Normal
            : Vec3.UnitY;
    }

    // Walking off the edge of the ground it walked on (a stair, the top of a slope), the body would fly
    // on over what is below while gravity took its time: in one fixed step at running speed it falls a
    // few millimetres and the ground goes a stair down. So it is put down where its round bottom comes to
    // rest below: on walkable ground at most a step down, or down a walkable slope as far as the steepest
    // walkable slope falls over the distance walked in the step; or on the edge it is passing over, where
    // the ground under its middle is at most a step below that edge (true when the body rests on it, so
    // that it goes on level). Ground further below is a drop, at any frame rate.
    bool StepDown(Vec3 v)
    {
        float r = Capsule.Radius;
        float walked = new Vec2(v.X, v.Z).Length() * Time.FixedDeltaTime;
        float slopeFall = walked * MathF.Tan(SlopeLimit * Angles.Deg2Rad);
        Vec3 feet = Object.Position;
        // From a little above the bottom sphere, so that an edge it already touches is found too; a little
        // thinner, so that a wall it walks along is not.
        float thin = MathF.Max(r - CarrySkin, CarrySkin);
        Vec3 from = feet + Vec3.UnitY * (r + ContactGap);
        var physics = Loop.Physics;
        if (!physics.SphereCast(from, thin, -Vec3.UnitY, out var below, ContactGap + StepOffset + slopeFall, GroundLayers, QueryTriggers.Ignore))
            return false;
        float drop = below.Distance - ContactGap - (r - thin);
        bool onEdge = false;
        if (below.Normal.Y >= WalkableDot)
        {
            // Level ground further down than a step is a drop; only a slope goes on that far.
            if (drop > StepOffset && below.Normal.Y > 0.999f)
                return false;
        }
        else
        {
            // The sphere met an edge: of the ground it is passing over, not the riser of a step ahead.
            // What lies under the middle, from the edge's height down by a step?
            if (below.Point.Y > feet.Y + ContactGap)
                return false;
            Vec3 middle = feet + Vec3.UnitY * (r - drop);
            if (!physics.Raycast(middle, -Vec3.UnitY, out var under, r + StepOffset, GroundLayers, QueryTriggers.Ignore)
                || under.Normal.Y < WalkableDot || drop > StepOffset)
                return false;
            onEdge = true;
        }
        Body.Position = feet - Vec3.UnitY * MathF.Max(drop, 0f);
        Body.Velocity = new Vec3(v.X, MathF.Min(v.Y, 0f), v.Z);
        GroundedCheck();
        return onEdge;
    }

    // Walking onto the edge of something no higher than a step (a stair, a kerb) whose top is walkable,
    // with room above: the body is lifted, before the simulation moves it, to where its round bottom comes
    // to rest on the edge at the end of this fixed step, and a little over. Its move then never runs into
    // the edge, which the simulation would resolve by pushing it up and back (about 1 m/s left of a run
    // at every stair, and a leap off the top one). Step by step it rises over the edge onto the top, as
    // the capsule controller's round bottom does. Slopes, walkable or not, are no steps.
    void StepUp(Vec3 v)
    {
        var planar = new Vec3(v.X, 0f, v.Z);
        float speed = planar.Length();
        if (speed < 0.1f)
            return;
        Vec3 dir = planar / speed;
        float reach = speed * Time.FixedDeltaTime;
        float r = Capsule.Radius, thin = MathF.Max(r - CarrySkin, CarrySkin);
        Vec3 feet = Object.Position, up = Vec3.UnitY;
        var physics = Loop.Physics;
        float above = StepOffset + ContactGap;
        // Looked at a little beyond where the step ends: the simulation may settle the body a little lower.
        Vec3 ahead = feet + dir * (reach + ContactGap);
        if (!physics.SphereCast(ahead + up * (r + above), r, -up, out var top, above, GroundLayers, QueryTriggers.Ignore))
            return;
        float rise = above - top.Distance;
        if (rise <= 0.01f)
            return;
        // Resting on an edge, the round bottom's normal leans from the top beyond it: just past where it
        // touches, the way the body goes, that top must be walkable. On a face (a slope) the two agree.
        Vec3 past = top.Point + dir * ContactGap + up * ContactGap;
        if (!physics.Raycast(past, -up, out var tread, 2f * ContactGap, GroundLayers, QueryTriggers.Ignore)
            || tread.Normal.Y < WalkableDot || Vec3.Dot(tread.Normal, top.Normal) > 0.999f || tread.Point.Y - feet.Y > StepOffset)
            return;
        float lift = rise + ContactGap / 2f;
        Vec3 low = feet + up * r, high = feet + up * MathF.Max(r, Capsule.Height - r);
        if (physics.CapsuleCast(low, high, thin, up, lift, GroundLayers, QueryTriggers.Ignore)
            || physics.CapsuleCast(low + up * lift, high + up * lift, thin, dir, reach, GroundLayers, QueryTriggers.Ignore))
            return;
        Body.Position = feet + up * lift;
        Body.Velocity = new Vec3(v.X, 0f, v.Z);
        _steppedUp = true;
    }
}
