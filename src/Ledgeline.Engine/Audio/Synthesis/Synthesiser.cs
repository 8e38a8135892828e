/*
 * Turns a recipe into samples. Render expands notes into separate layers, lets RenderLayer add
 * each one to a shared buffer, then scales the whole mix to the recipe's peak. Within a layer
 * every sample goes through pitch, oscillator, partials, formants, filter, drive, and last gain
 * and envelope; changing that order changes the sound. Phases, filter history and the random
 * generator are local to one RenderLayer call, so layers meet only in the sum and the common
 * scale.
 */
namespace Ledgeline.Engine.Audio.Synthesis;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to a mono clip. The output depends only on the recipe (its seed
/// drives all randomness), so a sound is the same on every run and every machine.
/// </summary>
public static class Synthesiser
{
    // Filters and glides are updated every few samples rather than every sample.
    const int ControlBlock = 16;

    public static AudioClip Render(SoundRecipe recipe, string name)
    {
        int rate = recipe.SampleRate;
        var layers = Expand(recipe.Layers);
        float end = 0f;
        foreach (var l in layers)
            end = MathF.Max(end, l.Start + l.Duration);
        float duration = recipe.Duration ?? end + 0.02f;
        // A recipe duration shorter than the layers cuts them off here; RenderLayer clips its
        // writes to this length.
        var mix = new double[Math.Max(1, (int)Math.Ceiling(duration * rate))];

        // The index counts expanded layers, so each note gets noise of its own: with Seed 1 the
        // first two seeds are 7920 and 112649. Inserting a layer or note reseeds those after it.
        // Overflow just wraps.
        for (int i = 0; i < layers.Count; i++)
            RenderLayer(layers[i], mix, rate, unchecked((uint)(recipe.Seed * 7919 + i * 104729 + 1)));

        double peak = 0;
        foreach (double s in mix)
            peak = Math.Max(peak, Math.Abs(s));
        // Quiet mixes are raised as well as loud ones lowered: a mix peaking at 2.0 with Peak 0.8
        // is scaled by 0.4. Layer gains therefore only set the balance between layers. A silent
        // mix gets 0 instead of a division by zero.
        double scale = peak > 1e-9 ? recipe.Peak / peak : 0;
        var samples = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            samples[i] = (float)(mix[i] * scale);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>A layer with notes becomes one layer per note.</summary>
    static List<SoundLayer> Expand(List<SoundLayer> layers)
    {
        var result = new List<SoundLayer>();
        foreach (var l in layers)
        {
            if (l.Notes == null || l.Notes.Count == 0)
            {
                result.Add(l);
                continue;
            }
            foreach (var n in l.Notes)
            {
                // Notes keep the layer's glide as a ratio: a layer going from 440 to 880 Hz makes
                // a 300 Hz note end at 600 Hz.
                float glide = l.FreqEnd is float fe && l.Freq > 0f ? fe / l.Freq : 1f;
                // A property added to SoundLayer must be copied here too, or layers with notes
                // lose it. The partials, filter and formants are shared between the copies, which
                // works because rendering only reads them.
                result.Add(new SoundLayer
                {
                    Wave = l.Wave,
                    Start = l.Start + n.At,
                    Duration = n.Duration ?? l.Duration,
                    Freq = n.Freq,
                    FreqEnd = n.Freq * glide,
                    Gain = l.Gain * n.Gain,
                    Duty = l.Duty,
                    Attack = l.Attack,
                    Decay = l.Decay,
                    Sustain = l.Sustain,
                    Release = l.Release,
                    VibratoRate = l.VibratoRate,
                    VibratoDepth = l.VibratoDepth,
                    Jitter = l.Jitter,
                    Breath = l.Breath,
                    Drive = l.Drive,
                    Partials = l.Partials,
                    Filter = l.Filter,
                    Formants = l.Formants,
                });
            }
        }
        return result;
    }

    static void RenderLayer(SoundLayer l, double[] mix, int rate, uint seed)
    {
        int first = (int)(l.Start * rate);
        // Zero or less when the layer starts at or after the end of the mix, or is shorter than
        // one sample; it then adds nothing.
        int count = Math.Min((int)(l.Duration * rate), mix.Length - first);
        if (count <= 0)
            return;
        var rng = new Xorshift(seed);
        double phase = 0, pink0 = 0, pink1 = 0, pink2 = 0, brown = 0, jitter = 0, jitterTarget = 0;
        var partialPhases = new double[l.Partials?.Count ?? 0];
        var filter = new Biquad();
        var formants = new Biquad[l.Formants?.Count ?? 0];
        // Formants do not glide, so their coefficients are set once for the whole layer.
        for (int f = 0; f < formants.Length; f++)
            formants[f].Set(FilterType.Bandpass, l.Formants![f].Freq, l.Formants[f].Q, rate);
        double f0 = l.Freq, f1 = l.FreqEnd ?? l.Freq;
        double duration = l.Duration;

        for (int n = 0; n < count; n++)
        {
            double t = n / (double)rate;
            double progress = t / duration;
            if (n % ControlBlock == 0)
            {
                if (l.Filter is { } layerFilter)
                {
                    double c1 = layerFilter.CutoffEnd ?? layerFilter.Cutoff;
                    // Glides by equal ratios in equal times: from 400 to 1600 Hz the cutoff is 800
                    // Hz halfway.
                    filter.Set(layerFilter.Type, layerFilter.Cutoff * Math.Pow(c1 / layerFilter.Cutoff, progress), layerFilter.Q, rate);
                }
                // Picks a new random pitch offset every 1024 samples, about 23 ms at 44100 Hz. The
                // interval must stay a multiple of ControlBlock, as this test runs only on block
                // starts.
                if (l.Jitter > 0f && n % (ControlBlock * 64) == 0)
                    jitterTarget = (rng.NextDouble() * 2 - 1) * l.Jitter;
            }
            // Closes 0.2 % of the gap per sample, so the pitch drifts to each new target instead
            // of jumping.
            jitter += (jitterTarget - jitter) * 0.002;

            // Noise layers may have a frequency of 0, which would divide by zero in the ratio.
            double freq = f0 > 0 ? f0 * Math.Pow(f1 / f0, progress) : 0;
            double semis = jitter + (l.VibratoRate > 0 ? l.VibratoDepth * Math.Sin(2 * Math.PI * l.VibratoRate * t) : 0);
            if (semis != 0)
                freq *= Math.Pow(2, semis / 12.0);
            // Phase is accumulated rather than worked out from t, so a changing frequency bends
            // the wave without a jump. Dropping the whole part keeps it in 0..1, as the waveforms
            // below expect.
            phase += freq / rate;
            phase -= Math.Floor(phase);

            // Drawn on every sample, even for waveforms that ignore it. Jitter targets come from
            // the same generator, so skipping this draw would change them.
            double white = rng.NextDouble() * 2 - 1;
            double x;
            switch (l.Wave)
            {
                case Waveform.Triangle: x = 1 - 4 * Math.Abs(phase - 0.5); break;
                case Waveform.Square: x = phase < 0.5 ? 1 : -1; break;
                case Waveform.Saw: x = 2 * phase - 1; break;
                case Waveform.Pulse: x = phase < l.Duty ? 1 : -1; break;
                case Waveform.Noise: x = white; break;
                case Waveform.Pink:
                    pink0 = 0.99765 * pink0 + white * 0.0990460;
                    pink1 = 0.96300 * pink1 + white * 0.2965164;
                    pink2 = 0.57000 * pink2 + white * 1.0526913;
                    x = (pink0 + pink1 + pink2 + white * 0.1848) * 0.25;
                    break;
                case Waveform.Brown:
                    // A leaky sum: the division pulls it back towards 0 and holds it within -1..1,
                    // where a plain sum would wander off.
                    brown = (brown + white * 0.02) / 1.02;
                    x = brown * 3.5;
                    break;
                case Waveform.Voice: x = Glottal(phase, freq, rate) + l.Breath * white; break;
                default: x = Math.Sin(2 * Math.PI * phase); break;
            }
            if (l.Partials != null)
            {
                for (int p = 0; p < partialPhases.Length; p++)
                {
                    var partial = l.Partials[p];
                    // Each partial keeps its own phase because Ratio need not be whole;
                    // multiplying the layer's wrapped phase would click at each wrap. Using freq
                    // makes partials follow glide, vibrato and jitter.
                    partialPhases[p] += freq * partial.Ratio / rate;
                    partialPhases[p] -= Math.Floor(partialPhases[p]);
                    x += partial.Gain * Math.Exp(-partial.Damping * t) * Math.Sin(2 * Math.PI * partialPhases[p]);
                }
            }
            if (formants.Length > 0)
            {
                double sum = 0;
                for (int f = 0; f < formants.Length; f++)
                    sum += l.Formants![f].Gain * formants[f].Process(x);
                // The bands replace the source; none of the unfiltered signal is kept.
                x = sum;
            }
            if (l.Filter != null)
                x = filter.Process(x);
            // The divisor makes an input of 1 come out as 1 while quieter samples are lifted: with
            // Drive 1, 0.5 becomes about 0.79.
            if (l.Drive > 0f)
                x = Math.Tanh(x * (1 + l.Drive)) / Math.Tanh(1 + l.Drive);
            mix[first + n] += x * l.Gain * Envelope(l, t);
        }
    }

    /// <summary>Attack, decay to the sustain level, hold, and a release that ends with the layer.</summary>
    static double Envelope(SoundLayer l, double t)
    {
        // The attack and decay level is frozen where the release starts, then faded linearly. With
        // Duration 0.2 and Release 0.05 the fade starts at 0.15 s and has halved the level at
        // 0.175 s.
        double releaseStart = Math.Max(0, l.Duration - l.Release);
        double level = AttackDecay(l, Math.Min(t, releaseStart));
        if (t > releaseStart && l.Release > 0)
            level *= Math.Max(0, 1 - (t - releaseStart) / l.Release);
        return level;
    }

    static double AttackDecay(SoundLayer l, double t)
    {
        // An attack of 0 fails this test, so it never divides by zero.
        if (t < l.Attack)
            return t / l.Attack;
        t -= l.Attack;
        // Without a decay the level stays at full, whatever Sustain says.
        if (l.Decay <= 0)
            return 1;
        // An exponential-looking fall that lands on the sustain level at the end of the decay.
        double x = Math.Min(1, t / l.Decay);
        // The divisor makes the shape reach exactly 1 at x = 1. With Sustain 0.5 the level is
        // already about 0.54 halfway through the decay.
        double shape = (1 - Math.Exp(-5 * x)) / (1 - Math.Exp(-5));
        return 1 - (1 - l.Sustain) * shape;
    }

    /// <summary>Band-limited buzz: harmonics below a quarter of the sample rate, falling 12 dB per octave.</summary>
    static double Glottal(double phase, double freq, int rate)
    {
        if (freq <= 0)
            return 0;
        // At 44100 Hz a 220 Hz voice gets 50 harmonics. The loop runs for every sample, so lower
        // voices cost more; a very high one keeps at least its fundamental.
        int harmonics = Math.Max(1, (int)(rate * 0.25 / freq));
        double x = 0;
        for (int k = 1; k <= harmonics; k++)
            x += Math.Sin(2 * Math.PI * k * phase) / (k * k * 0.5 + 0.5);
        return x * 0.8;
    }

    /// <summary>A small deterministic generator (xorshift32).</summary>
    struct Xorshift(uint seed)
    {
        /// <summary>
        /// A state of 0 would give 0 for ever, as shifts and xors cannot leave it.
        /// </summary>
        uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public double NextDouble()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Dividing by 2^32 keeps the result below 1.
            return _state / 4294967296.0;
        }
    }
}
