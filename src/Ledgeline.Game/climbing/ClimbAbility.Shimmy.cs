using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Climbing;

namespace Parvex.Abilities;

// The player's input while hanging, and shimmying: the stick seen from the camera in the character's
// frame, the jump and drop presses as climb commands, the side probes that measure how far the ledge
// goes on each side, and the stops that keep the character off the ends.
public sealed partial class ClimbAbility
{
    /// <summary>Fraction of <see cref="sideCastRange"/> below which shimmying stops and a corner is tried.</summary>
    float _shimmyMinRatio = 0.5f;

    /// <summary>Fraction of <see cref="sideCastRange"/> the free length must be back to before a stopped side is released.</summary>
    const float ShimmyReleaseRatio = 0.95f;

    /// <summary>A side probe hit counts when its face is within about 45° of the held face.</summary>
    const float SameFaceDot = 0.7f;

    float _leftDistanceToShimmy;
    float _rightDistanceToShimmy;
    bool _stopRightShimmy;
    bool _stopLeftShimmy;

    // Jump climbs up with the stick released or pushed up, and hops whenever the stick is held (both in
    // one frame with the stick up: the climb up is tried first). The stick pulled straight back (down on
    // the keys) asks for the jump back, not for a climb up that would take it. Uses last frame's stick.
    void ProccessInput()
    {
        if (_action.jump)
        {
            bool upright = MathF.Abs(_localCoordMove.X) < 8f * float.Epsilon && _localCoordMove.Y >= 0f;
            if (upright || _localCoordMove.Y > 0.5f)
                ClimbUp();
            if (_localCoordMove.LengthSquared() >= 1e-10f)
                Jump();
        }
        if (_action.drop)
            Drop();
    }

    void ProccesMovement()
    {
        Vec2 move = _action.move;
        var camera = _mainCamera.Get(Loop);
        Vec3 right = camera?.Right ?? Vec3.UnitX;
        Vec3 forward = camera?.Forward ?? Vec3.UnitZ;
        forward.Y = 0f;
        Vec3 dir = right * move.X + forward * move.Y;
        float length = dir.Length();
        dir = length > 1e-5f ? dir / length : Vec3.Zero;
        _localCoordMove = new Vec2(Vec3.Dot(dir, Object.Right), Vec3.Dot(dir, Object.Forward));
    }

    /// <summary>
    /// Measures how far the held ledge goes on to one side (direction −1 left, +1 right): probes from
    /// <see cref="sideCastRange"/> out to the nearest, each a small capsule swept into the wall. The result
    /// is the nearest probed offset where the ledge is missing, or the whole range. Near an end, with the
    /// stick towards it, an outer corner is asked for.
    /// </summary>
    void CastShimmy(ref float shimmyDistance, int direction)
    {
        var physics = Loop.Physics;
        Vec3 g = grabReference!.Position;
        Vec3 up = Vec3.UnitY;
        Vec3 forward = Object.Forward;
        Vec3 side = Object.Right * direction;
        float half = sideCastHeight / 2f - sideCastRadius;
        float step = sideCastRange / sideCastIterations;
        shimmyDistance = sideCastRange;
        for (int i = 0; i < sideCastIterations; i++)
        {
            float offset = sideCastRange - step * i;
            Vec3 c = g + side * offset;
            int hits = physics.CapsuleCastAll(c - up * half, c + up * half, sideCastRadius, forward, _wallHits, capsuleCastDistance, climbMask, Triggers);
            bool found = false;
            for (int k = 0; k < hits && !found; k++)
            {
                var hit = _wallHits[k];
                found = hit.Distance != 0f && hit.Collider == _currentCollider && Vec3.Dot(_currentHorizontalHit.Normal, hit.Normal) >= SameFaceDot;
                if (found)
                    DrawSphere(hit.Point, 0.03f, debugColor, 0f);
            }
            DrawCapsule(c - up * half, c + up * half, sideCastRadius, debugColor, 0f);
            if (!found)
                shimmyDistance = offset;
        }

        bool towards = direction > 0 ? !(_localCoordMove.X < 0f) : !(_localCoordMove.X > 0f);
        if (shimmyDistance <= sideCastRange * _shimmyMinRatio && MathF.Abs(_localCoordMove.X) >= 0.2f && towards)
            CornerOut(direction > 0 ? CornerSide.Right : CornerSide.Left);
    }

    // While idle: stop a side once its free length drops below half the range and release it only at
    // 95 % (hysteresis, so the character does not jitter at an end); "Horizontal" drives the shimmy
    // animation, whose root motion moves the character.
    void UpdateShimmyParameters()
    {
        if (_context.CurrentClimbState != _context.Idle)
        {
            _animator?.SetFloat(ClimbAnimation.Horizontal, 0f);
            return;
        }
        float stop = sideCastRange * _shimmyMinRatio;
        float release = ShimmyReleaseRatio * sideCastRange;
        if (_rightDistanceToShimmy < stop)
            _stopRightShimmy = true;
        else if (_rightDistanceToShimmy >= release)
            _stopRightShimmy = false;
        if (_leftDistanceToShimmy < stop)
            _stopLeftShimmy = true;
        else if (_leftDistanceToShimmy >= release)
            _stopLeftShimmy = false;

        float x = _localCoordMove.X;
        if ((x > 0f && _stopRightShimmy) || (x < 0f && _stopLeftShimmy))
            _animator?.SetFloat(ClimbAnimation.Horizontal, 0f);
        else
            _animator?.SetFloat(ClimbAnimation.Horizontal, x, 0.1f, Time.DeltaTime);
    }
}
