using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Components;
using Parvex.Debugging;

namespace Parvex.Abilities;

/// <summary>
/// Carries the moving character over a low obstacle ahead. Every frame the player moves, three probes
/// look for the obstacle's far face, its top and room to land beyond it; once started, the vault
/// animation plays while the character follows a curved path (a quadratic Bézier over the top) to the
/// landing point with collision off, then, with collision back on, the rest of the animation moves it
/// by root motion (a wall close beyond the landing stops it). It lands as high over the ground as it
/// stood on it when it took off (a capsule keeps its skin off the ground), so that it settles without a pop.
/// </summary>
public sealed class Vault : AbstractAbility
{
    /// <summary>Layers of the obstacles that can be vaulted.</summary>
    public LayerMask vaultMask;

    /// <summary>Radius of the probe capsule and of the top probe, metres.</summary>
    public float capsuleCastRadius = 0.2f;

    /// <summary>How far ahead the probe capsule stands and how far it sweeps back, metres.</summary>
    public float capsuleCastDistance = 1.2f;

    /// <summary>Highest obstacle top above the feet that can be vaulted, metres.</summary>
    public float maxVaultHeight = 1.5f;

    /// <summary>How far beyond the obstacle's far face the character lands, metres.</summary>
    public float distanceAfterVault = 0.5f;

    public string vaultAnimationState = "Vault";

    /// <summary>
    /// Divides the path's rate: the path advances by its length ÷ this per second, so a 1 m vault takes
    /// 0.4 s and a 2 m one 0.2 s with the default.
    /// </summary>
    public float vaultDuration = 0.4f;

    /// <summary>Path progress 0..1 to the interpolation along it; without one the path goes at an even rate.</summary>
    public AnimationCurve? movementCurve;

    /// <summary>How far below the landing point's height the ground is looked for, metres.</summary>
    const float LandingSearch = 2f;

    /// <summary>Normalized time of the vault state after which the vault ends.</summary>
    const float EndTime = 0.95f;

    float _currentTweenWeight;
    float _tweenStep;
    Vec3 _tweenStartPosition;
    Quat _tweenStartRotation;
    Vec3 _tweenBezierPoint;
    Vec3 _targetPosition;
    Quat _targetRotation;
    ICapsule _capsule = null!;
    IMover _mover = null!;
    CastDebug? _debug;

    /// <summary>The probe recorder while the debug overlay draws; nothing is recorded otherwise.</summary>
    CastDebug? Debug => Loop.Debug.Enabled ? _debug : null;

    readonly AnimationStateWait _vaultAnimation = new();

    /// <summary>How high over the ground the character last stood (on it, as its mover keeps it), metres.</summary>
    float _restingGap;
    readonly Collider[] _found = new Collider[1];

    protected override void OnCreate()
    {
        _capsule = GetComponent<ICapsule>()!;
        _mover = GetComponent<IMover>()!;
        _debug = GetComponent<CastDebug>();
    }

    /// <summary>Where the last probe found the character would land.</summary>
    public Vec3 TargetPosition => _targetPosition;

    public override bool ReadyToRun() => _action.move.LengthSquared() >= 1e-10f && FoundVault();

    public override void OnStartAbility()
    {
        _animator?.CrossFadeInFixedTime(vaultAnimationState, 0.05f, 0);
        _capsule.DisableCollision();
        _currentTweenWeight = 0f;
        _tweenStep = Vec3.Distance(Object.Position, _targetPosition) / vaultDuration;
        _tweenStartPosition = Object.Position;
        _tweenStartRotation = Object.Rotation;
        _vaultAnimation.Start(vaultAnimationState, EndTime);
        if (Debug is { } debug)
        {
            float r = _capsule.GetCapsuleRadius();
            debug.DrawCapsule(_targetPosition + Vec3.UnitY * r, _targetPosition + Vec3.UnitY * (_capsule.GetCapsuleHeight() - r), capsuleCastRadius, Color.Red, 2f);
        }
    }

    public override void UpdateAbility()
    {
        _mover.StopRootMotion();
        UpdateTween();
        if (_vaultAnimation.Update(_animator) == AnimationWaitProgress.Finished)
            StopAbility();
    }

    public override void OnStopAbility()
    {
        _mover.StopRootMotion();
        _capsule.EnableCollision();
    }

    /// <summary>
    /// Probes for a vault: the far face of an obstacle within reach ahead, its top within
    /// <see cref="maxVaultHeight"/> of the feet, and room to land beyond it. Writes the landing data
    /// each time, also when it then fails.
    /// </summary>
    bool FoundVault()
    {
        var physics = Loop.Physics;
        Vec3 position = Object.Position;
        Vec3 forward = Object.Forward;
        Vec3 up = Vec3.UnitY;

        // Swept back towards the character from beyond the obstacle, the capsule meets its far face.
        // One whose far face is beyond the capsule's start holds the capsule there and is not found.
        Vec3 c = position + forward * capsuleCastDistance;
        Vec3 p1 = c + up * capsuleCastRadius;
        Vec3 p2 = c + up * (maxVaultHeight - capsuleCastRadius);
        Debug?.DrawCapsule(p1, p2, capsuleCastRadius, Color.White, 0f);
        Debug?.DrawLabel("Vault capsule cast", p1 + up, Color.White, 0f);
        if (!physics.CapsuleCast(p1, p2, capsuleCastRadius, -forward, out var far, capsuleCastDistance, vaultMask, QueryTriggers.Ignore))
            return false;
        Debug?.DrawSphere(far.Point, capsuleCastRadius, Color.Yellow, 1f);

        Vec3 above = new(far.Point.X, position.Y + maxVaultHeight + capsuleCastRadius, far.Point.Z);
        if (!physics.SphereCast(above, capsuleCastRadius, -up, out var top, maxVaultHeight, vaultMask, QueryTriggers.Ignore))
            return false;
        Debug?.DrawSphere(top.Point, capsuleCastRadius, Color.Blue, 1f);

        Vec3 n = far.Normal;
        n.Y = 0f;
        n = n.LengthSquared() > 1e-10f ? Vec3.Normalize(n) : forward;

        if (_mover.IsGrounded() && physics.Raycast(position + up * 0.1f, -up, out var under, 0.3f, PhysicsWorld.AllLayers, QueryTriggers.Ignore))
            _restingGap = Math.Clamp(position.Y - under.Point.Y, 0f, 0.2f);
        _targetPosition = far.Point + n * distanceAfterVault;
        _targetPosition.Y = physics.Raycast(_targetPosition, -up, out var ground, LandingSearch, PhysicsWorld.AllLayers, QueryTriggers.Ignore)
            ? ground.Point.Y + _restingGap
            : position.Y;

        if (physics.OverlapSphere(_targetPosition + up, _capsule.GetCapsuleRadius(), _found, PhysicsWorld.AllLayers, QueryTriggers.Ignore) > 0)
            return false;

        _targetRotation = Angles.LookRotation(n);
        _tweenBezierPoint = top.Point - up * 0.3f;
        return true;
    }

    void UpdateTween()
    {
        float w = _currentTweenWeight;
        if (MathF.Abs(1f - w) < 1e-6f * MathF.Max(MathF.Abs(w), 1f))
        {
            // From here on the animation carries the character, which collides again.
            _capsule.EnableCollision();
            _mover.ApplyRootMotion(Vec3.One, true);
            return;
        }
        _currentTweenWeight = MoveTowards(w, 1f, _tweenStep * Time.DeltaTime);
        float v = movementCurve?.Evaluate(_currentTweenWeight) ?? _currentTweenWeight;
        _mover.SetPosition(BezierLerp(_tweenStartPosition, _targetPosition, _tweenBezierPoint, v));
        Object.Rotation = Quat.Lerp(_tweenStartRotation, _targetRotation, Math.Clamp(v, 0f, 1f));
    }

    /// <summary>The quadratic Bézier from <paramref name="start"/> to <paramref name="end"/> with control point <paramref name="bezier"/>; <paramref name="t"/> is not clamped.</summary>
    public static Vec3 BezierLerp(Vec3 start, Vec3 end, Vec3 bezier, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * u * t * bezier + t * t * end;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
