using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Ledgeline.Engine.Physics.Geometry;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

// Queries. Every query takes a layer mask (bit n = layer n; all layers by default) and whether trigger
// volumes count. First-hit casts return the nearest collider the shape runs into and never one it
// already overlaps where it starts; all-hits casts report every collider along the way once, nearest
// first, those overlapped at the start with distance 0, a zero point and the normal against the cast.
// All-hits and overlap results go into the caller's span (extra results are dropped, the count says
// how many were written) or list (cleared first); no query allocates once its buffers have grown.
public sealed partial class PhysicsWorld
{
    /// <summary>The layer mask of every layer.</summary>
    public const int AllLayers = -1;

    // Sweeps with no distance limit stop here (metres): far beyond any level.
    const float UnboundedReach = 1e5f;

    IDynamicTreeProxy[] _candidates = new IDynamicTreeProxy[64];
    int _candidateCount;
    HitInfo[] _hits = new HitInfo[32];
    int _hitCount;
    Collider[] _found = new Collider[32];
    int _foundCount;

    // ---- ray --------------------------------------------------------------------------------------

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits anything within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/> metres (colliders holding the origin are skipped).</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out HitInfo hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out var dir, out float reach))
            return false;
        GatherRay(origin, dir, reach);
        bool found = false;
        float best = reach;
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers))
                continue;
            if (Sweep.Ray(origin, dir, best, s.World, out var h) == SweepResult.Hit && (!found || h.Distance < best))
            {
                found = true;
                best = h.Distance;
                hit = ToHitInfo(h, s.Owner);
            }
        }
        DrawRayQuery(origin, dir, found ? hit.Distance : reach, found, hit);
        return found;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, Span<HitInfo> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, List<HitInfo> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    void CollectRayHits(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        _hitCount = 0;
        if (!Prepare(origin, direction, maxDistance, out var dir, out float reach))
            return;
        GatherRay(origin, dir, reach);
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers))
                continue;
            var result = Sweep.Ray(origin, dir, reach, s.World, out var h);
            AddAllHit(result, h, s.Owner, dir);
        }
        SortHits();
        DrawRayQuery(origin, dir, reach, _hitCount > 0, _hitCount > 0 ? _hits[0] : default);
    }

    // ---- sphere -----------------------------------------------------------------------------------

    /// <summary>Whether a sphere swept along <paramref name="direction"/> hits anything within <paramref name="maxDistance"/> metres.</summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider a sphere (centre <paramref name="origin"/>) runs into when swept; colliders it starts in are skipped.</summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out HitInfo hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out var dir, out float reach))
            return false;
        radius = MathF.Max(0f, radius);
        GatherSwept(origin, origin, radius, dir, reach);
        bool found = false;
        float best = reach;
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers))
                continue;
            var result = radius > 0f ? Sweep.Sphere(origin, radius, dir, best, s.World, out var h) : Sweep.Ray(origin, dir, best, s.World, out h);
            if (result == SweepResult.Hit && (!found || h.Distance < best))
            {
                found = true;
                best = h.Distance;
                hit = ToHitInfo(h, s.Owner);
            }
        }
        DrawSphereQuery(origin, radius, dir, found ? hit.Distance : reach, found, hit);
        return found;
    }

    /// <summary>Every collider a swept sphere touches, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int SphereCastAll(Vec3 origin, float radius, Vec3 direction, Span<HitInfo> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectSphereHits(origin, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Every collider a swept sphere touches, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int SphereCastAll(Vec3 origin, float radius, Vec3 direction, List<HitInfo> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectSphereHits(origin, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    void CollectSphereHits(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        _hitCount = 0;
        if (!Prepare(origin, direction, maxDistance, out var dir, out float reach))
            return;
        radius = MathF.Max(0f, radius);
        GatherSwept(origin, origin, radius, dir, reach);
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers))
                continue;
            var result = radius > 0f ? Sweep.Sphere(origin, radius, dir, reach, s.World, out var h) : Sweep.Ray(origin, dir, reach, s.World, out h);
            AddAllHit(result, h, s.Owner, dir);
        }
        SortHits();
        DrawSphereQuery(origin, radius, dir, reach, _hitCount > 0, _hitCount > 0 ? _hits[0] : default);
    }

    // ---- capsule ----------------------------------------------------------------------------------

    /// <summary>Whether a capsule (sphere centres <paramref name="point1"/>, <paramref name="point2"/>) swept along <paramref name="direction"/> hits anything.</summary>
    public bool CapsuleCast(Vec3 point1, Vec3 point2, float radius, Vec3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider a swept capsule runs into; colliders it starts in are skipped.</summary>
    public bool CapsuleCast(Vec3 point1, Vec3 point2, float radius, Vec3 direction, out HitInfo hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!Prepare(point1, direction, maxDistance, out var dir, out float reach) || !IsFinite(point2))
            return false;
        radius = MathF.Max(1e-6f, radius);
        GatherSwept(point1, point2, radius, dir, reach);
        bool found = false;
        float best = reach;
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers))
                continue;
            if (Sweep.Capsule(point1, point2, radius, dir, best, s.World, out var h) == SweepResult.Hit && (!found || h.Distance < best))
            {
                found = true;
                best = h.Distance;
                hit = ToHitInfo(h, s.Owner);
            }
        }
        DrawCapsuleQuery(point1, point2, radius, dir, found ? hit.Distance : reach, found, hit);
        return found;
    }

    /// <summary>Every collider a swept capsule touches, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int CapsuleCastAll(Vec3 point1, Vec3 point2, float radius, Vec3 direction, Span<HitInfo> results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectCapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    /// <summary>Every collider a swept capsule touches, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int CapsuleCastAll(Vec3 point1, Vec3 point2, float radius, Vec3 direction, List<HitInfo> results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectCapsuleHits(point1, point2, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(results);
    }

    void CollectCapsuleHits(Vec3 point1, Vec3 point2, float radius, Vec3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        _hitCount = 0;
        if (!Prepare(point1, direction, maxDistance, out var dir, out float reach) || !IsFinite(point2))
            return;
        radius = MathF.Max(1e-6f, radius);
        GatherSwept(point1, point2, radius, dir, reach);
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers))
                continue;
            var result = Sweep.Capsule(point1, point2, radius, dir, reach, s.World, out var h);
            AddAllHit(result, h, s.Owner, dir);
        }
        SortHits();
        DrawCapsuleQuery(point1, point2, radius, dir, reach, _hitCount > 0, _hitCount > 0 ? _hits[0] : default);
    }

    // ---- overlaps ---------------------------------------------------------------------------------

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vec3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        bool any = CollectSphereOverlaps(center, radius, layerMask, triggers, firstOnly: true);
        DrawOverlapQuery(WorldShape.Sphere(center, MathF.Max(0f, radius)), any);
        return any;
    }

    /// <summary>Whether any collider touches the capsule (sphere centres <paramref name="point1"/>, <paramref name="point2"/>).</summary>
    public bool CheckCapsule(Vec3 point1, Vec3 point2, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        bool any = CollectCapsuleOverlaps(point1, point2, radius, layerMask, triggers, firstOnly: true);
        DrawOverlapQuery(WorldShape.Capsule(point1, point2, MathF.Max(0f, radius)), any);
        return any;
    }

    /// <summary>The colliders touching the sphere into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphere(Vec3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectSphereOverlaps(center, radius, layerMask, triggers, firstOnly: false);
        DrawOverlapQuery(WorldShape.Sphere(center, MathF.Max(0f, radius)), _foundCount > 0);
        return CopyFound(results);
    }

    /// <summary>The colliders touching the sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vec3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectSphereOverlaps(center, radius, layerMask, triggers, firstOnly: false);
        DrawOverlapQuery(WorldShape.Sphere(center, MathF.Max(0f, radius)), _foundCount > 0);
        return CopyFound(results);
    }

    /// <summary>The colliders touching the capsule into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapCapsule(Vec3 point1, Vec3 point2, float radius, Span<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectCapsuleOverlaps(point1, point2, radius, layerMask, triggers, firstOnly: false);
        DrawOverlapQuery(WorldShape.Capsule(point1, point2, MathF.Max(0f, radius)), _foundCount > 0);
        return CopyFound(results);
    }

    /// <summary>The colliders touching the capsule into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapCapsule(Vec3 point1, Vec3 point2, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectCapsuleOverlaps(point1, point2, radius, layerMask, triggers, firstOnly: false);
        DrawOverlapQuery(WorldShape.Capsule(point1, point2, MathF.Max(0f, radius)), _foundCount > 0);
        return CopyFound(results);
    }

    bool CollectSphereOverlaps(Vec3 center, float radius, int layerMask, QueryTriggers triggers, bool firstOnly)
    {
        _foundCount = 0;
        if (!IsFinite(center) || !float.IsFinite(radius))
            return false;
        radius = MathF.Max(0f, radius);
        EnsureSynced();
        var grow = new Vec3(radius);
        Gather(center - grow, center + grow);
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers) || Found(s.Owner) || !Geometry.Overlap.Sphere(center, radius, s.World))
                continue;
            AddFound(s.Owner);
            if (firstOnly)
                return true;
        }
        return _foundCount > 0;
    }

    bool CollectCapsuleOverlaps(Vec3 point1, Vec3 point2, float radius, int layerMask, QueryTriggers triggers, bool firstOnly)
    {
        _foundCount = 0;
        if (!IsFinite(point1) || !IsFinite(point2) || !float.IsFinite(radius))
            return false;
        radius = MathF.Max(0f, radius);
        EnsureSynced();
        var grow = new Vec3(radius);
        Gather(Vec3.Min(point1, point2) - grow, Vec3.Max(point1, point2) + grow);
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Accept(s, layerMask, triggers) || Found(s.Owner) || !Geometry.Overlap.Capsule(point1, point2, radius, s.World))
                continue;
            AddFound(s.Owner);
            if (firstOnly)
                return true;
        }
        return _foundCount > 0;
    }

    // ---- shared steps -----------------------------------------------------------------------------

    bool Prepare(in Vec3 origin, in Vec3 direction, float maxDistance, out Vec3 dir, out float reach)
    {
        dir = default;
        reach = 0f;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        dir = direction / length;
        reach = MathF.Min(maxDistance, UnboundedReach);
        EnsureSynced();
        return true;
    }

    static bool IsFinite(in Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    bool Accept(ColliderShape s, int layerMask, QueryTriggers triggers)
    {
        var c = s.Owner;
        return c.World == this
            && (layerMask & (1 << c.CachedLayer)) != 0
            && (!c.IsTrigger || triggers == QueryTriggers.Collide);
    }

    struct CandidateSink(PhysicsWorld world) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (item is not ColliderShape)
                return;
            if (world._candidateCount == world._candidates.Length)
                Array.Resize(ref world._candidates, world._candidates.Length * 2);
            world._candidates[world._candidateCount++] = item;
        }
    }

    /// <summary>Fills the candidate list with the shapes whose bounds meet the box.</summary>
    void Gather(in Vec3 min, in Vec3 max)
    {
        _candidateCount = 0;
        var sink = new CandidateSink(this);
        var box = new JBoundingBox(ToJ(min), ToJ(max));
        _world.DynamicTree.Query(ref sink, box);
    }

    void GatherRay(in Vec3 origin, in Vec3 dir, float reach)
    {
        if (reach <= 64f)
        {
            var end = origin + dir * reach;
            Gather(Vec3.Min(origin, end), Vec3.Max(origin, end));
            return;
        }
        _candidateCount = 0;
        var sink = new CandidateSink(this);
        _world.DynamicTree.Query(ref sink, ToJ(origin), ToJ(dir));
    }

    void GatherSwept(in Vec3 a, in Vec3 b, float radius, in Vec3 dir, float reach)
    {
        var end = dir * reach;
        var grow = new Vec3(radius);
        var min = Vec3.Min(Vec3.Min(a, b), Vec3.Min(a + end, b + end)) - grow;
        var max = Vec3.Max(Vec3.Max(a, b), Vec3.Max(a + end, b + end)) + grow;
        Gather(min, max);
    }

    static HitInfo ToHitInfo(in SweepHit h, Collider c) => new()
    {
        Point = h.Point,
        Normal = h.Normal,
        Distance = h.Distance,
        Collider = c,
    };

    // One hit per collider (a mesh reports its nearest triangle); a start overlap wins with distance 0.
    void AddAllHit(SweepResult result, in SweepHit h, Collider c, in Vec3 dir)
    {
        if (result == SweepResult.Miss)
            return;
        var info = result == SweepResult.Overlap
            ? new HitInfo { Point = Vec3.Zero, Normal = -dir, Distance = 0f, Collider = c }
            : ToHitInfo(h, c);
        for (int i = 0; i < _hitCount; i++)
        {
            if (_hits[i].Collider != c)
                continue;
            if (info.Distance < _hits[i].Distance)
                _hits[i] = info;
            return;
        }
        if (_hitCount == _hits.Length)
            Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = info;
    }

    // Insertion sort by distance: stable, and the lists are short.
    void SortHits()
    {
        for (int i = 1; i < _hitCount; i++)
        {
            var h = _hits[i];
            int j = i - 1;
            while (j >= 0 && _hits[j].Distance > h.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = h;
        }
    }

    bool Found(Collider c)
    {
        for (int i = 0; i < _foundCount; i++)
        {
            if (_found[i] == c)
                return true;
        }
        return false;
    }

    void AddFound(Collider c)
    {
        if (_foundCount == _found.Length)
            Array.Resize(ref _found, _found.Length * 2);
        _found[_foundCount++] = c;
    }

    int CopyHits(Span<HitInfo> results) => CopyInto(_hits, _hitCount, results);

    int CopyHits(List<HitInfo> results) => CopyInto(_hits, _hitCount, results);

    int CopyFound(Span<Collider> results) => CopyInto(_found, _foundCount, results);

    int CopyFound(List<Collider> results) => CopyInto(_found, _foundCount, results);

    // A caller's span takes what fits (the count written is returned); a caller's list takes them all.
    static int CopyInto<T>(T[] items, int count, Span<T> results)
    {
        int n = Math.Min(count, results.Length);
        items.AsSpan(0, n).CopyTo(results);
        return n;
    }

    static int CopyInto<T>(T[] items, int count, List<T> results)
    {
        results.Clear();
        for (int i = 0; i < count; i++)
            results.Add(items[i]);
        return count;
    }
}
