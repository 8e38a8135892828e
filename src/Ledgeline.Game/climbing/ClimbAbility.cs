using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Climbing;
using Parvex.Components;
using Parvex.Debugging;

namespace Parvex.Abilities;

/// <summary>
/// Grabs ledges and hangs on them. While the character is in the air it looks for a wall face with a
/// flat top in reach of the hands (<see cref="ReadyToRun"/>); once started it tweens the character onto
/// the ledge, then every frame re-finds the ledge under the hands, glues the character to it (riding
/// along when the ledge moves), braces the feet on the wall or lets them hang, turns the stick into
/// shimmying and climb commands and lets the climb state machine act. Detection is in
/// ClimbAbility.Detection.cs, the tween in ClimbAbility.Tween.cs, input and shimmying in
/// ClimbAbility.Shimmy.cs.
/// </summary>
public sealed partial class ClimbAbility : AbstractAbility
{
    // ---- settings (scene data) ----------------------------------------------------------------------

    /// <summary>Layers of climbable geometry.</summary>
    public LayerMask climbMask;

    /// <summary>Layers that block the hanging body.</summary>
    public LayerMask obstacleMask;

    /// <summary>Colliders with one of these tags are never grabbed.</summary>
    public List<string> ignoreTags = new();

    /// <summary>The hands' reference point on the character (a child marker).</summary>
    public SceneObject? grabReference;

    /// <summary>Radius of the quick pre-check around the grab reference, metres.</summary>
    public float globalRadiusDetection = 0.5f;

    /// <summary>The character's root relative to the grab position: x out from the wall, y up (normally negative), metres.</summary>
    public Vec2 offsetOnLedge;

    /// <summary>Reach of the wall casts, metres.</summary>
    public float capsuleCastDistance = 0.75f;

    /// <summary>Height of the start search's wall-cast capsule, metres.</summary>
    public float capsuleHeight = 1f;

    /// <summary>Radius of the wall-cast capsules, metres.</summary>
    public float capsuleRadius = 0.15f;

    /// <summary>Directions of the start search, spread round the grab reference.</summary>
    public int capsuleCastIterations = 10;

    /// <summary>Height above the grab reference where the top casts start, metres.</summary>
    public float sphereCastMaxHeight = 1f;

    /// <summary>Reach of the start search's top cast, metres.</summary>
    public float sphereCastDistance = 2f;

    /// <summary>Radius of the top casts, metres.</summary>
    public float sphereCastRadius = 0.1f;

    /// <summary>Number of side probes per side that measure how far the ledge goes on.</summary>
    public int sideCastIterations = 10;

    /// <summary>Reach of the side probes, metres.</summary>
    public float sideCastRange = 0.5f;

    /// <summary>Radius of the side probes (and of the held-ledge cast's shape), metres.</summary>
    public float sideCastRadius = 0.1f;

    /// <summary>Height of the side probes (and of the held-ledge cast), metres.</summary>
    public float sideCastHeight = 0.5f;

    /// <summary>Walls the feet can brace against.</summary>
    public LayerMask footMask;

    /// <summary>Radius of the foot-wall cast, metres.</summary>
    public float footCastRadius = 0.3f;

    /// <summary>Height of the foot-wall capsule, metres.</summary>
    public float footCapsuleHeight = 1f;

    /// <summary>Reach of the foot-wall cast, metres.</summary>
    public float footCastDistance = 1f;

    /// <summary>Duration of the tween onto a grabbed ledge, seconds.</summary>
    public float startClimbMatchTime = 0.15f;

    /// <summary>Easing of the tweens; none moves linearly.</summary>
    public AnimationCurve? defaultMatchingCurve;

    /// <summary>The climb state machine; content files set its states' settings here.</summary>
    [SceneField] readonly ClimbStateContext _context = new();

    /// <summary>Colour of the side probes on the debug overlay.</summary>
    public Color debugColor = new(0f, 0f, 0f, 0f);

    // ---- the held ledge (read and written by the climb states too) ------------------------------------

    internal Collider? _currentCollider;

    /// <summary>Wall hit of the held ledge; its normal is the face's outward normal.</summary>
    internal HitInfo _currentHorizontalHit;

    /// <summary>Top hit of the held ledge; its point is the grab position.</summary>
    internal HitInfo _currentTopHit;

    /// <summary>Last hit of the foot-wall cast.</summary>
    internal HitInfo _wallHit;

    /// <summary>Where the character's root belongs, parented to the held ledge.</summary>
    SceneObject _targetClimbCharPos = null!;

    /// <summary>The grab position (position) and the face's outward normal (forward), parented to the held ledge.</summary>
    SceneObject _climbTargetHit = null!;

    /// <summary>World position of <see cref="_targetClimbCharPos"/> at the end of the previous frame.</summary>
    internal Vec3 _lastHitPoint;

    /// <summary>A ledge just let go of, which the start search leaves alone for <see cref="BlockTime"/>.</summary>
    internal Collider? _ledgeBlocked;

    internal float _timeBlockStarted;

    // ---- running ------------------------------------------------------------------------------------

    IMover _mover = null!;
    ICapsule _capsule = null!;
    ClimbIK? _climbIK;
    CastDebug? _debug;
    MainCameraCache _mainCamera;

    /// <summary>The capsule's size when the character was created (metres): the size it hangs with.</summary>
    float _standingHeight;
    float _standingRadius;

    float _hangWeight;
    float _hangvel;

    /// <summary>The stick seen from the camera, in the character's frame: x along its right, y along its facing.</summary>
    Vec2 _localCoordMove;

    /// <summary>False while a hop leaves the ledge: no following, no placing, no counting of lost-ledge time.</summary>
    internal bool _updateTransform = true;

    bool _waitingAnimation;
    readonly AnimationStateWait _awaitedAnimation = new();
    bool _matchTarget;
    Vec3 _matchTargetPosition;
    Quat _matchTargetRotation;

    float _timeWithoutLedge;

    /// <summary>Seconds the start search leaves a let-go ledge alone.</summary>
    public const float BlockTime = 1f;

    /// <summary>Seconds without a ledge under the hands after which the character lets go.</summary>
    const float LostLedgeTime = 0.1f;

    /// <summary>Within this time after the start (seconds) the grab position is re-taken from the hits every frame.</summary>
    const float SettleTime = 0.1f;

    // Trigger volumes (stars, hazards, the finish, hints) sit on the same layers as the level geometry
    // and have no surface to hold: every climbing query leaves them out.
    internal const QueryTriggers Triggers = QueryTriggers.Ignore;

    // ---- properties ---------------------------------------------------------------------------------

    public float CapsuleCastHeight => capsuleHeight;

    public float CapsuleCastRadius => capsuleRadius;

    public float SphereCastHeight => sphereCastMaxHeight;

    public float SphereCastRadius => sphereCastRadius;

    public LayerMask ClimbMask => climbMask;

    public Collider? CurrentCollider => _currentCollider;

    public List<string> IgnoreTags => ignoreTags;

    /// <summary>The character's climb state machine.</summary>
    public ClimbStateContext Context => _context;

    /// <summary>Current "HangWeight": 0 braced, 1 hanging free.</summary>
    public float HangWeight => _hangWeight;

    /// <summary>Whether the character is being tweened (onto a ledge, or by a climb state).</summary>
    public bool IsDoingTween => _isDoingTween;

    /// <summary>Free ledge length measured to the left and right in the last held frame, metres.</summary>
    public float LeftDistanceToShimmy => _leftDistanceToShimmy;

    public float RightDistanceToShimmy => _rightDistanceToShimmy;

    /// <summary>Whether shimmying towards that side is stopped (an end of the ledge is near).</summary>
    public bool StopLeftShimmy => _stopLeftShimmy;

    public bool StopRightShimmy => _stopRightShimmy;

    /// <summary>Game time, seconds.</summary>
    internal float Now => Time.Time;

    /// <summary>The character's mover, for the climb states that launch the character off the ledge.</summary>
    internal IMover Mover => _mover;

    // ---- lifecycle ----------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        _climbIK = GetComponent<ClimbIK>();
        _debug = GetComponent<CastDebug>();
        _mainCamera.Get(Loop);
        CreateTransforms();
        if (_mover == null || _capsule == null)
            Log.Error($"{this}: climbing needs the character's Mover (IMover, ICapsule) on '{Object.Path}'; add one or remove ClimbAbility");
        else
            (_standingHeight, _standingRadius) = (_capsule.GetCapsuleHeight(), _capsule.GetCapsuleRadius());
        if (grabReference == null)
            Log.Error($"{this}: grabReference is not set; give it a child marker of '{Object.Path}' where the hands are");
    }

    protected override void OnStart()
    {
        base.OnStart();
        UpdateContextVars();
        _context.PrepareRoutines();
    }

    // The hands' reach on the debug overlay while not climbing.
    protected override void OnDebugDraw(DebugDraw draw)
    {
        if (!IsAbilityRunning && grabReference != null)
            draw.WireSphere(grabReference.Position, globalRadiusDetection, new Color(0f, 0f, 1f, 1f));
    }

    // ---- the ability --------------------------------------------------------------------------------

    public override void OnStartAbility()
    {
        CreateTransforms();
        UpdateContextVars();
        _mover.StopMovement();
        _mover.DisableGravity();
        _climbIK?.RunIK();
        _climbIK?.UpdateIKReferences(climbMask, footMask, _currentHorizontalHit);
        _hangWeight = HasWall() ? 0f : 1f;
        _hangvel = 0f;
        _animator?.SetFloat(ClimbAnimation.HangWeight, _hangWeight);
        _matchTarget = false;
        _updateTransform = true;
        _waitingAnimation = false;
        _context.SetState(_context.Idle);
        TweenTo(GetCharacterPositionOnLedge(), GetCharacterRotationOnLedge(), startClimbMatchTime, defaultMatchingCurve, _currentCollider);
        SetAnimationState("Climb.Start Climb", 0.1f);
        _timeWithoutLedge = 0f;
    }

    public override void UpdateAbility()
    {
        CreateTransforms();
        _climbIK?.UpdateIKReferences(climbMask, footMask, _currentHorizontalHit);
        UpdateFootWall();
        UpdateTween();

        if (_waitingAnimation)
        {
            WaitForAnimation();
            return;
        }
        if (_isDoingTween)
            return;

        // Ride along with a moving ledge; a jump of the marker this large is a teleport, not a ride.
        Vec3 target = _targetClimbCharPos.Position;
        if (Vec3.Distance(_lastHitPoint, target) < 0.25f && _updateTransform)
            _mover.SetPosition(Object.Position + (target - _lastHitPoint));

        ProccessInput();

        if (HasCurrentLedge())
        {
            SetCharacterPosition();
            CastShimmy(ref _leftDistanceToShimmy, -1);
            CastShimmy(ref _rightDistanceToShimmy, 1);
            ProccesMovement();
            // Off the ledge (a hop that launches the character) the mover's own velocity carries it:
            // root motion would hold it where the animation puts it.
            if (_updateTransform)
                _mover.ApplyRootMotion(Vec3.One, false);
            _context.CurrentClimbState?.Idle(_context);
            UpdateShimmyParameters();
            _animator?.SetFloat(ClimbAnimation.Vertical, _localCoordMove.Y, 0.1f, Time.DeltaTime);
            _context.CurrentClimbState?.CornerIn(_context);
            _lastHitPoint = _targetClimbCharPos.Position;
            _timeWithoutLedge = 0f;
        }
        else
        {
            if (_updateTransform)
                _timeWithoutLedge += Time.DeltaTime;
            _climbTargetHit.SetParent(null);
            if (_timeWithoutLedge > LostLedgeTime)
            {
                _ledgeBlocked = _currentCollider;
                _timeBlockStarted = Time.Time;
                StopAbility();
            }
        }
        UpdateContextVars();
    }

    public override void OnStopAbility()
    {
        _climbIK?.StopIK();
        _mover.StopRootMotion();
        _mover.EnableGravity();
        if (_awaitedAnimation.State.Contains("Drop", StringComparison.Ordinal))
            _mover.SetVelocity(new Vec3(0f, -3f, 0f));
        _capsule.EnableCollision();
    }

    // ---- commands, forwarded to the current climb state -----------------------------------------------

    public void Idle() => _context.CurrentClimbState?.Idle(_context);

    public void ClimbUp() => _context.CurrentClimbState?.ClimbUp(_context);

    public void Jump() => _context.CurrentClimbState?.Jump(_context);

    public void Drop() => _context.CurrentClimbState?.Drop(_context);

    public void CornerOut(CornerSide side)
    {
        _context.CornerOut.cornerSide = side;
        _context.CurrentClimbState?.CornerOut(_context);
    }

    // ---- services for the climb states ------------------------------------------------------------------

    /// <summary>
    /// Ends the ability once layer 0 plays <paramref name="animationState"/> at
    /// <paramref name="targetNormalizedTime"/> or later (without matching a target). Collision is off meanwhile.
    /// </summary>
    public void FinishAfterAnimation(string animationState, float targetNormalizedTime)
    {
        FinishAfterAnimation(animationState, Vec3.Zero, Quat.Identity, targetNormalizedTime);
        _matchTarget = false;
    }

    /// <summary>
    /// Ends the ability once layer 0 plays <paramref name="animationState"/> at
    /// <paramref name="targetNormalizedTime"/> or later, matching the right foot to
    /// <paramref name="targetMatchPosition"/> between 40 % and 90 % of the state. Collision is off meanwhile;
    /// the per-frame ledge work stops until then.
    /// </summary>
    public void FinishAfterAnimation(string animationState, Vec3 targetMatchPosition, Quat targetMatchRotation, float targetNormalizedTime)
    {
        _awaitedAnimation.Start(animationState, targetNormalizedTime);
        _waitingAnimation = true;
        _capsule.DisableCollision();
        _matchTargetPosition = targetMatchPosition;
        _matchTargetRotation = targetMatchRotation;
        _matchTarget = true;
    }

    /// <summary>Collision on, root motion off, the mover's velocity set (m/s), gravity on when asked.</summary>
    public void SetVelocity(Vec3 velocity, bool gravity)
    {
        _capsule.EnableCollision();
        _mover.StopRootMotion();
        _mover.SetVelocity(velocity);
        if (gravity)
            _mover.EnableGravity();
    }

    public void DisableTransformUpdate() => _updateTransform = false;

    /// <summary>Back to following the ledge; the character arrives braced ("HangWeight" 0).</summary>
    public void EnableTransformUpdate()
    {
        _updateTransform = true;
        _hangWeight = 0f;
        _animator?.SetFloat(ClimbAnimation.HangWeight, 0f);
    }

    /// <summary>The start search leaves the held ledge alone for <see cref="BlockTime"/>.</summary>
    public void BlockCurrentLedge()
    {
        _ledgeBlocked = _currentCollider;
        _timeBlockStarted = Time.Time;
    }

    /// <summary>Forgets the held ledge: the next held-ledge search takes any ledge in front of the hands.</summary>
    public void ResetClimbVars()
    {
        _currentCollider = null;
        _currentHorizontalHit = default;
        _currentTopHit = default;
    }

    /// <summary>Moves the character onto the ledge as the markers say, unless a tween runs or following is off.</summary>
    public void SetCharacterPosition()
    {
        if (_isDoingTween || !_updateTransform)
            return;
        _mover.SetPosition(GetCharacterPositionOnLedge());
        Object.Rotation = GetCharacterRotationOnLedge();
    }

    /// <summary>Records a probe sphere on the debug overlay, when there is a <see cref="CastDebug"/> and the overlay is on.</summary>
    public void DrawSphere(Vec3 center, float radius, Color color, float duration)
    {
        if (_debug != null && Loop.Debug.Enabled)
            _debug.DrawSphere(center, radius, color, duration);
    }

    /// <summary>Records a probe capsule (end-sphere centres) on the debug overlay.</summary>
    public void DrawCapsule(Vec3 bottom, Vec3 top, float radius, Color color, float duration)
    {
        if (_debug != null && Loop.Debug.Enabled)
            _debug.DrawCapsule(bottom, top, radius, color, duration);
    }

    /// <summary>Records a text label on the debug overlay.</summary>
    public void DrawLabel(string text, Vec3 position, Color color, float duration)
    {
        if (_debug != null && Loop.Debug.Enabled)
            _debug.DrawLabel(text, position, color, duration);
    }

    // ---- per-frame steps --------------------------------------------------------------------------------

    void UpdateContextVars()
    {
        _context.climb = this;
        _context.ik = _climbIK;
        _context.animator = _animator;
        _context.grabReference = grabReference!;
        _context.transform = Object;
        _context.currentCollider = _currentCollider;
        _context.horizontalHit = _currentHorizontalHit;
        _context.topHit = _currentTopHit;
        _context.input = _localCoordMove;
    }

    // Braced while the feet find a wall, hanging free otherwise, smoothed over about 0.12 s.
    void UpdateFootWall()
    {
        float target = HasWall() ? 0f : 1f;
        _hangWeight = Smoothing.Damp(_hangWeight, target, ref _hangvel, 0.12f, Time.DeltaTime);
        _animator?.SetFloat(ClimbAnimation.HangWeight, _hangWeight);
    }

    // A pending "finish after animation": match the right foot once the awaited state plays, stop at its
    // target time.
    void WaitForAnimation()
    {
        var progress = _awaitedAnimation.Update(_animator);
        if (progress == AnimationWaitProgress.Finished)
            StopAbility();
        else if (progress == AnimationWaitProgress.Playing && _matchTarget && !_animator!.IsMatchingTarget)
        {
            _capsule.DisableCollision();
            _animator.MatchTarget(_matchTargetPosition, _matchTargetRotation, AvatarTarget.RightFoot,
                new MatchTargetWeightMask(Vec3.One, 0f), 0.4f, 0.9f);
            _matchTarget = false;
        }
    }
}
