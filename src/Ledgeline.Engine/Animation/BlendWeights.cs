namespace Ledgeline.Engine.Animation;

/// <summary>The weights of a blend tree's children for a parameter value.</summary>
public static class BlendWeights
{
    /// <summary>
    /// 1D blend: the two children whose thresholds enclose <paramref name="value"/> share the weight
    /// linearly; beyond the ends the end child has it all.
    /// </summary>
    public static void Line(ReadOnlySpan<BlendChild> children, float value, Span<float> weights)
    {
        int n = children.Length;
        if (n == 1 || value <= children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= children[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].Threshold, b = children[i + 1].Threshold;
            if (value <= b)
            {
                float t = (value - a) / (b - a);
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }

    /// <summary>
    /// 2D freeform blend by gradient bands: each child's influence is the least, over all other children,
    /// of how far the point still is from passing the other child (1 on the child, 0 on the other);
    /// influences are then scaled to sum to 1. A point on a child gives that child all the weight.
    /// </summary>
    public static void Plane(ReadOnlySpan<BlendChild> children, Vec2 point, Span<float> weights)
    {
        int n = children.Length;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vec2 pi = children[i].Position;
            Vec2 toPoint = point - pi;
            float influence = 1f;
            for (int j = 0; j < n && influence > 0f; j++)
            {
                if (j == i)
                    continue;
                Vec2 edge = children[j].Position - pi;
                float h = 1f - Vec2.Dot(toPoint, edge) / edge.LengthSquared();
                if (h < influence)
                    influence = h;
            }
            influence = MathF.Max(0f, influence);
            weights[i] = influence;
            total += influence;
        }
        if (total > 1e-6f)
        {
            for (int i = 0; i < n; i++)
                weights[i] /= total;
            return;
        }
        // Numerically nowhere (far outside): the nearest child.
        int nearest = 0;
        for (int i = 1; i < n; i++)
        {
            if (Vec2.DistanceSquared(point, children[i].Position) < Vec2.DistanceSquared(point, children[nearest].Position))
                nearest = i;
        }
        weights[nearest] = 1f;
    }
}
