using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Components;
using Parvex.IK;

namespace Parvex.Abilities;

/// <summary>
/// Pushing and pulling a block. Standing in one of a block's grab triggers, interact takes hold: the
/// character glides onto the trigger's spot (about <see cref="positionSmoothnessTime"/>), then moves
/// the block with the move input as seen from the camera, stays glued to the spot as the block moves
/// (at most a frame behind it) and keeps both hands on the block's hand targets. Interact again lets go.
/// </summary>
public sealed class PushAbility : AbstractAbility
{
    /// <summary>Push speed of the block, m/s.</summary>
    public float speed = 2f;

    /// <summary>Seconds the glide onto the spot takes; also the share of the remaining turn onto the spot made per 1/60 s.</summary>
    public float positionSmoothnessTime = 0.12f;

    public string pushAnimationBlendState = "Push Blend";

    /// <summary>Float parameter: push direction along the character's right.</summary>
    public string horizontalFloatParam = "Horizontal";

    /// <summary>Float parameter: push direction along the character's forward.</summary>
    public string verticalFloatParam = "Vertical";

    /// <summary>Trigger bookkeeping and a new start wait this long after a stop, seconds.</summary>
    const float RestartDelay = 0.1f;

    /// <summary>Two sides whose facings (dot products with the character's forward) differ by less than this count as faced alike.</summary>
    const float SameFacing = 0.01f;

    /// <summary>The glide ends this close to the spot, metres.</summary>
    const float ArrivalDistance = 0.05f;

    /// <summary>Damping time of the animation parameters, seconds.</summary>
    const float ParameterDamping = 0.1f;

    /// <summary>Below this measured speed (m/s) the push animation plays at its own pace.</summary>
    const float StandingSpeed = 0.1f;

    /// <summary>The frame rate the turn's blend factor is stated for.</summary>
    const float BlendFrameRate = 60f;

    IMover _mover = null!;
    IKScheduler? _ikScheduler;
    MainCameraCache _camera;
    IDraggable? _draggable;
    readonly List<Collider> _triggeredObjs = new(4);
    bool _isMatchingTarget;
    bool _hasStopped;
    float _step;
    int _animHorizontalID;
    int _animVerticalID;
    int _animMotionSpeedID;
    Vec3 _lastPosition;

    // The requests handed to the IK scheduler, which copies them: one object per hand, reused.
    readonly IKPass _leftHandPass = new(Vec3.Zero, Quat.Identity, AvatarIKGoal.LeftHand, 1f, 1f);
    readonly IKPass _rightHandPass = new(Vec3.Zero, Quat.Identity, AvatarIKGoal.RightHand, 1f, 1f);

    /// <summary>The block being pushed (or last pushed).</summary>
    public IDraggable? Draggable => _draggable;

    /// <summary>True while the character glides onto the spot.</summary>
    public bool IsMatchingTarget => _isMatchingTarget;

    /// <summary>The grab triggers the character stands in, in order of entry.</summary>
    public IReadOnlyList<Collider> TriggeredObjects => _triggeredObjs;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _ikScheduler = GetComponent<IKScheduler>();
        _camera.Get(Loop);
        _animHorizontalID = Animator.StringToHash(horizontalFloatParam);
        _animVerticalID = Animator.StringToHash(verticalFloatParam);
        _animMotionSpeedID = Animator.StringToHash("Motion Speed");
    }

    // ---- trigger bookkeeping ---------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (InRestartWindow())
            return;
        _triggeredObjs.Add(other);
    }

    // Leaves are recorded even while pushing: a trigger left unnoticed would stay listed and be grabbed
    // later from anywhere, the character gliding across the level onto its spot.
    protected override void OnTriggerExit(Collider other)
    {
        for (int i = _triggeredObjs.Count - 1; i >= 0; i--)
        {
            if (_triggeredObjs[i] == other)
                _triggeredObjs.RemoveAt(i);
        }
    }

    // A game that has just begun has had no stop: its first 0.1 s are no window after one.
    bool InRestartWindow() => IsAbilityRunning || (_hasStopped && Time.Time - StopTime < RestartDelay);

    // ---- the ability ------------------------------------------------------------------------------

    public override bool ReadyToRun() =>
        _mover.IsGrounded() && Time.Time - StopTime >= RestartDelay && _action.interact && IsDraggable();

    /// <summary>
    /// Takes the draggable side of a block the character faces most squarely among the triggers it stands
    /// in (beside a corner it stands in two sides' triggers); of sides faced alike, the one entered first.
    /// </summary>
    public bool IsDraggable()
    {
        IDraggable? best = null;
        float bestFacing = float.NegativeInfinity;
        Vec3 forward = Object.Forward;
        foreach (var trigger in _triggeredObjs)
        {
            if (trigger.Object.GetComponent<IDraggable>() is not { } draggable || (draggable is Component c && !c.IsActiveAndEnabled))
                continue;
            // The spot faces the block, so it looks the way a character facing this side does.
            float facing = Vec3.Dot(forward, draggable.GetTarget().Forward);
            if (facing > bestFacing + SameFacing)
            {
                best = draggable;
                bestFacing = facing;
            }
        }
        if (best == null)
            return false;
        _draggable = best;
        return true;
    }

    public override void OnStartAbility()
    {
        _draggable!.StartDrag();
        _mover.StopMovement();
        SetAnimationState(pushAnimationBlendState, 0.1f);
        _step = Vec3.Distance(Object.Position, _draggable.GetTarget().Position) / positionSmoothnessTime;
        _isMatchingTarget = true;
    }

    public override void UpdateAbility()
    {
        var draggable = _draggable!;
        var spot = draggable.GetTarget();
        HandleIK(draggable);
        if (_isMatchingTarget)
        {
            UpdateTransform(spot);
            if (_isMatchingTarget)
                return;
        }

        // The release; the rest of the frame still holds the block where the character left it.
        if (_action.interact)
            StopAbility();

        Vec3 position = Object.Position;
        _mover.SetPosition(new Vec3(spot.Position.X, position.Y, spot.Position.Z));
        Object.Rotation = Upright(spot.Rotation);

        Vec3 direction = PushDirection();
        draggable.Move(direction * speed);

        float dt = Time.DeltaTime;
        if (_animator != null && dt > 0f)
        {
            float measured = Vec3.Distance(_lastPosition, Object.Position) / dt;
            float motionSpeed = measured > StandingSpeed ? measured / speed : 1f;
            _animator.SetFloat(_animMotionSpeedID, motionSpeed, ParameterDamping, dt);
            _animator.SetFloat(_animHorizontalID, Vec3.Dot(direction, Object.Right), ParameterDamping, dt);
            _animator.SetFloat(_animVerticalID, Vec3.Dot(direction, Object.Forward), ParameterDamping, dt);
        }
        _lastPosition = Object.Position;
    }

    public override void OnStopAbility()
    {
        _hasStopped = true;
        _draggable?.StopDrag();
        _isMatchingTarget = false;
        if (_ikScheduler != null)
        {
            _ikScheduler.StopIK(AvatarIKGoal.LeftHand);
            _ikScheduler.StopIK(AvatarIKGoal.RightHand);
        }
    }

    // ---- steps ----------------------------------------------------------------------------------------

    void HandleIK(IDraggable draggable)
    {
        if (_ikScheduler == null)
            return;
        if (draggable.GetLeftHandTarget() is { } left)
        {
            _leftHandPass.position = left.Position;
            _leftHandPass.rotation = left.Rotation;
            _ikScheduler.ApplyIK(_leftHandPass);
        }
        if (draggable.GetRightHandTarget() is { } right)
        {
            _rightHandPass.position = right.Position;
            _rightHandPass.rotation = right.Rotation;
            _ikScheduler.ApplyIK(_rightHandPass);
        }
    }

    // The glide: at a steady speed onto the spot (at the character's own height), turning towards it.
    void UpdateTransform(SceneObject spot)
    {
        float dt = Time.DeltaTime;
        Vec3 position = Object.Position;
        Vec3 goal = new(spot.Position.X, position.Y, spot.Position.Z);
        Vec3 next = MoveTowards(position, goal, _step * dt);
        _mover.SetPosition(next);
        Quat facing = Upright(spot.Rotation);
        float share = 1f - MathF.Pow(1f - positionSmoothnessTime, dt * BlendFrameRate);
        Object.Rotation = Quat.Normalize(Quat.Slerp(Object.Rotation, facing, share));
        if (Vec3.Distance(next, goal) < ArrivalDistance)
        {
            _isMatchingTarget = false;
            _mover.SetPosition(goal);
            Object.Rotation = facing;
            _lastPosition = goal;
        }
    }

    // The move input as seen from the camera, flat and of unit length (zero without input, and only the
    // sideways part from a camera looking straight down).
    Vec3 PushDirection()
    {
        var camera = _camera.Get(Loop);
        Vec3 cameraForward = camera?.Forward ?? Vec3.UnitZ;
        Vec3 cameraRight = camera?.Right ?? Vec3.UnitX;
        Vec3 forward = FlatNormalized(cameraForward);
        Vec3 direction = cameraRight * _action.move.X + forward * _action.move.Y;
        direction.Y = 0f;
        return Normalized(direction);
    }

    static Vec3 FlatNormalized(Vec3 v) => Normalized(new Vec3(v.X, 0f, v.Z));

    static Vec3 Normalized(Vec3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vec3.Zero;
    }

    static Vec3 MoveTowards(Vec3 from, Vec3 to, float maxDistance)
    {
        Vec3 delta = to - from;
        float distance = delta.Length();
        return distance <= maxDistance || distance < 1e-6f ? to : from + delta / distance * maxDistance;
    }

    // The character stands upright whatever the block does: only the spot's heading counts.
    static Quat Upright(Quat rotation) => Angles.Yaw(Angles.YawOf(rotation));
}
