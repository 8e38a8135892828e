/*
 * Filters a stream of samples: Set turns a type, frequency and Q into coefficients, and Process
 * applies them to each sample in turn. The struct carries its own history of inputs and outputs,
 * so every signal needs a variable of its own, changed in place.
 */
namespace Ledgeline.Engine.Audio.Synthesis;

/// <summary>A second-order filter (the usual audio cookbook low-, high- and band-pass), direct form I.</summary>
internal struct Biquad
{
    double _b0, _b1, _b2, _a1, _a2;
    double _x1, _x2, _y1, _y2;

    /// <summary>
    /// The history is left alone, so the cutoff can move in mid-sound without restarting the
    /// filter.
    /// </summary>
    public void Set(FilterType type, double frequency, double q, double sampleRate)
    {
        // Keeps w below π, so alpha stays above 0; at 44100 Hz the ceiling is 19845 Hz.
        frequency = Math.Clamp(frequency, 10.0, sampleRate * 0.45);
        q = Math.Max(0.1, q);
        double w = 2.0 * Math.PI * frequency / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2.0 * q);
        double b0, b1, b2;
        switch (type)
        {
            case FilterType.Highpass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = (1 + cos) / 2;
                break;
            case FilterType.Bandpass:
                // Unity gain at the centre frequency.
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = (1 - cos) / 2;
                break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
