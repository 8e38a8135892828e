namespace Ledgeline.AnimationAuthoring;

/// <summary>
/// A designed table of joint angles over the phase of a repeating movement (a stride), read at any phase
/// by a smooth periodic curve through the table's rows. Rows are (phase 0..1, values...).
/// </summary>
internal sealed class Cycle
{
    readonly float[] _phases;
    readonly float[][] _values;

    public Cycle(params float[][] rows)
    {
        _phases = rows.Select(r => r[0]).ToArray();
        _values = rows.Select(r => r[1..]).ToArray();
    }

    /// <summary>Value number <paramref name="column"/> at <paramref name="phase"/> (wrapped into 0..1).</summary>
    public float At(float phase, int column)
    {
        phase -= MathF.Floor(phase);
        int n = _phases.Length;
        int k = n - 1;
        for (int i = 0; i < n; i++)
        {
            if (_phases[i] <= phase)
                k = i;
        }
        // Catmull-Rom through the neighbouring rows, with phases unwrapped around the loop.
        float P(int i) => _phases[((i % n) + n) % n] + MathF.Floor(i / (float)n);
        float V(int i) => _values[((i % n) + n) % n][column];
        float t0 = P(k), t1 = P(k + 1);
        if (phase < t0)
            phase += 1f;
        float u = (phase - t0) / (t1 - t0);
        float m1 = (V(k + 1) - V(k - 1)) / (P(k + 1) - P(k - 1)) * (t1 - t0);
        float m2 = (V(k + 2) - V(k)) / (P(k + 2) - P(k)) * (t1 - t0);
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * V(k) + (u3 - 2 * u2 + u) * m1 + (-2 * u3 + 3 * u2) * V(k + 1) + (u3 - u2) * m2;
    }
}
