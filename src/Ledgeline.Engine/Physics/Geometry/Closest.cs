namespace Ledgeline.Engine.Physics.Geometry;

/// <summary>Closest points between primitives (the classic formulations of real-time collision detection).</summary>
internal static class Closest
{
    /// <summary>The point of segment a→b nearest to <paramref name="p"/>.</summary>
    public static Vec3 PointSegment(in Vec3 p, in Vec3 a, in Vec3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return a;
        float t = Math.Clamp(Vec3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// The nearest points <paramref name="c1"/> on p1→q1 and <paramref name="c2"/> on p2→q2; returns
    /// their squared distance.
    /// </summary>
    public static float SegmentSegment(in Vec3 p1, in Vec3 q1, in Vec3 p2, in Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vec3.Dot(d1, d1), e = Vec3.Dot(d2, d2), f = Vec3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return Vec3.DistanceSquared(c1, c2);
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vec3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vec3.DistanceSquared(c1, c2);
    }

    /// <summary>The point of a box (<see cref="ShapeKind.Box"/> shape) nearest to <paramref name="p"/>.</summary>
    public static Vec3 PointBox(in Vec3 p, in WorldShape box)
    {
        var d = p - box.Center;
        float x = Math.Clamp(Vec3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vec3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vec3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>The point of triangle abc nearest to <paramref name="p"/>.</summary>
    public static Vec3 PointTriangle(in Vec3 p, in Vec3 a, in Vec3 b, in Vec3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vec3.Dot(ab, ap), d2 = Vec3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;
        var bp = p - b;
        float d3 = Vec3.Dot(ab, bp), d4 = Vec3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vec3.Dot(ab, cp), d6 = Vec3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>The point of any shape nearest to <paramref name="p"/> (p itself when inside a solid).</summary>
    public static Vec3 PointShape(in Vec3 p, in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => PointBox(p, s),
        ShapeKind.Triangle => PointTriangle(p, s.A, s.B, s.C),
        _ => RoundedPoint(p, PointSegment(p, s.A, s.B), s.Radius),
    };

    static Vec3 RoundedPoint(in Vec3 p, in Vec3 onAxis, float radius)
    {
        var d = p - onAxis;
        float len = d.Length();
        return len <= radius ? p : onAxis + d * (radius / len);
    }

    /// <summary>
    /// Nearest points between segment a→b and a box or triangle that the segment does not cross:
    /// the nearest pair always involves an end of the segment or an edge of the other shape.
    /// </summary>
    public static float SegmentPolytope(in Vec3 a, in Vec3 b, in WorldShape s, out Vec3 onSegment, out Vec3 onShape)
    {
        onSegment = a;
        onShape = PointShape(a, s);
        float best = Vec3.DistanceSquared(a, onShape);
        var q = PointShape(b, s);
        float d = Vec3.DistanceSquared(b, q);
        if (d < best)
        {
            best = d;
            onSegment = b;
            onShape = q;
        }
        int edges = EdgeCount(s);
        for (int i = 0; i < edges; i++)
        {
            Edge(s, i, out var e0, out var e1);
            d = SegmentSegment(a, b, e0, e1, out var c1, out var c2);
            if (d < best)
            {
                best = d;
                onSegment = c1;
                onShape = c2;
            }
        }
        return best;
    }

    public static int EdgeCount(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => 12,
        ShapeKind.Triangle => 3,
        _ => 0,
    };

    /// <summary>Edge <paramref name="index"/> of a box (12) or triangle (3).</summary>
    public static void Edge(in WorldShape s, int index, out Vec3 e0, out Vec3 e1)
    {
        if (s.Kind == ShapeKind.Triangle)
        {
            (e0, e1) = index switch
            {
                0 => (s.A, s.B),
                1 => (s.B, s.C),
                _ => (s.C, s.A),
            };
            return;
        }
        // Four edges along each axis: index / 4 picks the axis, index % 4 the signs of the other two.
        int axis = index >> 2;
        float sa = (index & 1) == 0 ? -1f : 1f;
        float sb = (index & 2) == 0 ? -1f : 1f;
        Vec3 along, u, v;
        float hAlong, hu, hv;
        switch (axis)
        {
            case 0:
                (along, u, v, hAlong, hu, hv) = (s.AxisX, s.AxisY, s.AxisZ, s.Half.X, s.Half.Y, s.Half.Z);
                break;
            case 1:
                (along, u, v, hAlong, hu, hv) = (s.AxisY, s.AxisZ, s.AxisX, s.Half.Y, s.Half.Z, s.Half.X);
                break;
            default:
                (along, u, v, hAlong, hu, hv) = (s.AxisZ, s.AxisX, s.AxisY, s.Half.Z, s.Half.X, s.Half.Y);
                break;
        }
        var mid = s.Center + u * (sa * hu) + v * (sb * hv);
        e0 = mid - along * hAlong;
        e1 = mid + along * hAlong;
    }
}
