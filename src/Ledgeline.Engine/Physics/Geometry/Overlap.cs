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
                {
                    // Beyond the box's bounding sphere nothing can touch.
                    float reach = radius + s.Half.Length();
                    if (Vec3.DistanceSquared(s.Center, Closest.PointSegment(s.Center, a, b)) > reach * reach)
                        return false;
                    return SegmentCrossesBox(a, b, s) || WithinOfPolytope(a, b, radius, s);
                }
            case ShapeKind.Triangle:
                return SegmentCrossesTriangle(a, b, s) || WithinOfPolytope(a, b, radius, s);
            default:
                float r = radius + s.Radius;
                return Closest.SegmentSegment(a, b, s.A, s.B, out _, out _) <= r * r;
        }
    }

    // Whether segment a→b comes within r of a box or triangle it does not cross: an end does, or an
    // edge near the segment does.
    static bool WithinOfPolytope(in Vec3 a, in Vec3 b, float r, in WorldShape s)
    {
        float r2 = r * r;
        if (Vec3.DistanceSquared(a, Closest.PointShape(a, s)) <= r2 || Vec3.DistanceSquared(b, Closest.PointShape(b, s)) <= r2)
            return true;
        var grow = new Vec3(r);
        var min = Vec3.Min(a, b) - grow;
        var max = Vec3.Max(a, b) + grow;
        int edges = Closest.EdgeCount(s);
        for (int i = 0; i < edges; i++)
        {
            Closest.Edge(s, i, out var e0, out var e1);
            var lo = Vec3.Min(e0, e1);
            var hi = Vec3.Max(e0, e1);
            if (lo.X > max.X || hi.X < min.X || lo.Y > max.Y || hi.Y < min.Y || lo.Z > max.Z || hi.Z < min.Z)
                continue;
            if (Closest.SegmentSegment(a, b, e0, e1, out _, out _) <= r2)
                return true;
        }
        return false;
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
