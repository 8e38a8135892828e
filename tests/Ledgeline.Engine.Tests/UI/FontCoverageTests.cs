/*
 * Checks the interface fonts kept in the repository: which characters they map, their metrics, and
 * what loading does when a font is broken or absent. RepoFile finds the real files above the test
 * binaries, and ListedTexts gives the texts they must cover. The last test uses a temporary folder
 * instead, so it can supply bad data without touching the real fonts.
 */
using System.Text;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Engine.UI.Text;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.UI;

public class FontCoverageTests
{
    /// <summary>
    /// Looks in each parent folder in turn, starting from the test binaries, and returns the first
    /// path that exists. It throws if none does.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>The texts of the character list the font script builds from (comment lines skipped).</summary>
    static IEnumerable<string> ListedTexts() =>
        File.ReadAllLines(RepoFile("tools/fonts/ui-characters.txt")).Where(l => !l.StartsWith('#'));

    [Theory]
    [InlineData(UISystem.FontPath)]
    [InlineData(UISystem.BoldFontPath)]
    public void The_interface_font_maps_every_listed_character_and_the_fixed_ranges(string fontPath)
    {
        var font = OpenTypeFont.Load(RepoFile("content/" + fontPath));
        // Gaps are gathered rather than asserted one by one, so a failure names all the missing
        // characters at once.
        var missing = new List<string>();
        foreach (var text in ListedTexts())
        {
            // Runes keep a character above U+FFFF whole, where a char loop would look up its two
            // surrogate halves.
            foreach (var rune in text.EnumerateRunes())
            {
                if (!font.HasGlyph(rune.Value))
                    missing.Add($"{rune} (U+{rune.Value:X4}) in \"{text}\"");
            }
        }
        // Range takes a count, hence the + 1 to include the last code point: 0x21 to 0x7E gives
        // 94. The blocks are printable ASCII without the space, accented Latin letters, basic
        // Cyrillic letters and hiragana.
        int[] ranges = [.. Enumerable.Range(0x21, 0x7E - 0x21 + 1), .. Enumerable.Range(0xC0, 0x17F - 0xC0 + 1),
            .. Enumerable.Range(0x410, 0x44F - 0x410 + 1), .. Enumerable.Range(0x3041, 0x3096 - 0x3041 + 1)];
        foreach (int cp in ranges)
        {
            if (!font.HasGlyph(cp))
                missing.Add($"U+{cp:X4}");
        }
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        foreach (char turkish in "ğĞıİşŞçÇöÖüÜ")
            Assert.True(font.HasGlyph(turkish), $"{turkish}");
    }

    [Fact]
    public void The_font_metrics_lay_out_text_and_east_asian_characters_are_wider_than_latin_ones()
    {
        var font = OpenTypeFont.Load(RepoFile("content/" + UISystem.FontPath));
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(1.448f, font.LineHeightPerEm, 3);
        // A full-width character advances one whole em, so at size 24 it is 24 wide.
        Assert.Equal(24f, font.Advance('再', 24f), 1);
        Assert.InRange(font.Advance('i', 24f), 3f, 9f);
        Assert.True(font.Advance('W', 24f) > font.Advance('i', 24f));
        Assert.False(font.HasGlyph(0x1F600)); // not every character: it is a subset

        var loop = TestLoop.New();
        // LoadFonts takes the folder that the font paths are relative to, so both the file name
        // and its fonts folder are stripped off.
        loop.UI.LoadFonts(Path.GetDirectoryName(Path.GetDirectoryName(RepoFile("content/" + UISystem.FontPath)))!);
        Assert.IsType<OpenTypeFont>(loop.UI.TextMeasurer);
        Assert.IsType<OpenTypeFont>(loop.UI.BoldTextMeasurer);
    }

    [Fact]
    public void A_missing_or_corrupt_font_is_reported_and_layout_goes_on_with_approximate_metrics()
    {
        var root = Directory.CreateTempSubdirectory("ledgeline-fonts").FullName;
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        // The regular font starts with a valid OpenType tag but has no tables behind it, and the
        // bold one isn't written at all, so the two failures give different messages.
        File.WriteAllBytes(Path.Combine(root, UISystem.FontPath), Encoding.ASCII.GetBytes("OTTO and then nothing"));
        var loop = TestLoop.New();
        loop.UI.LoadFonts(root);
        Assert.Same(ApproximateTextMeasurer.Instance, loop.UI.TextMeasurer);
        Assert.Contains(loop.Log.Recent, e => e.Text.Contains("ledgeline-ui.ttf") && e.Text.Contains("corrupt"));
        Assert.Contains(loop.Log.Recent, e => e.Text.Contains("ledgeline-ui-bold.ttf") && e.Text.Contains("cannot be read"));
        // Both errors are meant to happen, so the loop is told to expect them.
        loop.ExpectLoggedError("ledgeline-ui.ttf' is truncated or corrupt");
        loop.ExpectLoggedError("ledgeline-ui-bold.ttf' cannot be read");
        Directory.Delete(root, recursive: true);
    }
}
