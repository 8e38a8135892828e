using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Climbing;

/// <summary>
/// Corrects the animated hands and feet while the character climbs, in the animation's IK pass: the
/// hands onto the actual top of the held ledge and against its wall (drawn in towards the middle), a
/// hand steered towards a jump target when a climb state asks, and the feet pressed against the wall
/// while braced. How strongly each hand is fitted follows the clips' "LeftHand" and "RightHand" curves;
/// the feet follow "FootIK" and are left alone while hanging free ("HangWeight" 1). The climb ability
/// fades it in when it starts and out when it stops (0.12 s each way) and keeps its references current.
/// Positions are world positions; "local" below is the character's own frame (x right, y up, z forward).
/// </summary>
public sealed class ClimbIK : Component
{
    /// <summary>Which point a hand goes to: the ledge it holds, or the jump target a climb state set.</summary>
    public enum TargetHandIK
    {
        OnLedge = 0,
        OnJump = 1,
    }

    /// <summary>x: inward shift of both hands; y: height above the ledge top; z: depth from the wall face (metres).</summary>
    public Vec3 handIKOffset = new(0.2f, 0f, 0f);

    /// <summary>Foot-to-wall distance the braced animations assume, metres.</summary>
    public float footOffset = 0.4f;

    /// <summary>Master switch; off, the IK pass does nothing (the weight fades stop too).</summary>
    public bool applyIK = true;

    /// <summary>Seconds of the overall fade in and out.</summary>
    const float FadeTime = 0.12f;

    /// <summary>Seconds a hand takes between its ledge point and its jump point.</summary>
    const float HandBlendTime = 0.1f;

    /// <summary>The ledge-top search for each hand: steps, their spacing, the drop's reach and sphere radius (metres).</summary>
    const int TopSteps = 20;
    const float TopStep = 0.075f;
    const float TopReach = 1.5f;
    const float TopRadius = 0.1f;

    /// <summary>A hand rests only on a surface facing this far up (normal y above it).</summary>
    const float TopNormalY = 0.75f;

    /// <summary>A fitted hand closer than this in front of the character's origin keeps its animated depth (metres).</summary>
    const float MinHandDepth = 0.2f;

    Animator? _animator;
    LayerMask _climbMask;
    LayerMask _footMask;
    HitInfo _currentHorizontalHit;

    Vec3 _leftHandOnLedgeEffector;
    Vec3 _rightHandOnLedgeEffector;
    Vec3 _rightHandJumpEffector;
    Vec3 _leftHandJumpEffector;
    Vec3 _leftHandFinalIK;
    Vec3 _rightHandFinalIK;
    Vec3 _targetRHJump;
    Vec3 _targetLHJump;

    float _weightIK;
    float _weightStep;
    float _weightTarget;
    float _rightHandIKWeight;
    float _leftHandIKWeight;
    float _rhStep;
    float _lhStep;
    float _rhTargetWeight;
    float _lhTargetWeight;

    Vec3 _rightFootEffector;
    Vec3 _leftFootEffector;
    float _rightFootDelta;
    float _leftFootDelta;

    readonly HitInfo[] _hits = new HitInfo[16];

    /// <summary>Overall weight of the climb IK, 0 … 1.</summary>
    public float WeightIK => _weightIK;

    /// <summary>Blend of each hand from its ledge point (0) to its jump point (1).</summary>
    public float LeftHandIKWeight => _leftHandIKWeight;

    public float RightHandIKWeight => _rightHandIKWeight;

    /// <summary>Where the hands were placed in the last IK pass.</summary>
    public Vec3 LeftHandGoal => _leftHandFinalIK;

    public Vec3 RightHandGoal => _rightHandFinalIK;

    /// <summary>Where the feet were placed in the last IK pass.</summary>
    public Vec3 LeftFootGoal => _leftFootEffector;

    public Vec3 RightFootGoal => _rightFootEffector;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    // ---- operations ---------------------------------------------------------------------------------

    /// <summary>Fades in to full weight within 0.12 s; both hands go back to their ledge points within 0.1 s.</summary>
    public void RunIK()
    {
        _rhTargetWeight = 0f;
        _lhTargetWeight = 0f;
        _rhStep = MathF.Abs(_rightHandIKWeight) / HandBlendTime;
        _lhStep = MathF.Abs(_leftHandIKWeight) / HandBlendTime;
        _weightTarget = 1f;
        _weightStep = (1f - _weightIK) / FadeTime;
    }

    /// <summary>Fades out to nothing within 0.12 s.</summary>
    public void StopIK()
    {
        _weightTarget = 0f;
        _weightStep = _weightIK / FadeTime;
    }

    /// <summary>What the hands and feet look for: the climbable and the foot layers, and the wall hit of the held ledge.</summary>
    public void UpdateIKReferences(LayerMask climbMask, LayerMask footMask, HitInfo horizontalHit)
    {
        _climbMask = climbMask;
        _footMask = footMask;
        _currentHorizontalHit = horizontalHit;
    }

    /// <summary>Steers the right hand to <paramref name="position"/> (world), reached within 0.1 s.</summary>
    public void SetRightHandJumpEffector(Vec3 position)
    {
        _targetRHJump = position;
        _rhTargetWeight = 1f;
        _rhStep = MathF.Abs(_rightHandIKWeight - 1f) / HandBlendTime;
    }

    /// <summary>Steers the left hand to <paramref name="position"/> (world), reached within 0.1 s.</summary>
    public void SetLeftHandJumpEffector(Vec3 position)
    {
        _targetLHJump = position;
        _lhTargetWeight = 1f;
        _lhStep = MathF.Abs(_leftHandIKWeight - 1f) / HandBlendTime;
    }

    /// <summary>Sends the right hand to its jump point or back to the ledge within 0.1 s.</summary>
    public void SetRightHandIKTarget(TargetHandIK hand)
    {
        _rhTargetWeight = hand == TargetHandIK.OnJump ? 1f : 0f;
        _rhStep = MathF.Abs(_rightHandIKWeight - _rhTargetWeight) / HandBlendTime;
    }

    /// <summary>Sends the left hand to its jump point or back to the ledge within 0.1 s.</summary>
    public void SetLeftHandIKTarget(TargetHandIK hand)
    {
        _lhTargetWeight = hand == TargetHandIK.OnJump ? 1f : 0f;
        _lhStep = MathF.Abs(_leftHandIKWeight - _lhTargetWeight) / HandBlendTime;
    }

    // ---- the IK pass ----------------------------------------------------------------------------------

    protected override void OnIKPass(int layerIndex)
    {
        if (layerIndex == 0)
            PlaceHandsAndFeet(Time.DeltaTime);
    }

    /// <summary>The IK pass's work for layer 0, <paramref name="dt"/> seconds after the last (the climb benchmark times it).</summary>
    internal void PlaceHandsAndFeet(float dt)
    {
        if (!applyIK || _animator == null)
            return;
        if (!Approximately(_weightIK, _weightTarget))
            _weightIK = MoveTowards(_weightIK, _weightTarget, _weightStep * dt);
        // Faded out and staying out: nothing would be placed, so nothing is searched for.
        if (_weightIK <= 0f && _weightTarget <= 0f)
        {
            _rightFootDelta = 0f;
            _leftFootDelta = 0f;
            return;
        }
        ProccessHandIK(dt);
        ProccessFootIK();
    }

    void ProccessHandIK(float dt)
    {
        var animator = _animator!;
        ProccessHandIKEffectorOnLedge(animator);

        float left = Clamp01(animator.GetFloat(ClimbAnimation.LeftHand));
        float right = Clamp01(animator.GetFloat(ClimbAnimation.RightHand));
        _leftHandJumpEffector = Vec3.Lerp(animator.GetIKPosition(AvatarIKGoal.LeftHand), _targetLHJump, left);
        _rightHandJumpEffector = Vec3.Lerp(animator.GetIKPosition(AvatarIKGoal.RightHand), _targetRHJump, right);

        if (!Approximately(_leftHandIKWeight, _lhTargetWeight))
            _leftHandIKWeight = MoveTowards(_leftHandIKWeight, _lhTargetWeight, _lhStep * dt);
        if (!Approximately(_rightHandIKWeight, _rhTargetWeight))
            _rightHandIKWeight = MoveTowards(_rightHandIKWeight, _rhTargetWeight, _rhStep * dt);

        _leftHandFinalIK = Vec3.Lerp(_leftHandOnLedgeEffector, _leftHandJumpEffector, Clamp01(_leftHandIKWeight));
        _rightHandFinalIK = Vec3.Lerp(_rightHandOnLedgeEffector, _rightHandJumpEffector, Clamp01(_rightHandIKWeight));
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, _weightIK);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, _leftHandFinalIK);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, _weightIK);
        animator.SetIKPosition(AvatarIKGoal.RightHand, _rightHandFinalIK);
    }

    // The animated hands, drawn in towards the middle, then lifted onto the ledge's top and pushed
    // against its wall as far as each hand's curve says.
    void ProccessHandIKEffectorOnLedge(Animator animator)
    {
        Vec3 right = Object.Right;
        float inward = handIKOffset.X * (1f - animator.GetFloat(ClimbAnimation.HandHorOffset));
        _leftHandOnLedgeEffector = animator.GetIKPosition(AvatarIKGoal.LeftHand) + right * inward;
        _rightHandOnLedgeEffector = animator.GetIKPosition(AvatarIKGoal.RightHand) - right * inward;
        if (_currentHorizontalHit.Collider == null)
            return;

        float rightTop = TopHeightAbove(_rightHandOnLedgeEffector);
        float leftTop = TopHeightAbove(_leftHandOnLedgeEffector);
        float leftWeight = Clamp01(animator.GetFloat(ClimbAnimation.LeftHand));
        float rightWeight = Clamp01(animator.GetFloat(ClimbAnimation.RightHand));
        _leftHandOnLedgeEffector.Y += leftWeight * (leftTop + handIKOffset.Y - _leftHandOnLedgeEffector.Y);
        _rightHandOnLedgeEffector.Y += rightWeight * (rightTop + handIKOffset.Y - _rightHandOnLedgeEffector.Y);

        float wallZ = ToLocal(_currentHorizontalHit.Point).Z;
        _leftHandOnLedgeEffector = FitDepth(_leftHandOnLedgeEffector, wallZ, leftWeight);
        _rightHandOnLedgeEffector = FitDepth(_rightHandOnLedgeEffector, wallZ, rightWeight);
    }

    // From one metre behind the hand to 0.425 m beyond it, spheres dropped onto the held collider: the
    // first that lands on a top facing up gives the height; without one, the hand's own height.
    float TopHeightAbove(Vec3 hand)
    {
        var physics = Loop.Physics;
        Vec3 forward = Object.Forward;
        Vec3 start = hand - forward;
        var held = _currentHorizontalHit.Collider;
        for (int i = 0; i < TopSteps; i++)
        {
            Vec3 origin = start + Vec3.UnitY + forward * (TopStep * i);
            int count = physics.SphereCastAll(origin, TopRadius, -Vec3.UnitY, _hits, TopReach, _climbMask, ClimbIKTriggers);
            for (int k = 0; k < count; k++)
            {
                if (_hits[k].Collider == held && _hits[k].Normal.Y > TopNormalY)
                    return _hits[k].Point.Y;
            }
        }
        return start.Y;
    }

    Vec3 FitDepth(Vec3 hand, float wallZ, float weight)
    {
        Vec3 local = ToLocal(hand);
        float z = local.Z + weight * (wallZ + handIKOffset.Z - local.Z);
        if (z < MinHandDepth)
            return hand;
        local.Z = z;
        return ToWorld(local);
    }

    void ProccessFootIK()
    {
        var animator = _animator!;
        _rightFootEffector = CastFootIK(animator, AvatarIKGoal.RightFoot, ref _rightFootDelta);
        _leftFootEffector = CastFootIK(animator, AvatarIKGoal.LeftFoot, ref _leftFootDelta);
        float weight = (1f - animator.GetFloat(ClimbAnimation.HangWeight)) * animator.GetFloat(ClimbAnimation.FootIK) * _weightIK;
        animator.SetIKPositionWeight(AvatarIKGoal.RightFoot, weight);
        animator.SetIKPosition(AvatarIKGoal.RightFoot, _rightFootEffector);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, weight);
        animator.SetIKPosition(AvatarIKGoal.LeftFoot, _leftFootEffector);
    }

    // The foot moved by the smoothed difference between where the wall is in front of it and where the
    // animation assumes it (footOffset); with no wall the difference eases back to 0 by 10 % a pass.
    Vec3 CastFootIK(Animator animator, AvatarIKGoal foot, ref float delta)
    {
        Vec3 animated = animator.GetIKPosition(foot);
        Vec3 local = ToLocal(animated);
        local.Z = 0f;
        float target = 0f;
        if (Loop.Physics.SphereCast(ToWorld(local), 0.1f, Object.Forward, out var hit, 1f, _footMask, ClimbIKTriggers))
            target = ToLocal(hit.Point).Z - footOffset;
        delta += (target - delta) * 0.1f;
        local = ToLocal(animated);
        local.Z += delta;
        return ToWorld(local);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    // As the climb ability's searches: trigger volumes are never ledges or walls.
    const QueryTriggers ClimbIKTriggers = QueryTriggers.Ignore;

    Vec3 ToLocal(Vec3 world) => Vec3.Transform(world - Object.Position, Quat.Inverse(Object.Rotation));

    Vec3 ToWorld(Vec3 local) => Object.Position + Vec3.Transform(local, Object.Rotation);

    static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);
}
