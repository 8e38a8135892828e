using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Climbing;

namespace Parvex.Abilities;

// Finding ledges: the start search while airborne, the held-ledge search every climbing frame, the
// body-room test every climbing search uses, where the character hangs on a ledge, the wall under the
// feet, and the two markers that record the held ledge on the ledge itself (so they ride along with it).
public sealed partial class ClimbAbility
{
    /// <summary>A top is flat enough to hold when its normal is within 60° of up.</summary>
    const float FlatTopDot = 0.5f;

    /// <summary>Faces turned away from the character by more than about 96° are not grabbed.</summary>
    const float FacingDot = -0.1f;

    /// <summary>The held-ledge search's row of rays: how many, their spacing into the ledge and their reach (metres).</summary>
    const int HeldRayCount = 20;
    const float HeldRayStep = 0.05f;
    const float HeldRayReach = 3f;

    static readonly Color SearchColor = new(0.2f, 0.6f, 1f, 1f);
    static readonly Color RejectColor = new(1f, 0.3f, 0.2f, 1f);
    static readonly Color FootColor = new(0.2f, 1f, 0.4f, 1f);

    // Result buffers of the all-hits queries: one per nesting level, so an inner query never overwrites
    // the hits an outer loop is walking.
    readonly HitInfo[] _wallHits = new HitInfo[16];
    readonly HitInfo[] _topHits = new HitInfo[16];
    readonly HitInfo[] _rayHits = new HitInfo[16];

    // Candidates of the start search (wall hit and top hit kept in step) and of the held-ledge search.
    readonly List<HitInfo> _candidateWalls = new(32);
    readonly List<HitInfo> _candidateTops = new(32);
    readonly ClimbablePointList _heldCandidates = new();

    /// <summary>Only in the air: grabbing starts from a jump or a fall next to a ledge.</summary>
    public override bool ReadyToRun()
    {
        if (_mover == null || _capsule == null || grabReference == null)
            return false;
        return !_mover.IsGrounded() && HasLedge();
    }

    /// <summary>
    /// The start search: is there a ledge in reach of the hands? Ten capsule sweeps through the grab
    /// reference, spread round it, find wall faces; above each, a sphere dropped onto the same collider
    /// finds its top. A face counts when it is not blocked, not ignored, not turned away, has a flat top
    /// and leaves room for the hanging body; of those, the one most squarely in front wins. On success
    /// the held-ledge fields and markers are set.
    /// </summary>
    public bool HasLedge()
    {
        var physics = Loop.Physics;
        Vec3 g = grabReference!.Position;
        Vec3 up = Vec3.UnitY;
        Vec3 forward = Object.Forward;
        if (!physics.CheckSphere(g, globalRadiusDetection, climbMask, Triggers))
            return false;

        float a = capsuleHeight / 2f - capsuleRadius;
        float d = capsuleCastDistance;
        var explained = Rejection.None;
        _candidateWalls.Clear();
        _candidateTops.Clear();
        for (int i = 0; i < capsuleCastIterations; i++)
        {
            float theta = i * (360f / capsuleCastIterations) * Angles.Deg2Rad;
            Vec3 dir = Vec3.Normalize(new Vec3(MathF.Cos(theta), 0f, MathF.Sin(theta)));
            Vec3 back = dir * d;
            int walls = physics.CapsuleCastAll(g - up * a - back, g + up * a - back, capsuleRadius, dir, _wallHits, 2f * d, climbMask, Triggers);
            for (int k = 0; k < walls; k++)
            {
                var w = _wallHits[k];
                if (_ledgeBlocked != null && w.Collider == _ledgeBlocked && Time.Time - _timeBlockStarted < BlockTime)
                {
                    Explain(ref explained, Rejection.Blocked, w.Point);
                    continue;
                }
                if (w.Distance == 0f)
                    continue;
                if (IsIgnored(w.Collider))
                {
                    Explain(ref explained, Rejection.IgnoredTag, w.Point);
                    continue;
                }
                if (Vec3.Dot(forward, -w.Normal) < FacingDot)
                    continue;

                var origin = new Vec3(w.Point.X, g.Y + sphereCastMaxHeight, w.Point.Z);
                int tops = physics.SphereCastAll(origin, sphereCastRadius, -up, _topHits, sphereCastDistance, climbMask, Triggers);
                int best = -1;
                for (int j = 0; j < tops; j++)
                {
                    var v = _topHits[j];
                    if (v.Distance == 0f || v.Collider != w.Collider || Vec3.Dot(up, v.Normal) < FlatTopDot)
                        continue;
                    if (best < 0 || MathF.Abs(v.Point.Y - g.Y) < MathF.Abs(_topHits[best].Point.Y - g.Y))
                        best = j;
                }
                if (best < 0)
                {
                    Explain(ref explained, Rejection.NoFlatTop, w.Point);
                    continue;
                }
                var t = _topHits[best];
                if (t.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(t.Point) is { } grab
                    && Vec3.Dot(grab.Forward, forward) < 0.2f)
                {
                    w.Normal = grab.Forward;
                    t.Point = grab.Position;
                }
                if (!PositionFreeToClimb(w, t))
                {
                    Explain(ref explained, Rejection.NoRoomToHang, t.Point);
                    continue;
                }
                DrawSphere(t.Point, sphereCastRadius, SearchColor, 0f);
                _candidateWalls.Add(w);
                _candidateTops.Add(t);
            }
        }
        if (_candidateWalls.Count == 0)
            return false;

        int chosen = 0;
        float squarest = -1f;
        for (int i = 0; i < _candidateWalls.Count; i++)
        {
            float alignment = Vec3.Dot(forward, -_candidateWalls[i].Normal);
            if (alignment > squarest)
            {
                squarest = alignment;
                chosen = i;
            }
        }
        _currentCollider = _candidateTops[chosen].Collider;
        _currentHorizontalHit = _candidateWalls[chosen];
        _currentTopHit = _candidateTops[chosen];
        UpdateClimbHit();
        _lastHitPoint = _targetClimbCharPos.Position;
        return true;
    }

    /// <summary>
    /// The held-ledge search, every climbing frame: one capsule sweep forwards from the hands. On the
    /// held collider a row of rays stepping into the ledge finds its top again; when no ledge is held
    /// (after a hop, or a frame in which this search failed) a sphere dropped above any wall hit finds a
    /// new one. Updates the held-ledge fields and markers, or clears them and returns false.
    /// </summary>
    public bool HasCurrentLedge()
    {
        var physics = Loop.Physics;
        Vec3 g = grabReference!.Position;
        Vec3 up = Vec3.UnitY;
        Vec3 forward = Object.Forward;
        float a = sideCastHeight / 2f - sideCastRadius;
        int walls = physics.CapsuleCastAll(g + up * a, g - up * a, capsuleRadius, forward, _wallHits, capsuleCastDistance, climbMask, Triggers);
        _heldCandidates.Clear();
        for (int k = 0; k < walls; k++)
        {
            var w = _wallHits[k];
            if (w.Distance == 0f)
                continue;

            if (w.Collider == _currentCollider)
            {
                for (int j = 0; j < HeldRayCount; j++)
                {
                    Vec3 origin = g + up + forward * (HeldRayStep * j);
                    int hits = physics.RaycastAll(origin, -up, _rayHits, HeldRayReach, climbMask, Triggers);
                    for (int h = 0; h < hits; h++)
                    {
                        var v = _rayHits[h];
                        if (v.Distance == 0f || v.Collider != w.Collider)
                            continue;
                        if (!PositionFreeToClimb(w, v) || Vec3.Dot(up, v.Normal) < FlatTopDot)
                            continue;
                        _currentCollider = v.Collider;
                        _currentTopHit = v;
                        _currentHorizontalHit = w;
                        if (IsIgnored(v.Collider))
                            return false;
                        _currentTopHit.Point = new Vec3(w.Point.X, v.Point.Y, w.Point.Z);
                        UpdateClimbHit();
                        return true;
                    }
                }
            }

            if (_currentCollider == null)
            {
                var origin = new Vec3(w.Point.X, g.Y + sphereCastMaxHeight, w.Point.Z);
                int tops = physics.SphereCastAll(origin, sphereCastRadius, -up, _topHits, HeldRayReach, climbMask, Triggers);
                for (int j = 0; j < tops; j++)
                {
                    var v = _topHits[j];
                    if (v.Distance == 0f || v.Collider != w.Collider)
                        continue;
                    if (!PositionFreeToClimb(w, v) || Vec3.Dot(up, v.Normal) < FlatTopDot)
                        continue;
                    var candidate = _heldCandidates.Add();
                    candidate.horizontalHit = w;
                    candidate.verticalHit = v;
                    candidate.verticalHit.Point = new Vec3(w.Point.X, v.Point.Y, w.Point.Z);
                    if (v.Collider!.Object.GetComponent<Ledge>() is { } ledge && ledge.GetClosestPoint(candidate.verticalHit.Point) is { } grab)
                    {
                        candidate.verticalHit.Point = grab.Position;
                        candidate.horizontalHit.Normal = grab.Forward;
                    }
                    candidate.factor = MathF.Abs(_currentTopHit.Point.Y - g.Y);
                }
                if (_heldCandidates.Count > 0)
                {
                    _heldCandidates.SortByFactorDescending();
                    var first = _heldCandidates[0];
                    _currentCollider = first.verticalHit.Collider;
                    _currentTopHit = first.verticalHit;
                    _currentHorizontalHit = first.horizontalHit;
                    UpdateClimbHit();
                    return true;
                }
            }
        }
        _currentCollider = null;
        _currentHorizontalHit = default;
        _currentTopHit = default;
        return false;
    }

    /// <summary>
    /// Whether the character's own capsule, at its standing size, fits where it would hang on the ledge
    /// of these hits (nothing on <see cref="obstacleMask"/> in the way). Standing size, because a
    /// crouch under a low ceiling can be running in the air when a ledge comes in reach, and it gives
    /// the capsule back its full height when climbing takes over.
    /// </summary>
    public bool PositionFreeToClimb(HitInfo horHit, HitInfo topHit)
    {
        Vec3 p = GetCharacterPositionOnLedge(horHit, topHit);
        float r = _standingRadius;
        float h = _standingHeight;
        Vec3 up = Vec3.UnitY;
        return !Loop.Physics.CheckCapsule(p + up * r, p + up * (h - r), r, obstacleMask, Triggers);
    }

    /// <summary>Where the character's root hangs on the ledge of these hits: the grab position moved by <see cref="offsetOnLedge"/>.</summary>
    public Vec3 GetCharacterPositionOnLedge(HitInfo horHit, HitInfo topHit) =>
        PlaceOnLedge(topHit.Point, horHit.Normal);

    /// <summary>The character's rotation on the ledge of this wall hit: facing into the wall, upright.</summary>
    public Quat GetCharacterRotationOnLedge(HitInfo horHit) => FaceWall(horHit.Normal);

    /// <summary>Where the character's root hangs on the held ledge, from the grab marker.</summary>
    public Vec3 GetCharacterPositionOnLedge() => PlaceOnLedge(_climbTargetHit.Position, _climbTargetHit.Forward);

    /// <summary>The character's rotation on the held ledge, from the grab marker.</summary>
    public Quat GetCharacterRotationOnLedge() => FaceWall(_climbTargetHit.Forward);

    /// <summary>
    /// Is there a wall for the feet? A capsule from the hanging position (or, without a held ledge or
    /// during a tween, from the character) swept into the wall. Sets <see cref="_wallHit"/>.
    /// </summary>
    public bool HasWall()
    {
        Vec3 o, dir;
        if (_currentHorizontalHit.Collider != null && !_isDoingTween)
        {
            o = GetCharacterPositionOnLedge();
            dir = -_currentHorizontalHit.Normal;
        }
        else
        {
            o = Object.Position;
            dir = Object.Forward;
        }
        Vec3 bottom = o + Vec3.UnitY * footCastRadius, top = o + Vec3.UnitY * (footCapsuleHeight - footCastRadius);
        bool found = Loop.Physics.CapsuleCast(bottom, top, footCastRadius, dir, out _wallHit, footCastDistance, footMask, Triggers);
        DrawCapsule(bottom, top, footCastRadius, FootColor, 0f);
        if (found)
            DrawCapsule(bottom + dir * _wallHit.Distance, top + dir * _wallHit.Distance, footCastRadius, FootColor, 0f);
        return found;
    }

    /// <summary>
    /// Records the held ledge in the two markers parented to it. While hanging still (after the first
    /// 0.1 s) the grab marker stays where it is on the ledge and rides along with it; shimmying, a new
    /// ledge or a fresh grab re-take it from the hits.
    /// </summary>
    public void UpdateClimbHit()
    {
        var ledge = _currentCollider!.Object;
        bool still = MathF.Abs(_localCoordMove.X) <= 0.4f && _climbTargetHit.Parent == ledge && IsAbilityRunning
            && Time.Time - StartTime >= SettleTime;
        if (!still)
        {
            _climbTargetHit.SetParent(ledge);
            _climbTargetHit.Position = _currentTopHit.Point;
            _climbTargetHit.Rotation = Angles.LookRotation(_currentHorizontalHit.Normal);
        }
        _targetClimbCharPos.SetParent(ledge);
        _targetClimbCharPos.Position = GetCharacterPositionOnLedge();
    }

    /// <summary>Creates the markers that are not there (again, after the object they were parented to was destroyed).</summary>
    public void CreateTransforms()
    {
        Marker(ref _targetClimbCharPos, "Climb Char Target");
        Marker(ref _tweenTarget, "Climb Tween Target");
        Marker(ref _climbTargetHit, "Climb Hit");
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>Why the start search passed over a wall it hit, as the debug overlay says it.</summary>
    [Flags]
    enum Rejection
    {
        None = 0,
        Blocked = 1,
        IgnoredTag = 2,
        NoFlatTop = 4,
        NoRoomToHang = 8,
    }

    // One label per reason and search: the ten sweeps often hit the same wall for the same reason.
    void Explain(ref Rejection explained, Rejection reason, Vec3 at)
    {
        if ((explained & reason) != 0)
            return;
        explained |= reason;
        string text = reason switch
        {
            Rejection.Blocked => "blocked",
            Rejection.IgnoredTag => "ignored tag",
            Rejection.NoFlatTop => "no flat top",
            _ => "no room to hang",
        };
        DrawLabel(text, at, RejectColor, 0f);
    }

    void Marker(ref SceneObject marker, string name)
    {
        if (marker == null || marker.IsDestroyed || marker.IsDestroying)
            marker = Object.Scene.CreateObject(name);
    }

    bool IsIgnored(Collider? collider) => collider != null && ignoreTags.Contains(collider.Object.Tag);

    Vec3 PlaceOnLedge(Vec3 grab, Vec3 normal)
    {
        Vec3 n = Flat(normal);
        return grab + Vec3.UnitY * offsetOnLedge.Y + n * offsetOnLedge.X;
    }

    static Quat FaceWall(Vec3 normal) => Angles.LookRotation(-Flat(normal), Vec3.UnitY);

    static Vec3 Flat(Vec3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec3.Zero;
    }
}
