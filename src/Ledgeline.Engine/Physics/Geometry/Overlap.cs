namespace Ledgeline.Engine.Physics.Geometry;

/// <summary>Exact overlap tests of a query sphere or capsule against one primitive. Touching counts as overlapping.</summary>
internal static class Overlap
{
    public static bool Sphere(in Vec3 center, float radius, in WorldShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return Vec3.DistanceSquared(center, Closest.PointBox(center, s)) <= radius * radius;
            case ShapeKind.Triangle:
                return Vec3.DistanceSquared(center, Closest.PointTriangle(center, s.A, s.B, s.C)) <= radius * radius;
            default:
                float r = radius + s.Radius;
                return Vec3.DistanceSquared(center, Closest.PointSegment(center, s.A, s.B)) <= r * r;
        }
    }

    public static bool Capsule(in Vec3 a, in Vec3 b, float radius, in WorldShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return SegmentCrossesBox(a, b, s) || Closest.SegmentPolytope(a, b, s, out _, out _) <= radius * radius;
            case ShapeKind.Triangle:
                return SegmentCrossesTriangle(a, b, s) || Closest.SegmentPolytope(a, b, s, out _, out _) <= radius * radius;
            default:
                float r = radius + s.Radius;
                return Closest.SegmentSegment(a, b, s.A, s.B, out _, out _) <= r * r;
        }
    }

    /// <summary>Whether segment a→b has a point inside the box (slab test over the segment's parameter 0..1).</summary>
    public static bool SegmentCrossesBox(in Vec3 a, in Vec3 b, in WorldShape box)
    {
        var p = a - box.Center;
        var d = b - a;
        float tmin = 0f, tmax = 1f;
        return Slab(Vec3.Dot(p, box.AxisX), Vec3.Dot(d, box.AxisX), box.Half.X, ref tmin, ref tmax)
            && Slab(Vec3.Dot(p, box.AxisY), Vec3.Dot(d, box.AxisY), box.Half.Y, ref tmin, ref tmax)
            && Slab(Vec3.Dot(p, box.AxisZ), Vec3.Dot(d, box.AxisZ), box.Half.Z, ref tmin, ref tmax);
    }

    static bool Slab(float p, float d, float half, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-12f)
            return MathF.Abs(p) <= half;
        float inv = 1f / d;
        float t1 = (-half - p) * inv, t2 = (half - p) * inv;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        tmin = MathF.Max(tmin, t1);
        tmax = MathF.Min(tmax, t2);
        return tmin <= tmax;
    }

    /// <summary>Whether segment a→b pierces or lies on the triangle.</summary>
    public static bool SegmentCrossesTriangle(in Vec3 a, in Vec3 b, in WorldShape tri)
    {
        float da = Vec3.Dot(a - tri.A, tri.Normal), db = Vec3.Dot(b - tri.A, tri.Normal);
        if ((da > 0f && db > 0f) || (da < 0f && db < 0f))
            return false;
        float denom = da - db;
        if (MathF.Abs(denom) < 1e-12f)
            return false; // in the plane: the edge and end tests decide
        var x = a + (b - a) * (da / denom);
        return PointInTriangle(x, tri);
    }

    /// <summary>Whether a point of the triangle's plane lies inside the triangle (edges included).</summary>
    public static bool PointInTriangle(in Vec3 x, in WorldShape tri)
    {
        var n = tri.Normal;
        return Vec3.Dot(Vec3.Cross(tri.B - tri.A, x - tri.A), n) >= -1e-7f
            && Vec3.Dot(Vec3.Cross(tri.C - tri.B, x - tri.B), n) >= -1e-7f
            && Vec3.Dot(Vec3.Cross(tri.A - tri.C, x - tri.C), n) >= -1e-7f;
    }
}
