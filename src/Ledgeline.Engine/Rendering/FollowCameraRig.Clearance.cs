using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Rendering;

// How the follow camera changes its pitch to keep a view of the target: over an overhang the player has
// left, under a ceiling the player is under.
public sealed partial class FollowCameraRig
{
    /// <summary>A ducked view has to reach this many times as far as the player's own before the camera takes it.</summary>
    const float DuckGain = 1.5f;

    /// <summary>Steps of the search below a level view for one that ducks under a ceiling, degrees.</summary>
    const float DuckStep = 5f;

    /// <summary>A lift held on has to reach this many times as far as the player's own view to stay.</summary>
    const float HeldGain = 1.25f;

    /// <summary>The target coming towards the camera faster than this, metres per second, is coming at it.</summary>
    const float ApproachSpeed = 0.5f;

    /// <summary>How far ahead the camera looks at a player coming at it, seconds.</summary>
    const float ApproachLead = 0.25f;

    /// <summary>The camera is under a ceiling it went in under with the target (it has not come out since).</summary>
    bool _underWithTarget;

    // The lift (degrees of extra pitch) that gives the camera a view of the target. The target under a
    // ceiling (a tunnel, a low beam): the camera belongs under it too, and where the player's pitch
    // brings it up against the ceiling it ducks (a negative lift). It stays under that ceiling as the
    // target comes out from under it, following it out of the tunnel, until the camera itself is out:
    // rising over the tunnel's roof behind the player would swing the view down steeply for as long as
    // the player stays near its end. Otherwise none while the camera has room above it; under an
    // overhang the target has left (a ledge dropped from), the smallest step that clears the overhang
    // with a good view of the target, or failing that the clear step with the longest view.
    float WantedLift(Vec3 targetPosition, Quat targetRotation)
    {
        if (Obstruction == null || OverheadClearance <= 0f)
            return 0f;
        var (direction, desired, allowed) = Boom(targetPosition, targetRotation);
        float pitch = Angles.ToEuler(targetRotation).X;
        pitch = pitch > 180f ? pitch - 360f : pitch;
        _underWithTarget = UnderCeiling(targetPosition) || _placed && _underWithTarget && CameraUnderCeiling(targetPosition, targetRotation);
        if (_underWithTarget)
            return Duck(targetPosition, targetRotation, pitch, desired, allowed);
        if (MaxLift <= 0f)
            return 0f;
        // Coming at a camera that something behind stops (a wall, a railing): the camera rises over it rather
        // than let the player walk into it, by the least lift that keeps it KeepDistance off, or failing that
        // the one that keeps it furthest off. It looks ahead by the time the camera takes to rise, at the
        // speed the player comes. Only as the player comes: a camera left close behind by a player going away
        // from it (crawling out of a tunnel past its roof's end) comes out after them.
        bool overhang = UnderCeiling(targetPosition + direction * allowed);
        float closing = Vec3.Dot(_targetVelocity, direction);
        float keep = KeepDistance + MathF.Max(0f, closing) * ApproachLead;
        bool coming = closing > ApproachSpeed && allowed < keep;
        if (!overhang && !coming)
            return 0f;
        float maxLift = MathF.Min(MaxLift, MaxPitch - pitch);
        float best = 0f, bestReach = overhang ? 0f : allowed + CameraRadius;
        for (float lift = LiftStep; lift <= maxLift + 1e-3f; lift += LiftStep)
        {
            var (liftedDirection, liftedDesired, reach) = Boom(targetPosition, Lifted(targetRotation, lift));
            if (UnderCeiling(targetPosition + liftedDirection * reach))
                continue;
            if (reach >= (overhang ? LiftedReach * liftedDesired : MathF.Min(keep, liftedDesired)))
                return lift;
            if (reach > bestReach)
                (best, bestReach) = (lift, reach);
        }
        // A lift that gives no good view either is worth it only where it reaches clearly further than the
        // player's own pitch: with the back to a wall under a ledge, rising would look straight down on the
        // head from as close as the player's own view does.
        return bestReach >= allowed * DuckGain ? best : 0f;
    }

    // Under a ceiling with the target, a boom that looks down and is cut short (into the roof of a tunnel)
    // is brought to a level view, or failing that one looking up a little, down to MinDuckPitch: the first
    // that reaches all the way is taken, or else the longest, when it reaches clearly further than the
    // player's own. A level view, and not just a flatter one: a boom that still rises would meet the
    // ceiling again as the player goes on under it.
    float Duck(Vec3 targetPosition, Quat targetRotation, float pitch, float desired, float allowed)
    {
        if (allowed >= LiftedReach * desired || pitch <= 0f)
            return 0f;
        float best = 0f, bestReach = allowed * DuckGain;
        for (float ducked = 0f; ducked >= MinDuckPitch - 1e-3f; ducked -= DuckStep)
        {
            float lift = ducked - pitch;
            var (_, duckedDesired, reach) = Boom(targetPosition, Lifted(targetRotation, lift));
            if (reach >= duckedDesired - CameraRadius)
                return lift;
            if (reach > bestReach)
                (best, bestReach) = (lift, reach);
        }
        // A lift that gives no good view either is worth it only where it reaches clearly further than the
        // player's own pitch: with the back to a wall under a ledge, rising would look straight down on the
        // head from as close as the player's own view does.
        return bestReach >= allowed * DuckGain ? best : 0f;
    }

    // Going back towards the player's own pitch into a view that is cut short would pull the camera in
    // close (crawling on out of a tunnel, looking down, the camera rising over its roof would sink back
    // into the roof's end): the lift asked for before is kept while its view reaches clearly further
    // (a steep lift that looks down on the head from hardly further off than the player's own pitch is not kept).
    float HeldLift(Vec3 targetPosition, Quat targetRotation, float wanted)
    {
        if (!_placed || MathF.Abs(wanted) >= MathF.Abs(_heldLift))
            return _heldLift = wanted;
        var (_, desired, allowed) = Boom(targetPosition, Lifted(targetRotation, wanted));
        if (allowed >= LiftedReach * desired)
            return _heldLift = wanted;
        var (_, _, heldAllowed) = Boom(targetPosition, Lifted(targetRotation, _heldLift));
        return heldAllowed > allowed * HeldGain ? _heldLift : _heldLift = wanted;
    }

    // Leaving a view that is cut short (the camera pulled in close behind the player) is quickest, going
    // to a bigger lift or duck is quick, and going back to the player's own pitch from a good view is gentle.
    float LiftSmoothTime(float wanted) =>
        _viewCutShort ? ClearTime : MathF.Abs(wanted) > MathF.Abs(_lift) ? LiftTime : LowerTime;

    // A sphere twice the camera's swept one, so that a roof of bars with gaps the camera's sphere would
    // slip through counts as a ceiling; it starts lower by the difference, so that its top starts where
    // the camera's sphere's top would be (a ceiling it already touched at its start would not count).
    bool UnderCeiling(Vec3 point) =>
        Obstruction!.SphereCast(point - Vec3.UnitY * CameraRadius, 2f * CameraRadius, Vec3.UnitY, OverheadClearance + CameraRadius,
            CollisionMask, out _);

    // The camera's spot at its present lift, out at its full distance (not pulled in: a camera pulled in
    // close behind a player standing up at a tunnel's end is out from under the roof only for a moment):
    // still under a ceiling?
    bool CameraUnderCeiling(Vec3 targetPosition, Quat targetRotation)
    {
        var (direction, desired, _) = Boom(targetPosition, Lifted(targetRotation, _lift));
        return UnderCeiling(targetPosition + direction * desired);
    }

    // Lifting pitches the view down about the camera's own right axis.
    static Quat Lifted(Quat rotation, float lift) =>
        lift == 0f ? rotation : rotation * Quat.CreateFromAxisAngle(Vec3.UnitX, lift * Angles.Deg2Rad);
}
