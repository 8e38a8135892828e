namespace Ledgeline.Engine.Maths;

/// <summary>
/// A smooth curve through keys (time, value), for easing a tween or a path: progress in, eased
/// progress out. Between two keys it follows a cubic Hermite segment; a key's slope is given or, when
/// left out, taken from its neighbours (the one-sided slope at the ends), so [0, 0], [1, 1] is a
/// straight line. Before the first key and after the last the curve holds their values.
/// In content files a curve is a name (<c>"Linear"</c>, <c>"EaseInOut"</c>, <c>"EaseIn"</c>,
/// <c>"EaseOut"</c>) or a list of keys <c>[time, value]</c> or <c>[time, value, slope]</c> in time order.
/// </summary>
public sealed class AnimationCurve
{
    readonly float[] _times;
    readonly float[] _values;
    readonly float[] _slopes;

    /// <summary>A curve through the keys (x = time, y = value), which must be in increasing time order.</summary>
    public AnimationCurve(params ReadOnlySpan<Vec2> keys)
        : this(keys, [])
    {
    }

    /// <summary>
    /// A curve through the keys with the slopes given per key (value per unit of time); a key beyond
    /// the slopes given, or whose slope is NaN, gets its slope from its neighbours.
    /// </summary>
    public AnimationCurve(ReadOnlySpan<Vec2> keys, ReadOnlySpan<float> slopes)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        _slopes = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].X) || !float.IsFinite(keys[i].Y))
                throw new ArgumentException($"key {i} is not a finite number pair", nameof(keys));
            if (i > 0 && keys[i].X <= keys[i - 1].X)
                throw new ArgumentException($"key {i} at time {keys[i].X} does not come after key {i - 1} at {keys[i - 1].X}", nameof(keys));
            _times[i] = keys[i].X;
            _values[i] = keys[i].Y;
        }
        for (int i = 0; i < keys.Length; i++)
            _slopes[i] = i < slopes.Length && !float.IsNaN(slopes[i]) ? slopes[i] : NeighbourSlope(i);
    }

    /// <summary>Progress unchanged: 0 → 0, 1 → 1 in a straight line.</summary>
    public static AnimationCurve Linear() => new(new Vec2(0f, 0f), new Vec2(1f, 1f));

    /// <summary>Starts and ends at rest: 3t² − 2t³.</summary>
    public static AnimationCurve EaseInOut() => new([new Vec2(0f, 0f), new Vec2(1f, 1f)], [0f, 0f]);

    /// <summary>Starts at rest and ends at twice the average speed: t².</summary>
    public static AnimationCurve EaseIn() => new([new Vec2(0f, 0f), new Vec2(1f, 1f)], [0f, 2f]);

    /// <summary>Starts at twice the average speed and ends at rest: 1 − (1 − t)².</summary>
    public static AnimationCurve EaseOut() => new([new Vec2(0f, 0f), new Vec2(1f, 1f)], [2f, 0f]);

    /// <summary>The curve made by one of the names above, or null for another name.</summary>
    public static AnimationCurve? Named(string name) => name switch
    {
        "Linear" => Linear(),
        "EaseInOut" => EaseInOut(),
        "EaseIn" => EaseIn(),
        "EaseOut" => EaseOut(),
        _ => null,
    };

    /// <summary>The names <see cref="Named"/> knows.</summary>
    public static readonly string[] Names = ["Linear", "EaseInOut", "EaseIn", "EaseOut"];

    /// <summary>Number of keys.</summary>
    public int KeyCount => _times.Length;

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        int last = _times.Length - 1;
        if (float.IsNaN(time) || time <= _times[0])
            return _values[0];
        if (time >= _times[last])
            return _values[last];
        int i = 0;
        while (time > _times[i + 1])
            i++;
        float span = _times[i + 1] - _times[i];
        float u = (time - _times[i]) / span;
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * _values[i]
            + (u3 - 2f * u2 + u) * span * _slopes[i]
            + (-2f * u3 + 3f * u2) * _values[i + 1]
            + (u3 - u2) * span * _slopes[i + 1];
    }

    float NeighbourSlope(int i)
    {
        int last = _times.Length - 1;
        if (last == 0)
            return 0f;
        int a = Math.Max(0, i - 1), b = Math.Min(last, i + 1);
        return (_values[b] - _values[a]) / (_times[b] - _times[a]);
    }
}
