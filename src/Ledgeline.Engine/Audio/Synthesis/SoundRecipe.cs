using System.Text.Json;
using System.Text.Json.Serialization;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Audio.Synthesis;

/// <summary>
/// A sound described as data: layers of oscillators or noise, each with an envelope, a pitch glide and
/// optional filters, summed and scaled to a peak level. Times in seconds, frequencies in hertz, pitch
/// depths in semitones. Files live in content/sounds/ as JSON with these property names in camelCase.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>Samples per second of the clip made (Hz).</summary>
    public int SampleRate { get; set; } = 44100;

    /// <summary>Seeds the noise and jitter, so the same recipe always gives the same samples.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The largest sample of the finished clip (0..1).</summary>
    public float Peak { get; set; } = 0.8f;

    /// <summary>Length of the clip; by default the end of the last layer plus 20 ms.</summary>
    public float? Duration { get; set; }

    public List<SoundLayer> Layers { get; set; } = new();

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Reads a recipe file; a broken file throws <see cref="InvalidDataException"/> naming the file and the place.</summary>
    public static SoundRecipe Load(string file)
    {
        string text;
        try
        {
            text = System.Text.Encoding.UTF8.GetString(Platform.BoundedFile.ReadAllBytes(file, Content.ContentLibrary.MaxFileBytes));
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"sound recipe {file} cannot be read: {e.Message}", e);
        }
        return Parse(text, file);
    }

    public static SoundRecipe Parse(string json, string file)
    {
        SoundRecipe? recipe;
        try
        {
            recipe = JsonSerializer.Deserialize<SoundRecipe>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {JsonErrors.Where(e)}, {e.Path}: {JsonErrors.Reason(e)}", e);
        }
        if (recipe == null)
            throw new InvalidDataException($"{file}: empty recipe");
        recipe.Validate(file);
        return recipe;
    }

    void Validate(string file)
    {
        if (SampleRate is < 8000 or > 96000)
            throw new InvalidDataException($"{file}: sampleRate {SampleRate} is outside 8000..96000");
        if (Layers.Count == 0)
            throw new InvalidDataException($"{file}: no layers");
        if (Duration is <= 0f or > 20f)
            throw new InvalidDataException($"{file}: duration {Duration} s is outside 0..20 s");
        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            string at = $"{file}: layers[{i}]";
            if (l.Duration <= 0f && l.Notes == null)
                throw new InvalidDataException($"{at}: duration must be above 0 s");
            if (l.Start < 0f || l.Start + l.Duration > 20f)
                throw new InvalidDataException($"{at}: the layer must lie within 0..20 s");
            if (l.Wave is not (Waveform.Noise or Waveform.Pink or Waveform.Brown) && l.Freq <= 0f && l.Notes == null)
                throw new InvalidDataException($"{at}: a {l.Wave} layer needs freq above 0 Hz");
            if (l.Filter is { Cutoff: <= 0f })
                throw new InvalidDataException($"{at}: filter cutoff must be above 0 Hz");
            foreach (var n in l.Notes ?? new List<Note>())
            {
                if (n.Freq <= 0f || n.At < 0f)
                    throw new InvalidDataException($"{at}: notes need freq above 0 Hz and at ≥ 0 s");
            }
        }
    }
}

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>A pulse of width <see cref="SoundLayer.Duty"/>.</summary>
    Pulse,

    /// <summary>White noise.</summary>
    Noise,

    /// <summary>Noise falling 3 dB per octave (softer, like wind or breath).</summary>
    Pink,

    /// <summary>Noise falling 6 dB per octave (rumble).</summary>
    Brown,

    /// <summary>A buzzing source rich in harmonics, like vocal folds, meant to be shaped by formants.</summary>
    Voice,
}

/// <summary>One layer of a recipe.</summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>When the layer starts in the clip (s).</summary>
    public float Start { get; set; }

    /// <summary>How long the layer sounds, release included (s).</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>Frequency at the start (Hz).</summary>
    public float Freq { get; set; } = 440f;

    /// <summary>Frequency at the end, reached by an exponential glide (Hz); none keeps <see cref="Freq"/>.</summary>
    public float? FreqEnd { get; set; }

    /// <summary>Linear gain of the layer.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>Pulse width of <see cref="Waveform.Pulse"/>, 0..1.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Envelope: rise to full level (s).</summary>
    public float Attack { get; set; } = 0.005f;

    /// <summary>Envelope: fall to the sustain level after the attack (s).</summary>
    public float Decay { get; set; } = 0.1f;

    /// <summary>Envelope: level held after the decay, 0..1.</summary>
    public float Sustain { get; set; }

    /// <summary>Envelope: fall to silence at the end of the layer (s).</summary>
    public float Release { get; set; } = 0.05f;

    /// <summary>Vibrato rate (Hz); 0 plays no vibrato.</summary>
    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth: the largest pitch swing either way (semitones).</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Random pitch wander (semitones), for voices.</summary>
    public float Jitter { get; set; }

    /// <summary>Breath noise mixed into a <see cref="Waveform.Voice"/> source, 0..1.</summary>
    public float Breath { get; set; }

    /// <summary>tanh saturation amount; 0 leaves the layer clean.</summary>
    public float Drive { get; set; }

    /// <summary>Extra sine partials at multiples of the frequency (bells, chimes).</summary>
    public List<Partial>? Partials { get; set; }

    /// <summary>A filter applied after the oscillator.</summary>
    public FilterSpec? Filter { get; set; }

    /// <summary>Parallel band-pass resonances (vowels); their outputs are summed.</summary>
    public List<Formant>? Formants { get; set; }

    /// <summary>Plays the layer once per note, each shifted by its <see cref="Note.At"/>.</summary>
    public List<Note>? Notes { get; set; }
}

/// <summary>A sine partial at <see cref="Ratio"/> × the layer's frequency that fades with <see cref="Damping"/> (1/s).</summary>
public sealed class Partial
{
    /// <summary>The partial's frequency as a multiple of the layer's.</summary>
    public float Ratio { get; set; } = 2f;

    /// <summary>Amplitude at the start, relative to the layer's own oscillator (1 = as loud).</summary>
    public float Gain { get; set; } = 0.5f;

    /// <summary>Exponential fade rate (1/s); 0 keeps the partial at its gain.</summary>
    public float Damping { get; set; }
}

public enum FilterType
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>A biquad filter over a layer, its cutoff optionally gliding from start to end.</summary>
public sealed class FilterSpec
{
    public FilterType Type { get; set; } = FilterType.Lowpass;

    /// <summary>Cutoff or centre frequency at the start (Hz).</summary>
    public float Cutoff { get; set; } = 1000f;

    /// <summary>Cutoff at the end of the layer, by exponential glide (Hz).</summary>
    public float? CutoffEnd { get; set; }

    /// <summary>Resonance (0.707 = flat).</summary>
    public float Q { get; set; } = 0.707f;
}

/// <summary>One band-pass resonance of a voice.</summary>
public sealed class Formant
{
    /// <summary>Centre frequency (Hz).</summary>
    public float Freq { get; set; } = 700f;

    /// <summary>Resonance: higher is narrower.</summary>
    public float Q { get; set; } = 5f;

    /// <summary>Factor on the band's output.</summary>
    public float Gain { get; set; } = 1f;
}

public sealed class Note
{
    /// <summary>Offset from the layer's start (s).</summary>
    public float At { get; set; }

    /// <summary>The note's frequency (Hz).</summary>
    public float Freq { get; set; } = 440f;

    /// <summary>Length of this note (s); none uses the layer's duration.</summary>
    public float? Duration { get; set; }

    /// <summary>Multiplies the layer's gain.</summary>
    public float Gain { get; set; } = 1f;
}
