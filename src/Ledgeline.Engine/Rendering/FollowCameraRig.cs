using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// The third-person camera: keeps its object behind <see cref="Target"/> (the character's camera rig
/// target, whose rotation the player controller sets) at <see cref="Distance"/>, following the target's
/// position with damping and taking its rotation as it is. A sphere of the near plane's size is swept
/// from the target to the camera; when something is in the way the camera moves in at once to stay in
/// front of it (it never shows the inside of a wall) and eases back out once the way is clear. A thin
/// obstacle (a post, a pole) that only crosses the line of sight, with the camera's own spot clear, is
/// let pass for <see cref="ThinObstaclePatience"/>: the camera pulls in only if it stays.
/// A low overhang the player has left (a ledge just dropped from) would leave the camera under it, its
/// underside filling the view: then the camera rises up and over it, tilting to look down at the
/// player, and sinks back once it is clear. Under a ceiling with the player (a tunnel, a low beam) the
/// camera stays under it too: where looking down would bring it up against the ceiling, close to the
/// player, it ducks to a level view behind them. A player coming at a camera that something behind
/// stops (a wall, a railing) does not walk into it: the camera rises up and over what stops it, to stay
/// <see cref="KeepDistance"/> off where it can. Pulled in closer than that (the back to a wall), it keeps
/// the player's pitch and moves aside, so the player sees past the character's head.
/// The rig's object is the main camera: it gets a <see cref="Camera"/> and the "MainCamera" tag.
/// </summary>
[ExecutionOrder(ExecutionOrders.Camera)]
public sealed partial class FollowCameraRig : Component
{
    /// <summary>The object to follow and to look along.</summary>
    public SceneObject? Target;

    /// <summary>
    /// Path of the target ("CameraTarget"), looked up while <see cref="Target"/> is unset: the character
    /// usually arrives with the level, after the camera. The camera snaps to it when it appears.
    /// </summary>
    public string? TargetPath;

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance = 4f;

    /// <summary>Offset of the camera from the target in the target's axes (+X right, +Y up), metres.</summary>
    public Vec3 ShoulderOffset;

    /// <summary>Smoothing time of following the target's position, seconds (0: rigid).</summary>
    public float Damping = 0.1f;

    /// <summary>Radius of the swept sphere, metres; about the near plane's half-diagonal.</summary>
    public float CameraRadius = 0.2f;

    /// <summary>Smoothing time of moving back out once an obstruction is gone, seconds.</summary>
    public float ReturnTime = 0.3f;

    /// <summary>The closest the camera comes to the target when pulled in, metres.</summary>
    public float MinDistance = 0.3f;

    /// <summary>
    /// The widest an obstacle between the target and the camera can be to count as a thin one that the
    /// camera lets pass, metres, both across its footprint (a post, not a wall or a slab's edge) and
    /// along the line of sight.
    /// </summary>
    public float ThinObstacleWidth = 0.6f;

    /// <summary>How long a thin obstacle may stand in the line of sight before the camera pulls in, seconds.</summary>
    public float ThinObstaclePatience = 0.75f;

    /// <summary>Physics layers that block the camera.</summary>
    public int CollisionMask = ~0;

    /// <summary>
    /// A ceiling closer than this above the camera, metres, while there is none as close above the target,
    /// is an overhang the camera rises out from under.
    /// </summary>
    public float OverheadClearance = 1.2f;

    /// <summary>
    /// The nearest the camera lets the target come before it rises up and over what stops it behind (a
    /// wall, a railing the player walks back towards), metres; closer only where no rise keeps it this far.
    /// </summary>
    public float KeepDistance = 1.5f;

    /// <summary>How far aside a camera pulled in to MinDistance moves, metres (less the further out it is).</summary>
    public float SideStep = 0.4f;

    /// <summary>The most the camera rises over an overhang or what stops it behind, degrees of extra pitch.</summary>
    public float MaxLift = 60f;

    /// <summary>The steepest the lifted camera looks down, degrees of pitch (target pitch and lift together).</summary>
    public float MaxPitch = 80f;

    /// <summary>The most a camera ducking under a ceiling looks up, degrees of pitch (negative: up).</summary>
    public float MinDuckPitch = -10f;

    /// <summary>
    /// Smoothing times of rising over an overhang or ducking under a ceiling, and of going back to the
    /// player's own pitch once clear, seconds.
    /// </summary>
    public float LiftTime = 0.2f, LowerTime = 0.6f;

    /// <summary>Smoothing time of changing pitch away from a view that is cut short (the camera pulled in close), seconds.</summary>
    public float ClearTime = 0.1f;

    /// <summary>Steps of the search for a lift that clears an overhang, degrees.</summary>
    const float LiftStep = 10f;

    /// <summary>A lift whose view of the target is cut shorter than this share of the distance is a poor one.</summary>
    const float LiftedReach = 0.6f;

    /// <summary>Answers the obstruction sweep; the loop's physics world unless set otherwise.</summary>
    public ICameraObstruction? Obstruction;

    long _nextSearch;
    Vec3 _pivot;
    Vec3 _pivotVelocity;
    float _distance;
    float _distanceVelocity;
    float _lift;
    float _liftVelocity;
    float _heldLift;
    bool _viewCutShort;
    bool _placed;
    float _thinFor;
    Vec3 _lastTarget;

    /// <summary>The target's velocity, smoothed over <see cref="VelocityTime"/>, metres per second.</summary>
    Vec3 _targetVelocity;

    /// <summary>Smoothing time of the target's velocity, seconds: the character moves in physics steps, not every frame.</summary>
    const float VelocityTime = 0.1f;

    /// <summary>The camera's current distance from the target after pull-in, metres.</summary>
    public float CurrentDistance => _distance;

    /// <summary>How far the camera has risen over an overhang now, degrees of extra pitch (negative: ducked under a ceiling).</summary>
    public float CurrentLift => _lift;

    protected internal override void OnCreate()
    {
        if (Object.Tag == "Untagged")
            Object.Tag = Camera.MainCameraTag;
        if (Object.GetComponent<Camera>() == null)
            Object.AddComponent<Camera>();
        Obstruction ??= new PhysicsCameraObstruction(Loop.Physics);
    }

    protected internal override void OnLateUpdate() => Follow(Time.DeltaTime);

    /// <summary>Places the camera at once, without damping (after a teleport or a scene load).</summary>
    public void Snap()
    {
        _placed = false;
        Follow(0f);
    }

    void Follow(float dt)
    {
        if (Target == null || Target.IsDestroyed)
        {
            Target = null;
            if (!FindTarget())
                return;
        }
        Vec3 targetPosition = Target.Position;
        Quat targetRotation = Target.Rotation;
        Vec3 lastTarget = _lastTarget;
        _lastTarget = targetPosition;
        if (!_placed)
        {
            _pivot = targetPosition;
            _pivotVelocity = Vec3.Zero;
            _distance = Distance;
            _distanceVelocity = 0f;
            _targetVelocity = Vec3.Zero;
        }
        else if (dt > 0f)
        {
            _targetVelocity = Vec3.Lerp(_targetVelocity, (targetPosition - lastTarget) / dt, 1f - MathF.Exp(-dt / VelocityTime));
            _pivot = Damping > 0f ? Smoothing.Damp(_pivot, targetPosition, ref _pivotVelocity, Damping, dt) : targetPosition;
        }

        float lift = HeldLift(targetPosition, targetRotation, WantedLift(targetPosition, targetRotation));
        if (!_placed || dt <= 0f)
        {
            _lift = lift;
            _liftVelocity = 0f;
        }
        else
        {
            _lift = Smoothing.Damp(_lift, lift, ref _liftVelocity, LiftSmoothTime(lift), dt);
        }
        Quat rotation = Lifted(targetRotation, _lift);
        var (direction, desiredLength, allowed) = Boom(targetPosition, rotation, out float obstacleWidth);
        if (allowed < desiredLength && _placed && dt > 0f && ThinObstacle(targetPosition, direction, desiredLength, allowed, obstacleWidth))
        {
            _thinFor += dt;
            if (_thinFor <= ThinObstaclePatience)
                allowed = desiredLength;
        }
        else
        {
            _thinFor = 0f;
        }
        _viewCutShort = allowed < LiftedReach * desiredLength;

        // In at once, out with damping.
        if (!_placed || allowed <= _distance || dt <= 0f)
        {
            _distance = allowed;
            _distanceVelocity = 0f;
        }
        else
        {
            _distance = Smoothing.Damp(_distance, allowed, ref _distanceVelocity, ReturnTime, dt);
        }
        _placed = true;

        Vec3 position = Aside(targetPosition, direction, rotation);
        Object.SetPositionAndRotation(position, rotation);
    }

    // A camera pulled in closer than KeepDistance moves aside, up to SideStep at MinDistance, so that the
    // player sees past the character's head rather than into the back of it; its view stays along the
    // target's, the way the player moves. To the shoulder's side, or the other where that has no room: a
    // sphere swept aside from the target, then back along the boom from there as far as the camera is out.
    Vec3 Aside(Vec3 targetPosition, Vec3 direction, Quat rotation)
    {
        Vec3 spot = targetPosition + direction * _distance;
        if (Obstruction == null || SideStep <= 0f || _distance >= KeepDistance || KeepDistance <= MinDistance)
            return spot;
        float wanted = SideStep * MathF.Min(1f, (KeepDistance - _distance) / (KeepDistance - MinDistance));
        Vec3 right = Vec3.Transform(ShoulderOffset.X < 0f ? -Vec3.UnitX : Vec3.UnitX, rotation);
        Vec3 best = spot;
        float bestAside = 0.05f;
        foreach (var way in (ReadOnlySpan<Vec3>)[right, -right])
        {
            float aside = Obstruction.SphereCast(targetPosition, CameraRadius, way, wanted, CollisionMask, out float hit) ? MathF.Max(0f, hit) : wanted;
            if (aside <= bestAside)
                continue;
            Vec3 from = targetPosition + way * aside;
            float back = Obstruction.SphereCast(from, CameraRadius, direction, _distance, CollisionMask, out float stop) ? MathF.Max(0f, stop) : _distance;
            // Aside only where the camera stays about as far back as it was.
            if (back < _distance - CameraRadius)
                continue;
            (best, bestAside) = (from + direction * back, aside);
        }
        return best;
    }

    // The camera's way back from the target along a rotation: its direction, the length it wants and the
    // length the obstruction sweep allows. The damped camera spot is checked from the target itself, not
    // from the lagging pivot: the target is where the player is, and a lagging pivot could already be
    // behind a wall.
    (Vec3 Direction, float Desired, float Allowed) Boom(Vec3 targetPosition, Quat rotation) => Boom(targetPosition, rotation, out _);

    // The boom, and the width of what cuts it short (0 when nothing does).
    (Vec3 Direction, float Desired, float Allowed) Boom(Vec3 targetPosition, Quat rotation, out float obstacleWidth)
    {
        Vec3 shoulder = Vec3.Transform(ShoulderOffset, rotation);
        Vec3 back = -Vec3.Transform(Vec3.UnitZ, rotation);
        Vec3 desired = _pivot + shoulder + back * Distance - targetPosition;
        float desiredLength = desired.Length();
        Vec3 direction = desiredLength > 1e-5f ? desired / desiredLength : back;
        float allowed = desiredLength;
        obstacleWidth = 0f;
        if (Obstruction != null && Obstruction.SphereCast(targetPosition, CameraRadius, direction, desiredLength, CollisionMask, out float hit, out obstacleWidth))
            allowed = MathF.Max(MathF.Min(hit, desiredLength), MathF.Min(MinDistance, desiredLength));
        return (direction, desiredLength, allowed);
    }

    // Something `width` metres wide cuts the boom short at `hit` metres: is it a thin obstacle crossing
    // the line of sight between the camera and the target? Its footprint is narrow, and a sphere swept back from the
    // camera's spot meets its far side close behind its near one (two obstacles one behind the other
    // measure as one deep one). The camera has to be beyond it already (a camera pulled in in front of
    // it would pass through it on its way out), and neither the spot it wants nor the one it is at may
    // touch anything.
    bool ThinObstacle(Vec3 targetPosition, Vec3 direction, float length, float hit, float width)
    {
        if (Obstruction == null || ThinObstacleWidth <= 0f || width > ThinObstacleWidth)
            return false;
        Vec3 spot = targetPosition + direction * length;
        float current = MathF.Min(_distance, length);
        if (Obstruction.CheckSphere(spot, CameraRadius, CollisionMask)
            || Obstruction.CheckSphere(targetPosition + direction * current, CameraRadius, CollisionMask)
            || !Obstruction.SphereCast(spot, CameraRadius, -direction, length - hit, CollisionMask, out float back))
            return false;
        return current >= length - back && length - back - hit - 2f * CameraRadius <= ThinObstacleWidth;
    }

    // A lookup walks the scene: while nothing is found, look again only every few frames.
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Target))]
    bool FindTarget()
    {
        if (string.IsNullOrEmpty(TargetPath) || Time.FrameCount < _nextSearch)
            return false;
        _nextSearch = Time.FrameCount + 10;
        Target = Loop.Scene.Find(TargetPath) ?? Loop.Scenes.Survivors.Find(TargetPath);
        _placed = false;
        return Target != null;
    }
}
