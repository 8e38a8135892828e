using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;

namespace Parvex.Climbing;

/// <summary>
/// Hopping from the held ledge to another. Jump with the stick held searches around the character for
/// every grab position it can reach in that direction: a row of casts towards the wall (hops up, down
/// and diagonally), one cast along the wall (hops to the side) or, with the stick pulled away from the
/// wall while braced, a row of casts behind the character (the jump back to the wall behind). The
/// candidates are scored and the best one is hopped to: a tween onto it with a hop animation (the jump
/// back first plays its push-off). With no target the character hops off the side of a free ledge
/// (<see cref="Ledge.CanFreelyJump"/>), pushes off the wall backwards, or stays where it is.
/// </summary>
public sealed class ClimbJumpState : ClimbStateBase
{
    /// <summary>Layers that block the flight path to a target.</summary>
    public LayerMask jumpObstacleMask;

    public string hopRightState = "Climb.Hop Right";
    public string hopLeftState = "Climb.Hop Left";
    public string hopUpState = "Climb.Hop Up";
    public string hopDropState = "Climb.Hop Drop";
    public string jumpBackState = "Climb.Jump From Wall";

    /// <summary>Duration of a sideways hop and of the side hop off a free ledge, seconds.</summary>
    public float horizontalHopDuration = 0.5f;

    /// <summary>Duration of an upward hop, seconds.</summary>
    public float HopUpDuration = 0.25f;

    /// <summary>Duration of a downward hop, seconds.</summary>
    public float HopDropDuration = 0.25f;

    /// <summary>Speed of the jump back, m/s (its tween, and its launch when there is no target).</summary>
    public float jumpBackSpeed = 10f;

    /// <summary>Easing of the jump-back tween; none moves linearly.</summary>
    public AnimationCurve? moveCurve;

    /// <summary>How far behind the grab point the forward casts start, metres; they reach twice as far.</summary>
    public float maxForwardDistance = 1f;

    /// <summary>Number of casts in the forward and backward rows.</summary>
    public int iterations = 10;

    /// <summary>Radius of the search capsule, metres.</summary>
    public float capsuleCastRadius = 0.25f;

    /// <summary>Top of the search capsule above the cast origin, metres.</summary>
    public float maxHeight = 1f;

    /// <summary>Bottom of the search capsule relative to the cast origin, metres (normally negative).</summary>
    public float minHeight = -1f;

    /// <summary>Twice the shortest hop while hanging free, metres.</summary>
    public float minJumpDistance = 1f;

    /// <summary>Half-width of the cast rows and the longest hop, metres (half of it while hanging free).</summary>
    public float maxJumpDistance = 2.25f;

    /// <summary>The longest jump back, metres; the back casts reach twice as far.</summary>
    public float maxJumpBackDistance = 5f;

    /// <summary>The largest change of height of a hop while hanging free, metres.</summary>
    public float maxHangHeightJump = 0.5f;

    /// <summary>How far off the wall, along its normal, a hand reaching for the target goes (metres).</summary>
    public float handZOffset = 0.4f;

    /// <summary>Colour of the search capsules and their hits on the debug overlay.</summary>
    public Color debugColor = new(0f, 1f, 1f, 1f);

    /// <summary>The animation state of the side hop off a free ledge.</summary>
    public const string HopSideState = "Climb.Hop Side";

    /// <summary>Above this "HangWeight" the character hangs free.</summary>
    const float HangingWeight = 0.6f;

    /// <summary>The shortest hop while braced, metres.</summary>
    const float MinBracedHop = 0.2f;

    /// <summary>A candidate must lie within about 72° of the stick's direction.</summary>
    const float MinAlignment = 0.3f;

    /// <summary>The stick must point away from the wall this squarely for a jump back.</summary>
    const float JumpBackInput = 0.85f;

    /// <summary>A top must face up this much (normal y) to be hopped to.</summary>
    const float TopNormalY = 0.4f;

    /// <summary>The stick's sideways part beyond which a free ledge is hopped off.</summary>
    const float SideHopInput = 0.4f;

    /// <summary>The side hop's launch: along the character's right (or left) and up, m/s.</summary>
    const float SideHopSpeed = 6f, SideHopUpSpeed = 4f;

    /// <summary>Upward speed of a jump back without a target, m/s.</summary>
    const float JumpBackUpSpeed = 3f;

    /// <summary>Normalized times of the jump-back animation at which the character leaves the wall.</summary>
    const float JumpBackTakeOffTime = 0.62f, JumpBackLaunch = 0.6f;

    /// <summary>Normalized times at which the side hop and the jump back without target end the climb.</summary>
    const float SideHopFinished = 0.4f, JumpBackFinished = 0.9f;

    /// <summary>The flight path: a capsule from 0.2 m to 1.6 m over the feet, 0.2 m in radius.</summary>
    const float FlightBottom = 0.2f, FlightTop = 1.6f, FlightRadius = 0.2f;

    const float CrossFade = 0.1f;

    static readonly Color CandidateColor = new(1f, 0.92f, 0.016f, 1f);
    static readonly Color BackRowColor = new(1f, 0f, 0f, 1f);

    Vec3 _targetPos;
    Quat _targetRot;
    bool _hasJump;
    float _startTime;
    float _targetDuration;
    bool _jumpBack;
    Vec3 _jumpBackDirection;
    readonly ClimbablePointList _availablePoints = new(32);

    // The timed steps: the hands back to the ledge late in a hop, the jump back's take-off once its
    // push-off has played, and the side hop's turn to its flight once it has let go of the ledge.
    readonly HandsBackToLedge _resetIK = new();
    readonly JumpBackTakeOff _waitJumpBackAnimation;
    readonly SideHopLetGo _faceSideHopFlight = new();

    public ClimbJumpState() => _waitJumpBackAnimation = new JumpBackTakeOff(this);

    public override void PrepareRoutines(ClimbStateContext context)
    {
        _resetIK.Prepare(context);
        _waitJumpBackAnimation.Prepare(context);
        _faceSideHopFlight.Prepare(context);
    }

    // Result buffers of the all-hits casts: the outer loop walks the capsule's, the inner the sphere's.
    readonly HitInfo[] _capsuleHits = new HitInfo[16];
    readonly HitInfo[] _sphereHits = new HitInfo[16];

    /// <summary>True while a hop is under way.</summary>
    public bool HasJump => _hasJump;

    /// <summary>Where the character hangs on the target of the last hop found.</summary>
    public Vec3 TargetPosition => _targetPos;

    /// <summary>The candidates of the search under way (emptied when the state is left).</summary>
    public ClimbablePointList AvailablePoints => _availablePoints;

    // ---- commands -----------------------------------------------------------------------------------

    public override void Idle(ClimbStateContext context)
    {
        if (_hasJump && Elapsed(context) < _targetDuration)
            return;
        context.SetState(context.Idle);
    }

    // Gated by the sideways hop's duration whatever the hop: a climb up waits until the hop has settled.
    public override void ClimbUp(ClimbStateContext context)
    {
        if (_hasJump && Elapsed(context) < horizontalHopDuration)
            return;
        context.SetState(context.ClimbUp);
    }

    // A chained hop: a new search from here, without leaving the state.
    public override void Jump(ClimbStateContext context)
    {
        if (_hasJump && Elapsed(context) < _targetDuration + 0.1f)
            return;
        EnterState(context);
    }

    public override void Drop(ClimbStateContext context) { }

    // ---- entering and leaving -----------------------------------------------------------------------

    public override void EnterState(ClimbStateContext context)
    {
        VibrationUtils.VibrateShort();
        _jumpBack = false;
        if (_hasJump && Elapsed(context) < _targetDuration)
            return;

        var climb = context.climb;
        var transform = context.transform;
        Vec3 forward = transform.Forward;
        Vec3 input = forward * context.input.Y;
        // A search starts from nothing: a chained hop does not leave the state, and candidates of the
        // search before it lie where the character was then.
        _availablePoints.Clear();
        if (Vec3.Dot(input, -forward) > JumpBackInput && HangWeight(context) < HangingWeight)
        {
            CastLedgesBack(context);
            CheckBackLedgesAvailable(context);
            _jumpBack = true;
        }
        else
        {
            CastLedgesForward(context);
            CastLedgesHorizontal(context);
        }

        _hasJump = FoundBestLedge(context);
        if (_hasJump)
        {
            ReportEntered(context);
            SetAnimation(context);
            _resetIK.Start(context, 0.6f * _targetDuration);
            if (_jumpBack)
            {
                climb._updateTransform = false;
                _waitJumpBackAnimation.Start(context, JumpBackTakeOffTime);
                return;
            }
            climb.TweenTo(_targetPos, _targetRot, _targetDuration, climb.defaultMatchingCurve, _availablePoints[0].verticalHit.Collider);
            climb.ResetClimbVars();
            _startTime = climb.Now;
            return;
        }

        if (_jumpBack)
        {
            ReportEntered(context);
            context.animator?.CrossFadeInFixedTime(jumpBackState, CrossFade, 0);
            climb.FinishAfterAnimation(jumpBackState, JumpBackFinished);
            climb._updateTransform = false;
            _hasJump = true;
            _jumpBackDirection = -forward;
            _waitJumpBackAnimation.Start(context, JumpBackLaunch);
            return;
        }

        if (climb._currentCollider?.Object.GetComponent<Ledge>() is { CanFreelyJump: true } && MathF.Abs(context.input.X) > SideHopInput)
        {
            ReportEntered(context);
            context.animator?.CrossFadeInFixedTime(HopSideState, CrossFade, 0);
            context.animator?.SetBool(ClimbAnimation.Mirror, context.input.X < 0f);
            climb.FinishAfterAnimation(HopSideState, SideHopFinished);
            climb._updateTransform = false;
            climb.BlockCurrentLedge();
            float side = context.input.X > 0f ? 1f : -1f;
            climb.SetVelocity(transform.Right * (side * SideHopSpeed) + Vec3.UnitY * SideHopUpSpeed, false);
            _faceSideHopFlight.Start(context);
            _hasJump = true;
            _startTime = climb.Now;
            _targetDuration = horizontalHopDuration;
            return;
        }

        context.SetState(context.Idle);
    }

    public override void ExitState(ClimbStateContext context)
    {
        _hasJump = false;
        _jumpBack = false;
        _startTime = context.climb.Now - _targetDuration + 0.1f;
        _availablePoints.Clear();
        HandsBackToLedge.Release(context);
    }

    // ---- the searches -------------------------------------------------------------------------------

    // A row across the character, set back from the wall, cast towards it: hops up, down and diagonally.
    void CastLedgesForward(ClimbStateContext context)
    {
        if (iterations < 1)
            return;
        var transform = context.transform;
        Vec3 right = transform.Right, forward = transform.Forward;
        Vec3 g = context.grabReference.Position;
        Vec3 inputDirection = right * context.input.X + Vec3.UnitY * context.input.Y;
        float step = 2f * maxJumpDistance / iterations;
        for (int i = 0; i < iterations; i++)
        {
            Vec3 center = g - right * maxJumpDistance - forward * maxForwardDistance + right * (step * i);
            float allowed = HangWeight(context) > HangingWeight ? maxJumpDistance * 0.5f : maxJumpDistance;
            CastLedgesOnDirection(context, center, forward, 2f * maxForwardDistance, inputDirection, allowed);
        }
    }

    // One cast along the wall towards the stick's side: ledges that stand out of the wall beside the character.
    void CastLedgesHorizontal(ClimbStateContext context)
    {
        if (MathF.Abs(context.input.X) < 0.1f)
            return;
        var transform = context.transform;
        Vec3 right = transform.Right;
        Vec3 dir = Normalized(right * context.input.X);
        Vec3 g = context.grabReference.Position;
        Vec3 center = g - dir * capsuleCastRadius;
        Vec3 inputDirection = right * context.input.X + Vec3.UnitY * context.input.Y;
        float allowed = HangWeight(context) > HangingWeight ? maxJumpDistance * 0.5f : maxJumpDistance;
        context.climb.DrawLabel("Side Jump [START]", center, CandidateColor, 1f);
        context.climb.DrawLabel("Side Jump [END]", center + dir * maxJumpDistance, CandidateColor, 1f);
        CastLedgesOnDirection(context, center, dir, maxJumpDistance, inputDirection, allowed);
    }

    // A row across the character cast away from the wall: the wall behind it.
    void CastLedgesBack(ClimbStateContext context)
    {
        if (iterations < 1)
            return;
        var transform = context.transform;
        Vec3 right = transform.Right, forward = transform.Forward;
        Vec3 g = context.grabReference.Position;
        float step = 2f * maxJumpDistance / iterations;
        for (int i = 0; i < iterations; i++)
        {
            Vec3 center = g - right * maxJumpDistance + forward * capsuleCastRadius + right * (step * i);
            Vec3 end = center - forward * (2f * maxJumpBackDistance);
            context.climb.DrawSphere(center, capsuleCastRadius, BackRowColor, 2f);
            context.climb.DrawSphere(end, capsuleCastRadius, BackRowColor, 2f);
            context.climb.DrawCapsule(center, end, 0.01f, BackRowColor, 2f);
            CastLedgesOnDirection(context, center, -forward, 2f * maxJumpBackDistance, -forward, maxJumpBackDistance);
        }
    }

    // Only faces turned towards the character count behind it; nearer the grab height is better.
    void CheckBackLedgesAvailable(ClimbStateContext context)
    {
        Vec3 back = -context.transform.Forward;
        float grabY = context.grabReference.Position.Y;
        for (int i = 0; i < _availablePoints.Count;)
        {
            var point = _availablePoints[i];
            if (Vec3.Dot(point.horizontalHit.Normal, back) > 0.1f)
            {
                _availablePoints.RemoveAt(i);
                continue;
            }
            point.factor += MathF.Abs(grabY - point.verticalHit.Point.Y);
            i++;
        }
    }

    /// <summary>
    /// The candidate test: a tall capsule swept from <paramref name="center"/> finds wall faces; above each,
    /// a sphere dropped onto the same collider finds its top. A grab there is a candidate when the body
    /// fits, the hop is neither too short nor too long (nor, hanging free, too steep), it goes the way the
    /// stick points, the ledge is not ignored and nothing blocks the flight. Its score grows with how well
    /// it lines up with the stick and with its length.
    /// </summary>
    void CastLedgesOnDirection(ClimbStateContext context, Vec3 center, Vec3 castDirection, float maxdistance,
        Vec3 inputDirection, float maxDistanceAllowed)
    {
        var climb = context.climb;
        var physics = climb.Object.Loop.Physics;
        Vec3 up = Vec3.UnitY;
        Vec3 position = context.transform.Position;
        Vec3 p1 = center + up * (minHeight + capsuleCastRadius);
        Vec3 p2 = center + up * (maxHeight - capsuleCastRadius);
        climb.DrawCapsule(p1, p2, capsuleCastRadius, debugColor, 2f);
        int walls = physics.CapsuleCastAll(p1, p2, capsuleCastRadius, castDirection, _capsuleHits, maxdistance, climb.climbMask, ClimbAbility.Triggers);
        for (int k = 0; k < walls; k++)
        {
            var h = _capsuleHits[k];
            if (h.Distance == 0f)
                continue;
            climb.DrawSphere(h.Point, 0.1f, debugColor, 2f);
            var origin = new Vec3(h.Point.X, p2.Y, h.Point.Z);
            int tops = physics.SphereCastAll(origin, climb.sphereCastRadius, -up, _sphereHits, maxHeight + MathF.Abs(minHeight),
                climb.climbMask, ClimbAbility.Triggers);
            for (int j = 0; j < tops; j++)
            {
                var v = _sphereHits[j];
                if (v.Distance == 0f || v.Collider != h.Collider || Vec3.Dot(up, v.Normal) < TopNormalY)
                    continue;
                var horizontal = h;
                var vertical = v;
                if (vertical.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(vertical.Point, horizontal.Normal) is { } grab)
                {
                    vertical.Point = grab.Position;
                    horizontal.Normal = grab.Forward;
                }
                if (!climb.PositionFreeToClimb(horizontal, vertical))
                    continue;
                Vec3 target = climb.GetCharacterPositionOnLedge(horizontal, vertical);
                float d = Vec3.Distance(position, target);
                bool hanging = HangWeight(context) > HangingWeight;
                float shortest = hanging ? minJumpDistance * 0.5f : MinBracedHop;
                if (d > maxDistanceAllowed || d < shortest)
                    continue;
                if (hanging && MathF.Abs(target.Y - position.Y) > maxHangHeightJump)
                    continue;
                Vec3 dir = Normalized(target - position);
                float align = Vec3.Dot(inputDirection, dir);
                if (align < MinAlignment)
                    continue;
                if (climb.ignoreTags.Contains(vertical.Collider.Object.Tag))
                    continue;
                if (physics.CapsuleCast(position + up * FlightBottom, position + up * FlightTop, FlightRadius, dir, d,
                        jumpObstacleMask, QueryTriggers.Ignore))
                    continue;
                var point = _availablePoints.Add();
                point.horizontalHit = horizontal;
                point.verticalHit = vertical;
                point.factor = align + d * align;
                climb.DrawSphere(vertical.Point, 0.1f, CandidateColor, 1f);
            }
        }
    }

    // Ordinary hops take the best lined-up, longest candidate; a jump back the nearest, closest in height.
    bool FoundBestLedge(ClimbStateContext context)
    {
        if (_availablePoints.Count == 0)
            return false;
        if (_jumpBack)
            _availablePoints.SortByFactorAscending();
        else
            _availablePoints.SortByFactorDescending();
        var best = _availablePoints[0];
        _targetPos = context.climb.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRot = context.climb.GetCharacterRotationOnLedge(best.horizontalHit);
        return true;
    }

    // ---- the hop ------------------------------------------------------------------------------------

    void SetAnimation(ClimbStateContext context)
    {
        var animator = context.animator;
        var transform = context.transform;
        Vec3 dir = Normalized(_targetPos - transform.Position);
        if (_jumpBack)
        {
            animator?.CrossFadeInFixedTime(jumpBackState, CrossFade, 0);
            // Held long enough for the push-off to play; the take-off replaces it with the flight's time.
            _targetDuration = 10f;
            animator?.SetBool(ClimbAnimation.Mirror, Vec3.Dot(dir, transform.Right) < 0f);
            return;
        }
        float h = Vec3.Dot(dir, transform.Right);
        if (MathF.Abs(h) > 0.3f)
        {
            if (h > 0f)
            {
                animator?.CrossFadeInFixedTime(hopRightState, CrossFade, 0);
                SetRightHandIK(context);
            }
            else
            {
                animator?.CrossFadeInFixedTime(hopLeftState, CrossFade, 0);
                SetLefttHandIK(context);
            }
            _targetDuration = horizontalHopDuration;
        }
        else if (Vec3.Dot(dir, Vec3.UnitY) > 0f)
        {
            animator?.CrossFadeInFixedTime(hopUpState, CrossFade, 0);
            _targetDuration = HopUpDuration;
        }
        else
        {
            animator?.CrossFadeInFixedTime(hopDropState, CrossFade, 0);
            _targetDuration = HopDropDuration;
            SetLefttHandIK(context);
        }
    }

    void SetRightHandIK(ClimbStateContext context) => context.ik?.SetRightHandJumpEffector(HandTarget());

    void SetLefttHandIK(ClimbStateContext context) => context.ik?.SetLeftHandJumpEffector(HandTarget());

    Vec3 HandTarget()
    {
        var best = _availablePoints[0];
        return best.verticalHit.Point + best.horizontalHit.Normal * handZOffset;
    }

    // Holds the commands off while the push-off plays, then flies: onto the target, or away from the wall.
    // A push-off left before the take-off time (something else took layer 0) counts as played: the
    // character still flies instead of hanging on, its commands held, for a state that will not come back.
    sealed class JumpBackTakeOff(ClimbJumpState state) : ClimbRoutine
    {
        readonly AnimationStateWait _pushOff = new();

        public void Start(ClimbStateContext context, float takeOffNormalizedTime)
        {
            _pushOff.Start(state.jumpBackState, takeOffNormalizedTime);
            Start(context);
        }

        protected override bool Step(ClimbStateContext context)
        {
            var climb = context.climb;
            if (_pushOff.Update(context.animator) != AnimationWaitProgress.Finished)
            {
                state._startTime = climb.Now;
                return true;
            }

            var transform = context.transform;
            if (state._availablePoints.Count > 0)
            {
                state._targetDuration = Vec3.Distance(transform.Position, state._targetPos) / state.jumpBackSpeed;
                climb.TweenTo(state._targetPos, state._targetRot, state._targetDuration, state.moveCurve, state._availablePoints[0].verticalHit.Collider);
                climb.ResetClimbVars();
                climb.EnableTransformUpdate();
            }
            else
            {
                state._targetDuration = 2f;
                transform.Rotation = Angles.LookRotation(state._jumpBackDirection);
                climb.SetVelocity(state._jumpBackDirection * state.jumpBackSpeed + Vec3.UnitY * JumpBackUpSpeed, true);
            }
            state._startTime = climb.Now;
            return false;
        }
    }

    // The air ability that takes over drifts the way the character faces: once the hop lets go of the
    // ledge, the character turns from the wall it faced to the way it flies.
    sealed class SideHopLetGo : ClimbRoutine
    {
        protected override bool Step(ClimbStateContext context)
        {
            var climb = context.climb;
            if (climb.IsAbilityRunning)
                return true;
            Vec3 velocity = climb.Mover.GetVelocity();
            velocity.Y = 0f;
            if (velocity.LengthSquared() > 1e-6f)
                context.transform.Rotation = Angles.LookRotation(Vec3.Normalize(velocity));
            return false;
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------

    float Elapsed(ClimbStateContext context) => context.climb.Now - _startTime;

    static float HangWeight(ClimbStateContext context) => context.animator?.GetFloat(ClimbAnimation.HangWeight) ?? 0f;

    static Vec3 Normalized(Vec3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec3.Zero;
    }
}
