using System.Reflection;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Engine.UI.Text;
using Raylib_cs;

namespace Ledgeline.Desktop.UI;

/// <summary>
/// The interface fonts as raylib fonts. raylib rasterises only the characters it is given, so the list
/// is built from what the game can show: ASCII, Latin-1, Latin Extended-A, Cyrillic, general
/// punctuation, kana and CJK punctuation, and every character of the translation tables, kept to the
/// characters the font file has. Glyphs are rasterised once at a large size with mipmaps, so text stays
/// smooth at any window size.
/// </summary>
public sealed class UIFonts : IDisposable
{
    /// <summary>Pixel size the atlas is rasterised at (line-box height, as raylib counts font size).</summary>
    const int AtlasSize = 72;

    readonly bool _ownBold;

    UIFonts(Font regular, Font? bold, OpenTypeFont metrics, int glyphs)
    {
        Regular = regular;
        Bold = bold ?? regular;
        _ownBold = bold != null;
        Metrics = metrics;
        GlyphCount = glyphs;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>The regular font's metrics (the bold font shares its line metrics).</summary>
    public OpenTypeFont Metrics { get; }

    /// <summary>Characters loaded into each atlas.</summary>
    public int GlyphCount { get; }

    /// <summary>raylib's font size (line-box height in pixels) for an em size in pixels.</summary>
    public float RaylibSize(float emPixels) => emPixels * Metrics.LineHeightPerEm;

    /// <summary>Loads both fonts from the content folder; null (logged) when the font files are missing.</summary>
    public static UIFonts? Load(string contentRoot, Log log)
    {
        string? regularPath = ContentPaths.Inside(contentRoot, UISystem.FontPath);
        string? boldPath = ContentPaths.Inside(contentRoot, UISystem.BoldFontPath);
        if (regularPath == null || boldPath == null)
        {
            log.Error($"the interface fonts lead outside the content folder '{contentRoot}'; the interface falls back to raylib's built-in font");
            return null;
        }
        OpenTypeFont metrics;
        try
        {
            metrics = OpenTypeFont.Load(regularPath);
        }
        catch (InvalidDataException e)
        {
            log.Error($"{e.Message}; the interface falls back to raylib's built-in font");
            return null;
        }
        var codepoints = Codepoints(metrics);
        var regular = LoadAtlas(regularPath, codepoints);
        Font? bold = null;
        if (File.Exists(boldPath))
            bold = LoadAtlas(boldPath, codepoints);
        else
            log.Warning($"{boldPath} is missing; bold text is drawn in the regular font");
        return new UIFonts(regular, bold, metrics, codepoints.Length);
    }

    /// <summary>The characters to rasterise, in ascending order.</summary>
    public static int[] Codepoints(OpenTypeFont font)
    {
        var wanted = new SortedSet<int>();
        void Range(int first, int last)
        {
            for (int cp = first; cp <= last; cp++)
                wanted.Add(cp);
        }
        Range(0x20, 0x7E);      // ASCII
        Range(0xA0, 0xFF);      // Latin-1
        Range(0x100, 0x17F);    // Latin Extended-A (Turkish ğ ı ş among them)
        Range(0x400, 0x4FF);    // Cyrillic
        Range(0x2010, 0x203A);  // dashes, quotes, ellipsis
        Range(0x2190, 0x2193);  // arrows: the arrow keys' names
        Range(0x3000, 0x30FF);  // CJK punctuation, hiragana, katakana
        foreach (var text in TranslationTexts())
        {
            foreach (var rune in text.EnumerateRunes())
                wanted.Add(rune.Value);
        }
        wanted.RemoveWhere(cp => !font.HasGlyph(cp));
        return wanted.ToArray();
    }

    /// <summary>Every text of every translation table of the game.</summary>
    static IEnumerable<string> TranslationTexts()
    {
        foreach (var field in typeof(TextTranslations).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is IReadOnlyDictionary<string, string> table)
            {
                foreach (var text in table.Values)
                    yield return text;
            }
        }
    }

    static Font LoadAtlas(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        if (_ownBold)
            Raylib.UnloadFont(Bold);
    }
}
