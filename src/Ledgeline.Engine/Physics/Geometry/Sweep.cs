/*
 * Finds how far a ray, sphere or capsule can travel along a unit direction before it first touches
 * one WorldShape. Ray, Sphere and Capsule switch on the shape's kind and reduce each case to rays
 * against boxes, triangles, spheres and capsules, growing the target by the mover's radius. A
 * moving capsule against a box or triangle combines two end-sphere sweeps with
 * segment-against-edge sweeps, each limited by the best distance so far. Start overlaps are tested
 * before the contact maths, which relies on separation. Nothing is kept between calls; results
 * return through out parameters.
 */
namespace Ledgeline.Engine.Physics.Geometry;

/// <summary>What a sweep against one primitive found.</summary>
internal enum SweepResult : byte
{
    Miss,
    Hit,

    /// <summary>The moving shape already overlaps the primitive where it starts.</summary>
    Overlap,
}

/// <summary>
/// The first contact of a moving ray, sphere or capsule with one primitive. Distance is along the unit
/// direction (metres); Normal is the primitive's surface normal at the contact, facing the mover; Point
/// lies on the primitive's surface.
/// </summary>
internal struct SweepHit
{
    public float Distance;
    public Vec3 Normal;
    public Vec3 Point;
}

/// <summary>
/// Exact sweeps of rays, spheres and capsules against boxes, spheres, capsules and triangles. A moving
/// sphere is a ray against the primitive grown by the radius; a moving capsule meets a polytope first
/// with one of its end spheres or with its side against an edge, so those cases are all it tests.
/// Directions are unit vectors.
/// </summary>
internal static class Sweep
{
    /// <summary>
    /// Compared with the dot product of two unit vectors, so it bounds a cosine. Below it the
    /// motion counts as parallel to the face, which keeps the divisions by that value from blowing
    /// up.
    /// </summary>
    const float ParallelEpsilon = 1e-9f;

    /// <summary>
    /// Spheres share the capsule path because WorldShape.Sphere stores its centre in both A and B.
    /// A triangle has no volume, so it gives no Overlap here: a ray starting on its face and not
    /// running along it hits at distance 0.
    /// </summary>
    public static SweepResult Ray(in Vec3 origin, in Vec3 dir, float maxDistance, in WorldShape s, out SweepHit hit)
    {
        hit = default;
        SweepResult result;
        float t;
        Vec3 n;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                result = RayBox(origin, dir, maxDistance, s, out t, out n);
                break;
            case ShapeKind.Triangle:
                result = RayTriangle(origin, dir, maxDistance, s, out t, out n);
                break;
            default:
                result = RayCapsule(origin, dir, s.A, s.B, s.Radius, maxDistance, out t, out n);
                break;
        }
        if (result == SweepResult.Hit)
        {
            hit.Distance = t;
            hit.Normal = n;
            hit.Point = origin + dir * t;
        }
        return result;
    }

    /// <summary>
    /// The mover becomes a ray from its centre and the target takes on its radius. A sphere of
    /// radius 0.5 heading straight for one of radius 1 centred 5 m away meets a grown radius of
    /// 1.5, so it hits at 3.5.
    /// </summary>
    public static SweepResult Sphere(in Vec3 center, float radius, in Vec3 dir, float maxDistance, in WorldShape s, out SweepHit hit)
    {
        hit = default;
        SweepResult result;
        float t;
        Vec3 n;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                result = RayRoundedBox(center, dir, s, radius, maxDistance, out t, out n);
                break;
            case ShapeKind.Triangle:
                result = RayRoundedTriangle(center, dir, s, radius, maxDistance, out t, out n);
                break;
            default:
                result = RayCapsule(center, dir, s.A, s.B, s.Radius + radius, maxDistance, out t, out n);
                break;
        }
        if (result == SweepResult.Hit)
        {
            hit.Distance = t;
            hit.Normal = n;
            // At contact the centre is still one radius off the surface, so step back along the
            // normal. In the 3.5 m example that gives 4, the near side of the target.
            hit.Point = center + dir * t - n * radius;
        }
        return result;
    }

    public static SweepResult Capsule(in Vec3 a, in Vec3 b, float radius, in Vec3 dir, float maxDistance, in WorldShape s, out SweepHit hit)
    {
        hit = default;
        // Must come first: MovingSegment assumes the shapes start apart, and the end-sphere sweeps
        // below act only on Hit, so an Overlap from them would go unnoticed.
        if (Geometry.Overlap.Capsule(a, b, radius, s))
            return SweepResult.Overlap;

        float best = float.PositiveInfinity;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                // The target as a (possibly zero-length) segment against the moving segment.
                if (MovingSegment(a, b, s.A, s.B, radius + s.Radius, dir, maxDistance, out float t, out var n, out var onTarget))
                {
                    best = t;
                    hit.Normal = n;
                    // The contact found lies on the target's inner segment; its own radius carries
                    // the point out to the surface. A polytope edge is already surface, so the
                    // edge case below adds nothing.
                    hit.Point = onTarget + n * s.Radius;
                }
                break;
            default:
                Vec3 nEnd;
                if (Sphere(a, radius, dir, maxDistance, s, out var ha) == SweepResult.Hit)
                {
                    best = ha.Distance;
                    hit = ha;
                }
                // The second end searches only as far as the first one got. A tie can still come
                // back as a hit, and the strict comparison then keeps the contact of end a, as
                // when a capsule lands flat on a face.
                if (Sphere(b, radius, dir, MathF.Min(maxDistance, best), s, out var hb) == SweepResult.Hit && hb.Distance < best)
                {
                    best = hb.Distance;
                    hit = hb;
                }
                // Taken after both end sweeps, so a near end contact shrinks the box and more
                // edges are skipped before the costlier segment test.
                SweptBounds(a, b, radius, dir, MathF.Min(maxDistance, best), out var min, out var max);
                int edges = Closest.EdgeCount(s);
                for (int i = 0; i < edges; i++)
                {
                    Closest.Edge(s, i, out var e0, out var e1);
                    if (!SegmentTouchesBounds(e0, e1, min, max))
                        continue;
                    if (MovingSegment(a, b, e0, e1, radius, dir, MathF.Min(maxDistance, best), out float te, out nEnd, out var onEdge)
                        && te < best)
                    {
                        best = te;
                        hit.Normal = nEnd;
                        hit.Point = onEdge;
                    }
                }
                break;
        }
        if (best > maxDistance)
            return SweepResult.Miss;
        hit.Distance = best;
        return SweepResult.Hit;
    }

    // ---- rays against primitives --------------------------------------------------------------

    static SweepResult RayBox(in Vec3 o, in Vec3 d, float maxT, in WorldShape box, out float t, out Vec3 n)
    {
        t = 0f;
        n = default;
        // Working in the box's own axes turns it into three intervals around zero. The axes are
        // unit and perpendicular, so distances along the ray stay in metres.
        var rel = o - box.Center;
        var p = new Vec3(Vec3.Dot(rel, box.AxisX), Vec3.Dot(rel, box.AxisY), Vec3.Dot(rel, box.AxisZ));
        var v = new Vec3(Vec3.Dot(d, box.AxisX), Vec3.Dot(d, box.AxisY), Vec3.Dot(d, box.AxisZ));
        if (MathF.Abs(p.X) <= box.Half.X && MathF.Abs(p.Y) <= box.Half.Y && MathF.Abs(p.Z) <= box.Half.Z)
            return SweepResult.Overlap;
        float tmin = 0f, tmax = maxT;
        // Stays -1 until some slab is entered at or after the start. The ray's entry face is the
        // one entered last: from x = -3 moving along +X at a half size of 1, the slab spans 2 to
        // 4, so the hit is at 2 with normal -X.
        int axis = -1;
        if (!SlabEnter(p.X, v.X, box.Half.X, 0, ref tmin, ref tmax, ref axis)
            || !SlabEnter(p.Y, v.Y, box.Half.Y, 1, ref tmin, ref tmax, ref axis)
            || !SlabEnter(p.Z, v.Z, box.Half.Z, 2, ref tmin, ref tmax, ref axis)
            || axis < 0)
            return SweepResult.Miss;
        t = tmin;
        n = AxisNormal(box, axis, Component(v, axis) > 0f ? -1f : 1f);
        return SweepResult.Hit;
    }

    // Enters [-half, half] along one axis; records the axis whose entry is the latest.
    static bool SlabEnter(float p, float v, float half, int axisIndex, ref float tmin, ref float tmax, ref int axis)
    {
        // With no motion along this axis the ray is between the two planes for its whole length or
        // not at all, so the interval is left as it is.
        if (MathF.Abs(v) < ParallelEpsilon)
            return MathF.Abs(p) <= half;
        float inv = 1f / v;
        float t1 = (-half - p) * inv, t2 = (half - p) * inv;
        // Moving in the negative direction meets the +half plane first, so the two are swapped to
        // keep t1 the entry and t2 the exit.
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        // Entries behind the start are ignored because tmin begins at 0. Equality counts, so a
        // start exactly on a slab plane still records its axis, and of equal entries the later
        // axis wins.
        if (t1 >= tmin)
        {
            tmin = t1;
            axis = axisIndex;
        }
        tmax = MathF.Min(tmax, t2);
        return tmin <= tmax;
    }

    static SweepResult RaySphere(in Vec3 o, in Vec3 d, in Vec3 center, float r, float maxT, out float t, out Vec3 n)
    {
        t = 0f;
        n = default;
        var m = o - center;
        // With d a unit vector the contact solves t² + 2bt + c = 0. A positive c means the start
        // is outside; then b >= 0 means the ray is not getting closer.
        float c = Vec3.Dot(m, m) - r * r;
        if (c <= 0f)
            return SweepResult.Overlap;
        float b = Vec3.Dot(m, d);
        if (b >= 0f)
            return SweepResult.Miss;
        float disc = b * b - c;
        if (disc < 0f)
            return SweepResult.Miss;
        // The smaller root is the entry. It is positive for an outside start that approaches, so
        // the Max only absorbs rounding.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxT)
            return SweepResult.Miss;
        // A zero radius leaves no offset to normalise, so the normal simply faces back along the
        // ray.
        n = r > 0f ? (m + d * t) / r : -d;
        return SweepResult.Hit;
    }

    /// <summary>A ray against the capsule a→b of radius r (a sphere when a = b).</summary>
    public static SweepResult RayCapsule(in Vec3 o, in Vec3 d, in Vec3 a, in Vec3 b, float r, float maxT, out float t, out Vec3 n)
    {
        // Starts infinite so that the side and the two end spheres can each replace it only with a
        // nearer contact.
        t = float.PositiveInfinity;
        n = default;
        var onAxis = Closest.PointSegment(o, a, b);
        if (Vec3.DistanceSquared(o, onAxis) <= r * r)
            return SweepResult.Overlap;

        var ba = b - a;
        float baba = Vec3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = o - a;
            float bard = Vec3.Dot(ba, d), baoa = Vec3.Dot(ba, oa);
            float k2 = baba - bard * bard;
            // k2 is the squared axis length times the squared sine of the angle between ray and
            // axis. Near zero the ray runs along the axis and only an end sphere can be met first.
            if (k2 > 1e-9f * baba)
            {
                // Quadratic for the infinite cylinder, scaled by baba. For an axis from (0,0,0) to
                // (2,0,0), r = 0.5 and a ray from (1,3,0) straight down: k2 = 4, k1 = -12, k0 =
                // 35, h = 4, so tc = 2.5 and y = 2, inside 0..4.
                float k1 = baba * Vec3.Dot(oa, d) - baoa * bard;
                float k0 = baba * Vec3.Dot(oa, oa) - baoa * baoa - r * r * baba;
                float h = k1 * k1 - k2 * k0;
                if (h >= 0f)
                {
                    float tc = (-k1 - MathF.Sqrt(h)) / k2;
                    // Position along the axis scaled so that 0 is a and baba is b. Outside that
                    // range the cylinder hit is beyond the capsule's side and the end spheres
                    // decide.
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y >= 0f && y <= baba && tc <= maxT)
                    {
                        t = tc;
                        n = (oa + d * tc - ba * (y / baba)) / r;
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, MathF.Min(maxT, t), out float ta, out var na) == SweepResult.Hit && ta < t)
        {
            t = ta;
            n = na;
        }
        if (baba > 1e-12f && RaySphere(o, d, b, r, MathF.Min(maxT, t), out float tb, out var nb) == SweepResult.Hit && tb < t)
        {
            t = tb;
            n = nb;
        }
        return t <= maxT ? SweepResult.Hit : SweepResult.Miss;
    }

    /// <summary>A ray against the box grown by r (a moving sphere against a box).</summary>
    static SweepResult RayRoundedBox(in Vec3 o, in Vec3 d, in WorldShape box, float r, float maxT, out float t, out Vec3 n)
    {
        t = 0f;
        n = default;
        // Measured against the true rounded shape. A start inside the square corner of the grown
        // box but farther than r from the box itself is no overlap and goes on to the edge tests.
        if (Vec3.DistanceSquared(o, Closest.PointBox(o, box)) <= r * r)
            return SweepResult.Overlap;
        var rel = o - box.Center;
        var p = new Vec3(Vec3.Dot(rel, box.AxisX), Vec3.Dot(rel, box.AxisY), Vec3.Dot(rel, box.AxisZ));
        var v = new Vec3(Vec3.Dot(d, box.AxisX), Vec3.Dot(d, box.AxisY), Vec3.Dot(d, box.AxisZ));
        var h = box.Half;
        float tmin = 0f, tmax = maxT;
        int axis = -1;
        if (!SlabEnter(p.X, v.X, h.X + r, 0, ref tmin, ref tmax, ref axis)
            || !SlabEnter(p.Y, v.Y, h.Y + r, 1, ref tmin, ref tmax, ref axis)
            || !SlabEnter(p.Z, v.Z, h.Z + r, 2, ref tmin, ref tmax, ref axis))
            return SweepResult.Miss;

        // Where the ray enters the grown box decides the region: beside a face the grown box is the
        // answer; beside an edge or a corner only the rounded part (edge capsules) can be hit.
        var x = p + v * tmin;
        // One bit per axis on which the entry point lies beyond the original half size. With
        // halves of 1 and r = 0.5, entry at (1.5, 0.3, 0) gives 1, a face; (1.5, 1.2, 0) gives 3,
        // the edge along Z.
        int outside = 0;
        if (MathF.Abs(x.X) > h.X) outside |= 1;
        if (MathF.Abs(x.Y) > h.Y) outside |= 2;
        if (MathF.Abs(x.Z) > h.Z) outside |= 4;
        int count = BitCount(outside);
        if (count <= 1 && axis >= 0)
        {
            t = tmin;
            n = AxisNormal(box, axis, Component(v, axis) > 0f ? -1f : 1f);
            return SweepResult.Hit;
        }
        var corner = new Vec3(MathF.CopySign(h.X, x.X), MathF.CopySign(h.Y, x.Y), MathF.CopySign(h.Z, x.Z));
        float best = float.PositiveInfinity;
        Vec3 bestN = default;
        for (int k = 0; k < 3; k++)
        {
            // The edge along axis k through the corner, used when the other two axes are outside.
            int others = 7 & ~(1 << k);
            // The masks for k = 0, 1, 2 are 6, 5 and 3. With two bits set a single edge qualifies;
            // with all three set the three edges meeting at the corner are tried.
            if ((outside & others) != others)
                continue;
            var far = corner;
            SetComponent(ref far, k, -Component(corner, k));
            if (RayCapsule(p, v, corner, far, r, MathF.Min(maxT, best), out float tc, out var nc) == SweepResult.Hit && tc < best)
            {
                best = tc;
                bestN = nc;
            }
        }
        if (best > maxT)
            return SweepResult.Miss;
        t = best;
        // The edge capsules were tested in box coordinates, so the normal is turned back into the
        // caller's frame. The distance needs no conversion.
        n = box.AxisX * bestN.X + box.AxisY * bestN.Y + box.AxisZ * bestN.Z;
        return SweepResult.Hit;
    }

    static SweepResult RayTriangle(in Vec3 o, in Vec3 d, float maxT, in WorldShape tri, out float t, out Vec3 n)
    {
        t = 0f;
        n = default;
        float denom = Vec3.Dot(d, tri.Normal);
        if (MathF.Abs(denom) < ParallelEpsilon)
            return SweepResult.Miss;
        float dist = Vec3.Dot(tri.A - o, tri.Normal);
        float tt = dist / denom;
        if (tt < 0f || tt > maxT)
            return SweepResult.Miss;
        if (!Geometry.Overlap.PointInTriangle(o + d * tt, tri))
            return SweepResult.Miss;
        t = tt;
        // Both faces can be hit; the normal is flipped when the ray comes from behind so that it
        // faces the mover.
        n = denom < 0f ? tri.Normal : -tri.Normal;
        return SweepResult.Hit;
    }

    /// <summary>A ray against the triangle grown by r: its two offset faces and three edge capsules.</summary>
    static SweepResult RayRoundedTriangle(in Vec3 o, in Vec3 d, in WorldShape tri, float r, float maxT, out float t, out Vec3 n)
    {
        t = 0f;
        n = default;
        if (Vec3.DistanceSquared(o, Closest.PointTriangle(o, tri.A, tri.B, tri.C)) <= r * r)
            return SweepResult.Overlap;
        float best = float.PositiveInfinity;
        Vec3 bestN = default;
        float side = Vec3.Dot(o - tri.A, tri.Normal) >= 0f ? 1f : -1f;
        var faceN = tri.Normal * side;
        // Distance from the centre to the offset face on its own side. When negative, the centre
        // is within r of the plane but off to the side of the triangle, so only the edge capsules
        // can be reached first.
        float gap = Vec3.Dot(o - tri.A, faceN) - r;
        float approach = -Vec3.Dot(d, faceN);
        if (gap >= 0f && approach > ParallelEpsilon)
        {
            float tf = gap / approach;
            // Stepping back by r puts the contact on the triangle's plane, as PointInTriangle
            // expects. A centre 3 m above with r = 0.5 moving straight down has a gap of 2.5 and
            // touches at 2.5.
            if (tf <= maxT && Geometry.Overlap.PointInTriangle(o + d * tf - faceN * r, tri))
            {
                best = tf;
                bestN = faceN;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            Closest.Edge(tri, i, out var e0, out var e1);
            if (RayCapsule(o, d, e0, e1, r, MathF.Min(maxT, best), out float tc, out var nc) == SweepResult.Hit && tc < best)
            {
                best = tc;
                bestN = nc;
            }
        }
        if (best > maxT)
            return SweepResult.Miss;
        t = best;
        n = bestN;
        return SweepResult.Hit;
    }

    // ---- a moving segment against a fixed one -------------------------------------------------

    /// <summary>
    /// Segment p0→p1 moving along <paramref name="d"/> until it comes within <paramref name="r"/> of
    /// segment q0→q1. The translations that bring them together form the parallelogram q − p; this is
    /// a ray from the origin against that parallelogram grown by r: two offset faces and four edge
    /// capsules. Returns the normal at the contact (from the fixed segment towards the moving one) and
    /// the contact's point on the fixed segment. The caller has ruled out an overlap at the start.
    /// </summary>
    static bool MovingSegment(in Vec3 p0, in Vec3 p1, in Vec3 q0, in Vec3 q1, float r, in Vec3 d, float maxT,
        out float t, out Vec3 n, out Vec3 onFixed)
    {
        n = default;
        onFixed = default;
        var v0 = q0 - p0;
        var e1 = q1 - q0;
        // Runs from p1 to p0 because p is subtracted in q − p: every such difference is v0 +
        // alpha·e1 + beta·e2 with both factors in 0..1.
        var e2 = p0 - p1;
        float best = float.PositiveInfinity;
        var origin = Vec3.Zero;

        var m = Vec3.Cross(e1, e2);
        float mLen2 = m.LengthSquared();
        // The cross product vanishes when the segments are parallel or one has no length, as for a
        // sphere target. There is then no face to hit, and the edge capsules below give the answer
        // alone.
        if (mLen2 > 1e-10f * MathF.Max(1e-12f, e1.LengthSquared() * e2.LengthSquared()))
        {
            m /= MathF.Sqrt(mLen2);
            float side = Vec3.Dot(-v0, m) >= 0f ? 1f : -1f;
            var faceN = m * side;
            float gap = Vec3.Dot(-v0, faceN) - r;
            float approach = -Vec3.Dot(d, faceN);
            if (gap >= 0f && approach > ParallelEpsilon)
            {
                float tf = gap / approach;
                if (tf <= maxT)
                {
                    // The face contact relative to corner v0, solved for its two factors by least
                    // squares. The determinant is the squared area checked above, so it is not
                    // zero here. Both factors in 0..1 mean the interiors of the two segments meet.
                    var x = d * tf - faceN * r - v0;
                    float a11 = Vec3.Dot(e1, e1), a12 = Vec3.Dot(e1, e2), a22 = Vec3.Dot(e2, e2);
                    float b1 = Vec3.Dot(x, e1), b2 = Vec3.Dot(x, e2);
                    float det = a11 * a22 - a12 * a12;
                    float alpha = (b1 * a22 - b2 * a12) / det, beta = (a11 * b2 - a12 * b1) / det;
                    if (alpha >= 0f && alpha <= 1f && beta >= 0f && beta <= 1f)
                        best = tf;
                }
            }
        }
        // Each side of the parallelogram fixes one endpoint: in order p0 and p1 against the whole
        // fixed segment, then q0 and q1 against the whole moving one.
        Edge(origin, d, v0, v0 + e1, r, maxT, ref best);
        Edge(origin, d, v0 + e2, v0 + e1 + e2, r, maxT, ref best);
        Edge(origin, d, v0, v0 + e2, r, maxT, ref best);
        Edge(origin, d, v0 + e1, v0 + e1 + e2, r, maxT, ref best);
        t = best;
        if (best > maxT)
            return false;

        var moved = d * best;
        // Whichever case won, the contact is read from the closest points at that moment, so
        // normal and point belong to the same pair. If the segments touch, as they may with r near
        // 0, the normal falls back to facing against the motion.
        Closest.SegmentSegment(p0 + moved, p1 + moved, q0, q1, out var onMoving, out onFixed);
        var gapVector = onMoving - onFixed;
        float len = gapVector.Length();
        n = len > 1e-9f ? gapVector / len : -d;
        return true;
    }

    static void Edge(in Vec3 o, in Vec3 d, in Vec3 a, in Vec3 b, float r, float maxT, ref float best)
    {
        if (RayCapsule(o, d, a, b, r, MathF.Min(maxT, best), out float t, out _) == SweepResult.Hit && t < best)
            best = t;
    }

    // ---- helpers ------------------------------------------------------------------------------

    static void SweptBounds(in Vec3 a, in Vec3 b, float r, in Vec3 d, float distance, out Vec3 min, out Vec3 max)
    {
        var grow = new Vec3(r);
        var end = d * (float.IsFinite(distance) ? distance : 0f);
        // Travel is straight, so the bounds of the start and end positions also hold every
        // position between them.
        min = Vec3.Min(Vec3.Min(a, b), Vec3.Min(a + end, b + end)) - grow;
        max = Vec3.Max(Vec3.Max(a, b), Vec3.Max(a + end, b + end)) + grow;
    }

    /// <summary>
    /// Compares the segment's own bounds, touching included, so it may let through an edge that is
    /// never hit; the exact test follows.
    /// </summary>
    static bool SegmentTouchesBounds(in Vec3 a, in Vec3 b, in Vec3 min, in Vec3 max)
    {
        var lo = Vec3.Min(a, b);
        var hi = Vec3.Max(a, b);
        return lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;
    }

    static Vec3 AxisNormal(in WorldShape box, int axis, float sign) => axis switch
    {
        0 => box.AxisX * sign,
        1 => box.AxisY * sign,
        _ => box.AxisZ * sign,
    };

    static float Component(in Vec3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    static void SetComponent(ref Vec3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }

    /// <summary>
    /// Counts the three axis bits only: 5 gives 2 and 7 gives 3.
    /// </summary>
    static int BitCount(int mask) => (mask & 1) + ((mask >> 1) & 1) + ((mask >> 2) & 1);
}
