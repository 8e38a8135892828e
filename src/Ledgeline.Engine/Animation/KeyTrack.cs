namespace Ledgeline.Engine.Animation;

/// <summary>How a track behaves beyond its first and last key.</summary>
internal enum TrackEnds
{
    /// <summary>Play-once: holds the end values and eases into them.</summary>
    Clamp,

    /// <summary>Looping pose: the last key runs on into the first key at time "length".</summary>
    Wrap,

    /// <summary>Looping displacement: keys span 0..length and each loop continues from the last value.</summary>
    Continue,
}

/// <summary>
/// Keys of one or more float components (a rotation as four quaternion components, a position as three,
/// a curve as one) over time in seconds, played back by a piecewise cubic through the keys. Tangents are
/// limited so that the curve never overshoots a key where the values turn (monotone cubic), which keeps
/// a foot that rests on a key resting and a weight curve inside its keys.
/// </summary>
internal sealed class KeyTrack
{
    readonly float[] _times;
    readonly float[] _values;
    readonly float[] _tangents;

    /// <param name="times">Key times in seconds, strictly increasing.</param>
    /// <param name="values">Key values, <paramref name="stride"/> per key.</param>
    public KeyTrack(float[] times, float[] values, int stride, float length, TrackEnds ends)
    {
        _times = times;
        _values = values;
        Stride = stride;
        Length = length;
        Ends = ends;
        _tangents = new float[values.Length];
        ComputeTangents();
    }

    public int Stride { get; }

    /// <summary>Length of the clip the track belongs to, in seconds.</summary>
    public float Length { get; }

    public TrackEnds Ends { get; }

    public int KeyCount => _times.Length;

    public float TimeOf(int key) => _times[key];

    /// <summary>Writes the values at <paramref name="time"/> seconds (within 0..length) into <paramref name="output"/>.</summary>
    public void Sample(float time, Span<float> output)
    {
        int n = _times.Length;
        int s = Stride;
        if (n == 1)
        {
            _values.AsSpan(0, s).CopyTo(output);
            return;
        }
        float first = _times[0], last = _times[n - 1];
        int k0, k1;
        float t0, t1;
        if (time < first || time >= last)
        {
            if (Ends != TrackEnds.Wrap)
            {
                _values.AsSpan(time < first ? 0 : (n - 1) * s, s).CopyTo(output);
                return;
            }
            // Wrap segment: from the last key into the first key one length later.
            k0 = n - 1;
            k1 = 0;
            t0 = last;
            t1 = first + Length;
            if (time < first)
                time += Length;
        }
        else
        {
            k0 = FindSegment(time);
            k1 = k0 + 1;
            t0 = _times[k0];
            t1 = _times[k1];
        }
        float h = t1 - t0;
        float u = h > 0f ? (time - t0) / h : 0f;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        int a = k0 * s, b = k1 * s;
        for (int c = 0; c < s; c++)
        {
            output[c] = h00 * _values[a + c] + h10 * h * _tangents[a + c]
                      + h01 * _values[b + c] + h11 * h * _tangents[b + c];
        }
    }

    int FindSegment(float time)
    {
        int lo = 0, hi = _times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    void ComputeTangents()
    {
        int n = _times.Length;
        int s = Stride;
        if (n < 2)
            return;
        for (int k = 0; k < n; k++)
        {
            for (int c = 0; c < s; c++)
            {
                bool hasBefore = k > 0 || Ends != TrackEnds.Clamp;
                bool hasAfter = k < n - 1 || Ends != TrackEnds.Clamp;
                float before = hasBefore ? SlopeBefore(k, c) : 0f;
                float after = hasAfter ? SlopeAfter(k, c) : 0f;
                float tangent;
                if (!hasBefore || !hasAfter || before * after <= 0f)
                    tangent = 0f;
                else
                {
                    tangent = 0.5f * (before + after);
                    float limit = 3f * MathF.Min(MathF.Abs(before), MathF.Abs(after));
                    tangent = Math.Clamp(tangent, -limit, limit);
                }
                _tangents[k * s + c] = tangent;
            }
        }
    }

    float SlopeAfter(int k, int c)
    {
        int n = _times.Length;
        if (k < n - 1)
            return Slope(_times[k], _values[k * Stride + c], _times[k + 1], _values[(k + 1) * Stride + c]);
        // Past the last key: into the first key one length later (Wrap), or the first segment's
        // slope repeated (Continue, where the loop carries on from the last value).
        return Ends == TrackEnds.Wrap
            ? Slope(_times[k], _values[k * Stride + c], _times[0] + Length, _values[c])
            : Slope(_times[0], _values[c], _times[1], _values[Stride + c]);
    }

    float SlopeBefore(int k, int c)
    {
        int n = _times.Length;
        if (k > 0)
            return Slope(_times[k - 1], _values[(k - 1) * Stride + c], _times[k], _values[k * Stride + c]);
        return Ends == TrackEnds.Wrap
            ? Slope(_times[n - 1] - Length, _values[(n - 1) * Stride + c], _times[0], _values[c])
            : Slope(_times[n - 2], _values[(n - 2) * Stride + c], _times[n - 1], _values[(n - 1) * Stride + c]);
    }

    static float Slope(float ta, float va, float tb, float vb) => tb > ta ? (vb - va) / (tb - ta) : 0f;
}
