/*
 * Reads the public static fields of TextTranslations by reflection: the string fields are language
 * codes and the dictionary fields are tables from code to text. AllTables gathers the tables, so
 * the general checks cover a new table without being told its name. One test pins chosen texts
 * word for word, while the others check codes, keys and completeness.
 */
using System.Reflection;

namespace Ledgeline.Game.Tests.Language;

public class TranslationTableTests
{
    /// <summary>
    /// The codes that have texts. They are eleven of the 21 declared below; the other ten, such as
    /// AR and TH, appear in no table. Their order here does not matter, because both sides are
    /// sorted before comparison.
    /// </summary>
    static readonly string[] TableCodes = ["EN", "DE", "IT", "ES", "PT", "FR", "RU", "JP", "KO", "CN", "TR"];

    /// <summary>
    /// The field type must match exactly: a table declared as a plain Dictionary would be left out
    /// and show up as a wrong count. GetValue takes null because the fields are static.
    /// </summary>
    static IEnumerable<(string Name, IReadOnlyDictionary<string, string> Table)> AllTables() =>
        typeof(TextTranslations).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(IReadOnlyDictionary<string, string>))
            .Select(f => (f.Name, (IReadOnlyDictionary<string, string>)f.GetValue(null)!));

    [Fact]
    public void The_21_codes_are_declared_in_order_each_equal_to_its_name()
    {
        // Adding, removing, renaming or moving a code breaks the expected list, so that list has
        // to change along with it.
        var codes = typeof(TextTranslations).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string))
            .ToList();
        Assert.Equal(
            ["EN", "IT", "FR", "ES", "PT", "RU", "DE", "JP", "KO", "CN", "TR", "AR", "BN", "VI", "ID", "MS", "PA", "FA", "TH", "FI", "HI"],
            codes.Select(f => f.Name));
        Assert.All(codes, f => Assert.Equal(f.Name, f.GetValue(null)));
    }

    [Fact]
    public void Every_table_carries_exactly_the_eleven_codes()
    {
        var tables = AllTables().ToList();
        // Adding or removing a table means changing this count.
        Assert.Equal(100, tables.Count);
        foreach (var (name, table) in tables)
            Assert.True(TableCodes.Order().SequenceEqual(table.Keys.Order()), $"{name} carries {string.Join(",", table.Keys)}");
    }

    /// <summary>
    /// The first value is the field's name and must match exactly one table, or Single throws.
    /// Texts are compared to the letter, capitals included: "Reanudar" has one and "des sons" has
    /// none.
    /// </summary>
    [Theory]
    [InlineData("level", "RU", "уровень")]
    [InlineData("level", "JP", "レベル")]
    [InlineData("settings", "KO", "설정")]
    [InlineData("buttonMainMenu", "CN", "主菜单")]
    [InlineData("mode0", "IT", "modalità storia")]
    [InlineData("mode1", "FR", "arène d'entraînement")]
    [InlineData("mode1", "TR", "eğitim alanı")]
    [InlineData("buttonMainMenu", "IT", "menù principale")]
    [InlineData("settings", "PT", "configurações")]
    [InlineData("restart", "ES", "Reanudar")]
    [InlineData("restart", "CN", "重新开始")]
    [InlineData("levelFinished", "CN", "水平完成")]
    [InlineData("levelFinished", "PT", "Nível concluído")]
    [InlineData("tapToContinue", "JP", "タップして続行します")]
    [InlineData("tapToContinue", "KO", "계속하려면 탭하십시오")]
    [InlineData("sounds", "ES", "suena")]
    [InlineData("sounds", "FR", "des sons")]
    [InlineData("vibrations", "EN", "vibration")]
    [InlineData("pushTitle", "TR", "parkur zamanı")]
    [InlineData("pushBody", "TR", "oynamak için buraya tıklayın")]
    [InlineData("pushBody", "RU", "нажмите тут чтобы играть")]
    [InlineData("unlockDescription", "ES", "Para desbloquearlo necesitas alcanzar el nivel {0} en el modo historia.")]
    [InlineData("unlockDescription", "TR", "Kilidi açmak için hikaye modunda {0}. seviyeye ulaşmanız gerekir.")]
    [InlineData("unlockDescription", "RU", "для разблокировки необходимо достичь уровень {0} в режиме истории")]
    [InlineData("startText0", "EN", "Use the left joystick to move and the right joystick to rotate the camera")]
    [InlineData("startText7", "EN", "The game is in early access. In the coming days we will add many new levels")]
    [InlineData("startText9", "EN", "find the key")]
    [InlineData("continuePlay", "EN", "continue")]
    public void Texts_read_exactly_as_written(string table, string code, string text)
    {
        var found = AllTables().Single(t => t.Name == table).Table;
        Assert.Equal(text, found[code]);
    }

    [Fact]
    public void Every_table_has_a_text_in_every_language_and_translations_differ_from_english()
    {
        // Blank texts are collected first, so one failure names them all as table/code, for
        // example "music/KO".
        var empty = new List<string>();
        foreach (var (name, table) in AllTables())
        {
            foreach (var (code, text) in table)
            {
                if (string.IsNullOrWhiteSpace(text))
                    empty.Add($"{name}/{code}");
            }
            // The three languages written in their own scripts can never equal the English text.
            Assert.All(new[] { "JP", "KO", "CN" }, code => Assert.NotEqual(table["EN"], table[code]));
        }
        Assert.True(empty.Count == 0, "empty texts: " + string.Join(", ", empty));
        // The level number goes where {0} stands, and its position varies: Turkish has it before
        // the word for level, Spanish after. A translation that lost the marker would show no
        // number.
        Assert.All(AllTables().Where(t => t.Name == "unlockDescription").SelectMany(t => t.Table),
            p => Assert.Contains("{0}", p.Value));
    }
}
