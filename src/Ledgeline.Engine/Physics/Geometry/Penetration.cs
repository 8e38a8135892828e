namespace Ledgeline.Engine.Physics.Geometry;

/// <summary>How far and which way a capsule must move to stop overlapping a primitive.</summary>
internal static class Penetration
{
    /// <summary>
    /// Whether the capsule a→b of radius r touches or overlaps <paramref name="s"/>; if so the unit
    /// <paramref name="normal"/> points out of the primitive towards the capsule and moving the capsule
    /// by <paramref name="depth"/> metres along it separates them (depth 0 when merely touching).
    /// </summary>
    public static bool Capsule(in Vec3 a, in Vec3 b, float r, in WorldShape s, out Vec3 normal, out float depth)
    {
        normal = Vec3.UnitY;
        depth = 0f;
        if (!Overlap.Capsule(a, b, r, s))
            return false;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                {
                    float reach = r + s.Radius;
                    float d2 = Closest.SegmentSegment(a, b, s.A, s.B, out var onCapsule, out var onShape);
                    if (d2 > reach * reach)
                        return false;
                    float d = MathF.Sqrt(d2);
                    normal = d > 1e-6f ? (onCapsule - onShape) / d : Fallback(a, b, s.Center);
                    depth = reach - d;
                    return true;
                }
            case ShapeKind.Box:
                if (Overlap.SegmentCrossesBox(a, b, s))
                    return DeepInBox(a, b, r, s, out normal, out depth);
                return Shallow(a, b, r, s, out normal, out depth);
            default:
                if (Overlap.SegmentCrossesTriangle(a, b, s))
                {
                    var mid = (a + b) * 0.5f;
                    normal = Vec3.Dot(mid - s.A, s.Normal) >= 0f ? s.Normal : -s.Normal;
                    depth = r + MathF.Max(MathF.Max(-Vec3.Dot(a - s.A, normal), -Vec3.Dot(b - s.A, normal)), 0f);
                    return true;
                }
                return Shallow(a, b, r, s, out normal, out depth);
        }
    }

    // The axis (either way) along which the capsule leaves the box with the least motion.
    static bool DeepInBox(in Vec3 a, in Vec3 b, float r, in WorldShape box, out Vec3 normal, out float depth)
    {
        normal = Vec3.UnitY;
        depth = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            float half = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float la = Vec3.Dot(a - box.Center, axis), lb = Vec3.Dot(b - box.Center, axis);
            float outPositive = half + r - MathF.Min(la, lb);
            float outNegative = half + r + MathF.Max(la, lb);
            if (outPositive < depth)
            {
                depth = outPositive;
                normal = axis;
            }
            if (outNegative < depth)
            {
                depth = outNegative;
                normal = -axis;
            }
        }
        return true;
    }

    static bool Shallow(in Vec3 a, in Vec3 b, float r, in WorldShape s, out Vec3 normal, out float depth)
    {
        normal = Vec3.UnitY;
        depth = 0f;
        float d2 = Closest.SegmentPolytope(a, b, s, out var onCapsule, out var onShape);
        if (d2 > r * r)
            return false;
        float d = MathF.Sqrt(d2);
        normal = d > 1e-6f ? (onCapsule - onShape) / d : Fallback(a, b, s.Center);
        depth = r - d;
        return true;
    }

    static Vec3 Fallback(in Vec3 a, in Vec3 b, in Vec3 center)
    {
        var away = (a + b) * 0.5f - center;
        float len = away.Length();
        return len > 1e-6f ? away / len : Vec3.UnitY;
    }
}
