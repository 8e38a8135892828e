using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Climbing;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// Climbing ladders (<see cref="Ladder"/>). In the air near a ladder it faces, the character is blended
/// onto the ladder's climbing line within its limits; then the stick's up and down climbs it at
/// <see cref="climbSpeed"/>, stopping at the top and bottom limits (with 0.15 m of hysteresis). Stick
/// down on the ground steps off at the bottom; drop lets go (the ladder is not caught again for 2 s);
/// jump leaps off backwards; up at the top of a ladder that allows it climbs over onto the top.
/// </summary>
public sealed class ClimbLadderAbility : AbstractAbility
{
    /// <summary>Layers searched for ladders (trigger volumes count).</summary>
    public LayerMask ladderMask;

    /// <summary>Where the ladder is searched for: near the hands (a child marker).</summary>
    public SceneObject? grabReference;

    /// <summary>Radius of the search round <see cref="grabReference"/>, metres.</summary>
    public float overlapRange = 1f;

    public string climbLadderAnimState = "Ladder";

    /// <summary>The animation that carries the character over the top of a ladder.</summary>
    public string climbUpAnimState = "Climb.Climb up";

    /// <summary>The float parameter fed with the climbing input (after the limits).</summary>
    public string ladderAnimFloat = "Vertical";

    /// <summary>Climbing speed at full stick, m/s.</summary>
    public float climbSpeed = 1.2f;

    /// <summary>The character's distance from the climbing line, along the ladder's facing, metres.</summary>
    public float charOffset = 0.3f;

    /// <summary>Time to blend onto the ladder, seconds.</summary>
    public float smoothnessTime = 0.12f;

    /// <summary>Leaping off with jump: speed away from the ladder and up, m/s.</summary>
    public float jumpOffSpeed = 3f;
    public float jumpOffUpSpeed = 4.5f;

    /// <summary>Seconds a ladder let go of is not caught again.</summary>
    public const float BlockTime = 2f;

    /// <summary>Leeway of the limits when grabbing, and their hysteresis when climbing, metres.</summary>
    const float LimitMargin = 0.15f;

    /// <summary>Normalized time of the climb over the top at which it ends.</summary>
    const float ClimbedUp = 0.95f;

    /// <summary>Seconds over which hands and feet take to the rungs and leave them.</summary>
    const float RungFadeTime = 0.12f;

    /// <summary>A limb this close to a rung (metres) rests on it fully; half-way between two it follows the animation.</summary>
    const float RungHoldBand = 0.12f;

    /// <summary>Below this climbing input (the damped float) every limb holds its nearest rung.</summary>
    const float ClimbingInput = 0.3f;

    /// <summary>Where a wrist and an ankle sit from the rung they hold: out towards the climber and up (metres).</summary>
    const float HandOut = 0.04f, HandUp = 0.03f, FootOut = 0.07f, FootUp = 0.06f;

    IMover _mover = null!;
    ICapsule _capsule = null!;
    Ladder? _currentLadder;
    Ladder? _blockedLadder;
    float _blockedTime;
    bool _stopDown;
    bool _stopUp;
    bool _climbingUp;
    readonly AnimationStateWait _climbUpAnimation = new();
    Vec3 _startPosition;
    Vec3 _targetPosition;
    Quat _startRotation;
    Quat _targetRotation;
    float _step;
    float _weight;
    int _ladderAnimFloat;
    float _rungWeight;
    readonly Collider[] _found = new Collider[16];

    /// <summary>The ladder being climbed (the last one, after the climb).</summary>
    public Ladder? CurrentLadder => _currentLadder;

    /// <summary>Whether climbing is held at the bottom or the top limit.</summary>
    public bool StopDown => _stopDown;

    public bool StopUp => _stopUp;

    /// <summary>True while the character climbs over the top.</summary>
    public bool ClimbingUp => _climbingUp;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        if (grabReference == null)
            Log.Error($"{this}: grabReference is not set; give it a child marker of '{Object.Path}' where the hands are");
    }

    protected override void OnStart()
    {
        base.OnStart();
        _ladderAnimFloat = Animator.StringToHash(ladderAnimFloat);
    }

    // ---- the ability --------------------------------------------------------------------------------

    /// <summary>Only in the air (a jump or a fall next to a ladder).</summary>
    public override bool ReadyToRun() => !_mover.IsGrounded() && FoundLadder();

    public override void OnStartAbility()
    {
        SetAnimationState(climbLadderAnimState, 0.1f);
        _mover.DisableGravity();
        // The jump or fall that reached the ladder must not carry the character off it while it settles.
        _mover.StopMovement();
        _weight = 0f;
        _step = 1f / smoothnessTime;
        _startPosition = Object.Position;
        _startRotation = Object.Rotation;
        _targetPosition = GetCharPosition();
        _targetRotation = GetCharRotation();
        _stopDown = false;
        _stopUp = false;
        _climbingUp = false;
    }

    public override void UpdateAbility()
    {
        if (MathF.Abs(_weight - 1f) > 1e-6f)
        {
            UpdatePositionOnLadder();
            return;
        }
        if (_climbingUp)
        {
            UpdateClimbingUp();
            return;
        }

        float v = _action.move.Y;
        CheckVerticalLimits();
        if (_stopDown && v < 0f)
            v = 0f;
        if (_stopUp && v > 0f)
        {
            if (_currentLadder!.CanClimbTop)
            {
                SetAnimationState(climbUpAnimState, 0.1f);
                _mover.ApplyRootMotion(Vec3.One, false);
                _capsule.DisableCollision();
                _climbingUp = true;
                _climbUpAnimation.Start(climbUpAnimState, ClimbedUp);
                return;
            }
            v = 0f;
        }
        _animator?.SetFloat(_ladderAnimFloat, v, 0.1f, Time.DeltaTime);
        _mover.Move(Vec3.UnitY * (v * climbSpeed));

        if (_action.move.Y < 0f && _mover.IsGrounded())
        {
            StopAbility();
            return;
        }
        if (_action.drop)
        {
            StopAbility();
            BlockLadder();
            return;
        }
        if (_action.jump)
            JumpOff();
    }

    public override void OnStopAbility()
    {
        _mover.EnableGravity();
        _capsule.EnableCollision();
        _mover.StopRootMotion();
    }

    // ---- finding and placing --------------------------------------------------------------------------

    /// <summary>The first ladder in reach of the hands that is not just let go of and can be grabbed.</summary>
    bool FoundLadder()
    {
        if (grabReference == null)
            return false;
        int count = Loop.Physics.OverlapSphere(grabReference.Position, overlapRange, _found, ladderMask, QueryTriggers.Collide);
        for (int i = 0; i < count; i++)
        {
            var ladder = _found[i].Object.GetComponent<Ladder>();
            if (ladder == null)
                continue;
            if (ladder == _blockedLadder && Time.Time - _blockedTime < BlockTime)
                continue;
            if (!CanGrab(ladder))
                continue;
            _currentLadder = ladder;
            return true;
        }
        return false;
    }

    /// <summary>Facing the ladder (within about 96°), with the feet and the top of the capsule within its limits.</summary>
    bool CanGrab(Ladder ladder)
    {
        if (ladder.PositionAndDirection == null || ladder.TopLimit == null || ladder.BottomLimit == null)
            return false;
        if (Vec3.Dot(Object.Forward, -ladder.PositionAndDirection.Forward) < -0.1f)
            return false;
        float y = Object.Position.Y;
        if (y < ladder.BottomLimit.Position.Y - LimitMargin)
            return false;
        return y + _capsule.GetCapsuleHeight() <= ladder.TopLimit.Position.Y + LimitMargin;
    }

    /// <summary>On the climbing line, <see cref="charOffset"/> out from it, at the character's height kept within the limits.</summary>
    Vec3 GetCharPosition()
    {
        var line = _currentLadder!.PositionAndDirection!;
        Vec3 p = line.Position, f = line.Forward;
        float top = _currentLadder.TopLimit!.Position.Y, bottom = _currentLadder.BottomLimit!.Position.Y;
        float h = _capsule.GetCapsuleHeight();
        float height = Object.Position.Y;
        if (height < bottom)
            height = bottom;
        if (height + h > top)
            height = top - h;
        return new Vec3(p.X + f.X * charOffset, height, p.Z + f.Z * charOffset);
    }

    Quat GetCharRotation() => Angles.LookRotation(-_currentLadder!.PositionAndDirection!.Forward, Vec3.UnitY);

    void UpdatePositionOnLadder()
    {
        _weight = MathF.Min(1f, _weight + _step * Time.DeltaTime);
        float w = Math.Clamp(_weight, 0f, 1f);
        _mover.SetPosition(_startPosition + (_targetPosition - _startPosition) * w);
        Object.Rotation = Quat.Normalize(Quat.Lerp(_startRotation, _targetRotation, w));
    }

    // Stops at each limit, and lets go of it only 0.15 m away from it again.
    void CheckVerticalLimits()
    {
        float y = Object.Position.Y;
        float top = _currentLadder!.TopLimit!.Position.Y, bottom = _currentLadder.BottomLimit!.Position.Y;
        float h = _capsule.GetCapsuleHeight();
        if (y < bottom)
            _stopDown = true;
        else if (y > bottom + LimitMargin)
            _stopDown = false;
        if (top < y + h)
            _stopUp = true;
        else if (y + h < top - LimitMargin)
            _stopUp = false;
    }

    void UpdateClimbingUp()
    {
        if (_climbUpAnimation.Update(_animator) == AnimationWaitProgress.Finished)
            StopAbility();
    }

    /// <summary>Lets go of the ladder and leaps off it backwards, turned away from it; it is not caught again for 2 s.</summary>
    void JumpOff()
    {
        StopAbility();
        if (IsAbilityRunning)
            return;
        BlockLadder();
        Vec3 away = _currentLadder!.PositionAndDirection!.Forward;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-10f ? Vec3.Normalize(away) : -Object.Forward;
        Object.Rotation = Angles.LookRotation(away, Vec3.UnitY);
        _mover.SetVelocity(away * jumpOffSpeed + Vec3.UnitY * jumpOffUpSpeed);
    }

    // ---- hands and feet on the rungs ------------------------------------------------------------------

    // The animation climbs at the ladder's speed but knows nothing of where its rungs are. Climbing, each
    // hand and foot near a rung is moved onto it and one half-way between two follows the animation (it is
    // changing rungs), so a limb settles on its rung without a jump; holding still, every limb holds the
    // rung nearest to it.
    protected override void OnIKPass(int layerIndex)
    {
        if (layerIndex != 0 || _animator == null)
            return;
        bool holding = IsAbilityRunning && !_climbingUp && MathF.Abs(_weight - 1f) <= 1e-6f && _currentLadder is { rungSpacing: > 0f };
        _rungWeight = MoveTowards(_rungWeight, holding ? 1f : 0f, Time.DeltaTime / RungFadeTime);
        if (_rungWeight <= 0f || _currentLadder is not { rungSpacing: > 0f, PositionAndDirection: { } line, BottomLimit: { } bottom })
            return;
        Vec3 facing = line.Forward;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-10f)
            return;
        facing = Vec3.Normalize(facing);
        float spacing = _currentLadder.rungSpacing;
        float still = 1f - Math.Clamp(MathF.Abs(_animator.GetFloat(_ladderAnimFloat)) / ClimbingInput, 0f, 1f);
        PlaceOnRung(AvatarIKGoal.LeftHand, line.Position, facing, bottom.Position.Y, spacing, still, HandOut, HandUp);
        PlaceOnRung(AvatarIKGoal.RightHand, line.Position, facing, bottom.Position.Y, spacing, still, HandOut, HandUp);
        PlaceOnRung(AvatarIKGoal.LeftFoot, line.Position, facing, bottom.Position.Y, spacing, still, FootOut, FootUp);
        PlaceOnRung(AvatarIKGoal.RightFoot, line.Position, facing, bottom.Position.Y, spacing, still, FootOut, FootUp);
    }

    void PlaceOnRung(AvatarIKGoal goal, Vec3 line, Vec3 facing, float bottom, float spacing, float still, float outwards, float up)
    {
        Vec3 animated = _animator!.GetIKPosition(goal);
        float rung = bottom + MathF.Max(1f, MathF.Round((animated.Y - up - bottom) / spacing)) * spacing;
        float off = MathF.Abs(animated.Y - up - rung);
        float half = spacing / 2f;
        float near = Math.Clamp((half - off) / MathF.Max(1e-4f, half - RungHoldBand), 0f, 1f);
        float weight = MathF.Max(near, still) * _rungWeight;
        Vec3 onRung = animated + facing * (outwards - Vec3.Dot(animated - line, facing));
        onRung.Y = rung + up;
        _animator.SetIKPositionWeight(goal, weight);
        _animator.SetIKPosition(goal, onRung);
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    void BlockLadder()
    {
        _blockedLadder = _currentLadder;
        _blockedTime = Time.Time;
    }
}
