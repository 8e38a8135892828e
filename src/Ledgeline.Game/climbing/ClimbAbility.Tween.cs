using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;

namespace Parvex.Abilities;

// The tween that carries the character onto a ledge (and, for the climb states, from ledge to ledge):
// position and rotation blended to a target pose held by a marker on the target ledge, so that a
// moving target is followed. A large turn takes a path that bulges away from the wall.
public sealed partial class ClimbAbility
{
    /// <summary>Rotations this close (quaternion dot above this) tween along a straight line.</summary>
    const float StraightTweenDot = 0.85f;

    /// <summary>Extra game time (seconds) after which an unfinished tween ends anyway (a zero or tiny frame time).</summary>
    const float TweenGrace = 0.1f;

    bool _isDoingTween;
    float _currentTweenWeight;
    float _tweenDuration;
    float _tweenStartTime;
    float _tweenStep;
    Vec3 _tweenStartPosition;
    Quat _tweenStartRotation;
    Vec3 _tweenBezierPoint;
    SceneObject _tweenTarget = null!;
    AnimationCurve? _targetCurve;

    /// <summary>Tweens the character to the pose over <paramref name="duration"/> seconds with <see cref="defaultMatchingCurve"/>.</summary>
    public void TweenTo(Vec3 targetPosition, Quat targetRotation, float duration, Collider? targetLedge) =>
        TweenTo(targetPosition, targetRotation, duration, defaultMatchingCurve, targetLedge);

    /// <summary>
    /// Tweens the character to the pose over <paramref name="duration"/> seconds, eased by
    /// <paramref name="curve"/> (linear without one). The pose is held by a marker parented to the target
    /// ledge, so the tween follows the ledge if it moves. Root motion is off meanwhile.
    /// </summary>
    public void TweenTo(Vec3 targetPosition, Quat targetRotation, float duration, AnimationCurve? curve, Collider? targetLedge)
    {
        CreateTransforms();
        _tweenTarget.SetParent(targetLedge?.Object);
        _tweenTarget.SetPositionAndRotation(targetPosition, targetRotation);
        _currentTweenWeight = 0f;
        _isDoingTween = true;
        _tweenDuration = duration;
        _tweenStartPosition = Object.Position;
        _tweenStartRotation = Object.Rotation;
        _tweenStartTime = Time.Time;
        _tweenStep = 1f / duration;
        _targetCurve = curve;
        Quat halfway = Quat.Lerp(_tweenStartRotation, targetRotation, 0.5f);
        _tweenBezierPoint = _tweenStartPosition + (_tweenTarget.Position - _tweenStartPosition) * 0.5f - Vec3.Transform(Vec3.UnitZ, halfway);
        _mover.StopRootMotion();
    }

    /// <summary>The point at <paramref name="t"/> on the quadratic Bézier curve from start to end through the control point.</summary>
    public static Vec3 BezierLerp(Vec3 start, Vec3 end, Vec3 bezier, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * u * t * bezier + t * t * end;
    }

    void UpdateTween()
    {
        if (!_isDoingTween)
            return;
        Vec3 target = _tweenTarget.Position;
        Quat targetRotation = _tweenTarget.Rotation;
        bool hasTarget = target.LengthSquared() >= 1e-10f;
        if (Time.Time - _tweenStartTime > _tweenDuration + TweenGrace || MathF.Abs(_currentTweenWeight - 1f) < 1e-6f)
        {
            if (hasTarget)
                _mover.SetPosition(target);
            Object.Rotation = targetRotation;
            _targetClimbCharPos.SetParent(_tweenTarget.Parent);
            _targetClimbCharPos.SetPositionAndRotation(target, targetRotation);
            _lastHitPoint = target;
            _isDoingTween = false;
            // A tween onto another ledge (a hop, a corner, a drop to a ledge below): the held-ledge search
            // takes the ledge in front of the hands at once. Kept, the old ledge would be missed for a
            // frame first, and at long frame times that one frame lasts long enough to let go.
            if (_currentCollider != null && _currentCollider.Object != _tweenTarget.Parent)
                ResetClimbVars();
            return;
        }
        _currentTweenWeight = MathF.Min(1f, _currentTweenWeight + _tweenStep * Time.DeltaTime);
        float e = _targetCurve?.Evaluate(_currentTweenWeight) ?? _currentTweenWeight;
        if (hasTarget)
        {
            // Either sign of a quaternion is the same rotation: closeness is the dot's size.
            Vec3 position = MathF.Abs(Quat.Dot(_tweenStartRotation, targetRotation)) > StraightTweenDot
                ? _tweenStartPosition + (target - _tweenStartPosition) * Math.Clamp(e, 0f, 1f)
                : BezierLerp(_tweenStartPosition, target, _tweenBezierPoint, e);
            _mover.SetPosition(position);
        }
        Object.Rotation = Quat.Lerp(_tweenStartRotation, targetRotation, Math.Clamp(e, 0f, 1f));
    }
}
