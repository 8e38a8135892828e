/*
 * Collects the texts of the public static translation tables by reflection and looks up each
 * character in the regular and the bold interface font. Tables added later are covered without a
 * change here, as long as they are public static string dictionaries.
 */
using System.Reflection;
using Ledgeline.Engine.UI;
using Ledgeline.Engine.UI.Text;

namespace Ledgeline.Game.Tests.Fonts;

public class InterfaceFontTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first match, so it works
    /// from any build output folder below the content.
    /// </summary>
    static string ContentFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException($"content/{relative} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>Every table of the translations: (table name, language, text).</summary>
    static IEnumerable<(string Table, string Language, string Text)> AllTexts()
    {
        foreach (var field in typeof(TextTranslations).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is IReadOnlyDictionary<string, string> table)
            {
                foreach (var (language, text) in table)
                    yield return (field.Name, language, text);
            }
        }
    }

    [Theory]
    [InlineData(UISystem.FontPath)]
    [InlineData(UISystem.BoldFontPath)]
    public void Every_character_of_every_translation_table_is_in_the_interface_font(string fontPath)
    {
        var font = OpenTypeFont.Load(ContentFile(fontPath));
        var texts = AllTexts().ToList();
        // Without this floor, a reflection search that found nothing would let the test pass
        // unnoticed.
        Assert.True(texts.Count > 100, $"only {texts.Count} texts found in the translation tables");
        Assert.Contains(texts, t => t.Language == "JP" && t.Text.Length > 0);

        var missing = new List<string>();
        foreach (var (table, language, text) in texts)
        {
            // Runes keep a surrogate pair together as one code point, which a loop over chars
            // would split.
            foreach (var rune in text.EnumerateRunes())
            {
                if (!font.HasGlyph(rune.Value))
                    missing.Add($"{rune} (U+{rune.Value:X4}) in {table}[{language}]");
            }
        }
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing));
    }
}
