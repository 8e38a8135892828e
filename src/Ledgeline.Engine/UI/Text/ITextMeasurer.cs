namespace Ledgeline.Engine.UI.Text;

/// <summary>
/// Glyph metrics for laying out text. Sizes are em sizes; results are in the same unit as the size
/// (canvas units when the size is in canvas units).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance from the top of a line box to the baseline.</summary>
    float Ascent(float fontSize);

    /// <summary>Height of a line box (ascent plus descent), the distance between lines at line spacing 1.</summary>
    float LineHeight(float fontSize);

    /// <summary>True when the font has a glyph for the character.</summary>
    bool HasGlyph(int codepoint);
}

/// <summary>
/// Metrics used until a real font is loaded: narrow characters 0.55 em, East Asian characters 1 em, with
/// the vertical metrics of the UI font, so headless layouts come close to the drawn ones.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint == ' ')
            return 0.22f * fontSize;
        return (TextLayout.IsWide(codepoint) ? 1f : 0.55f) * fontSize;
    }

    public float Ascent(float fontSize) => 1.16f * fontSize;

    public float LineHeight(float fontSize) => 1.448f * fontSize;

    public bool HasGlyph(int codepoint) => true;
}
