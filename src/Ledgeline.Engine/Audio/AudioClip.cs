namespace Ledgeline.Engine.Audio;

/// <summary>
/// A sound in memory: PCM samples as floats in −1..1, interleaved when there is more than one channel.
/// Clips are immutable once made; the audio backend uploads each clip once.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': sample rate must be positive");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': 1 or 2 channels");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Samples per second per channel (Hz).</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in _samples)
                peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>Root-mean-square level of the whole clip.</summary>
    public float Rms
    {
        get
        {
            if (_samples.Length == 0)
                return 0f;
            double sum = 0;
            foreach (float s in _samples)
                sum += s * s;
            return (float)Math.Sqrt(sum / _samples.Length);
        }
    }

    public override string ToString() => $"clip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
