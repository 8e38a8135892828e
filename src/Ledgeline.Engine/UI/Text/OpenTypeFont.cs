/*
 * Turns the bytes of a font file into the character and line measurements that text layout asks
 * for through ITextMeasurer. Load reads the file and passes it to Parse, which wraps ParseTables;
 * that finds the tables, expands the advances and has ReadCmap build the character map before the
 * private constructor stores the results. Nothing changes after construction, so a measurement is
 * a lookup or a stored metric scaled by font size over UnitsPerEm.
 */
using System.Buffers.Binary;

namespace Ledgeline.Engine.UI.Text;

/// <summary>
/// The metrics of an OpenType or TrueType font file: which characters it maps (its cmap), each glyph's
/// advance (hmtx) and the line metrics (hhea), so that headless layout measures text as the window
/// draws it. Reads single-font files (.otf, .ttf), not collections.
/// </summary>
public sealed class OpenTypeFont : ITextMeasurer
{
    /// <summary>
    /// Code point to glyph index. A format 12 map may store glyph 0 here, which is why HasGlyph
    /// tests the value as well as the key.
    /// </summary>
    readonly Dictionary<int, int> _glyphOf;
    /// <summary>
    /// Advance widths in font units, indexed by glyph.
    /// </summary>
    readonly ushort[] _advances;

    OpenTypeFont(string name, Dictionary<int, int> glyphOf, ushort[] advances, int unitsPerEm, int ascender, int descender)
    {
        Name = name;
        _glyphOf = glyphOf;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public string Name { get; }

    /// <summary>
    /// Never 0, because ParseTables rejects that before constructing; the measuring methods divide
    /// by it unchecked.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (above the baseline, positive).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (below the baseline, negative).</summary>
    public int Descender { get; }

    /// <summary>Every character the font maps to a glyph.</summary>
    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    /// <summary>The line-box height per em: (ascender − descender) / units per em.</summary>
    public float LineHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>The interface fonts are subsets of well under a megabyte; a font file beyond this is refused.</summary>
    public const int MaxFileBytes = 64 << 20;

    public static OpenTypeFont Load(string path)
    {
        byte[] data;
        try
        {
            data = Platform.BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"font '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(data, path);
    }

    /// <summary>
    /// The parsing code makes no length checks of its own: a read past the end of the data throws
    /// from the slice, and the catch here turns that into InvalidDataException.
    /// </summary>
    public static OpenTypeFont Parse(byte[] data, string name)
    {
        try
        {
            return ParseTables(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"font '{name}' is truncated or corrupt", e);
        }
    }

    public bool HasGlyph(int codepoint) => _glyphOf.TryGetValue(codepoint, out int g) && g != 0;

    public float Advance(int codepoint, float fontSize)
    {
        // An unmapped character leaves glyph at 0, so it is measured with the advance of glyph 0
        // instead of failing.
        _glyphOf.TryGetValue(codepoint, out int glyph);
        int units = _advances.Length == 0 ? 0 : _advances[Math.Min(glyph, _advances.Length - 1)];
        // With 1000 units per em, an advance of 500 at size 20 gives 10.
        return units * fontSize / UnitsPerEm;
    }

    public float Ascent(float fontSize) => Ascender * fontSize / UnitsPerEm;

    public float LineHeight(float fontSize) => LineHeightPerEm * fontSize;

    // ---- parsing --------------------------------------------------------------------------------------

    static OpenTypeFont ParseTables(byte[] data, string name)
    {
        uint tag = U32(data, 0);
        if (tag == 0x74746366) // 'ttcf'
            throw new InvalidDataException($"font '{name}' is a font collection; subset one font of it first");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // TrueType, 'OTTO', 'true'
            throw new InvalidDataException($"'{name}' is not an OpenType or TrueType font");
        int numTables = U16(data, 4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the table's offset from
            // the start of the file at byte 8 of the record.
            int rec = 12 + 16 * i;
            string t = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[t] = (int)U32(data, rec + 8);
        }
        int Table(string t) => tables.TryGetValue(t, out int off)
            ? off
            : throw new InvalidDataException($"font '{name}' has no '{t}' table");

        int head = Table("head"), hhea = Table("hhea"), hmtx = Table("hmtx"), maxp = Table("maxp"), cmap = Table("cmap");
        int unitsPerEm = U16(data, head + 18);
        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        int numberOfHMetrics = U16(data, hhea + 34);
        int numGlyphs = U16(data, maxp + 4);
        if (unitsPerEm == 0)
            throw new InvalidDataException($"font '{name}' has 0 units per em");

        var advances = new ushort[Math.Max(numGlyphs, numberOfHMetrics)];
        ushort last = 0;
        for (int g = 0; g < advances.Length; g++)
        {
            // hmtx stores 4-byte records for the first numberOfHMetrics glyphs only; later glyphs
            // repeat the last advance. Stored advances 500, 600 and 700 in a five-glyph font
            // become 500, 600, 700, 700, 700.
            if (g < numberOfHMetrics)
                last = (ushort)U16(data, hmtx + 4 * g);
            advances[g] = last;
        }
        return new OpenTypeFont(name, ReadCmap(data, cmap, name), advances, unitsPerEm, ascender, descender);
    }

    static Dictionary<int, int> ReadCmap(byte[] data, int cmap, string name)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)U32(data, rec + 4);
            int format = U16(data, sub);
            // Format 12 outranks format 4 because it can map characters above U+FFFF. Rank 0 is
            // never chosen, and the first of equal rank wins.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }
        if (best < 0)
            throw new InvalidDataException($"font '{name}' has no Unicode character map (cmap format 4 or 12)");
        var map = new Dictionary<int, int>();
        if (U16(data, best) == 12)
        {
            uint groups = U32(data, best + 12);
            for (uint gi = 0; gi < groups; gi++)
            {
                int g = best + 16 + (int)gi * 12;
                uint start = U32(data, g), end = U32(data, g + 4), glyph = U32(data, g + 8);
                // The 0x10FFFF cap also ends the loop when end is the largest uint, where cp would
                // otherwise wrap to 0.
                for (uint cp = start; cp <= end && cp <= 0x10FFFF; cp++)
                    map[(int)cp] = (int)(glyph + cp - start);
            }
            return map;
        }
        int segX2 = U16(data, best + 6);
        // segX2 is twice the segment count, so it is the byte length of each parallel array; the
        // extra 2 skips a padding word after the end codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            int delta = S16(data, deltas + 2 * s);
            int roAt = rangeOffsets + 2 * s, ro = U16(data, roAt);
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                // Glyph arithmetic is modulo 65536, hence the mask: character 65 with delta -36 is
                // glyph 29.
                if (ro == 0)
                    glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // subtable: ro 4, start 65 and cp 67 read at roAt + 8.
                    int gAt = roAt + ro + 2 * (cp - start);
                    glyph = U16(data, gAt);
                    // A stored 0 means no glyph, so it must not have the delta added.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    map[cp] = glyph;
            }
        }
        return map;
    }

    static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));

    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
