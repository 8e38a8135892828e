/// <summary>
/// A tutorial label of a level: shows tutorial text <see cref="id"/> (0..9) in the interface language and
/// follows language changes at once. Any other id leaves the label's own text alone. Under the text, on a
/// second line, it names the player's own controls for what the text asks (the keys of the keyboard and
/// mouse, or the gamepad's buttons, whichever was used last: "W A S D move · mouse camera"), and changes
/// them as soon as the player switches device or rebinds.
/// </summary>
public sealed class TranslatedText : TutorialLabel
{
    /// <summary>Which tutorial text to show: 0 → startText0 … 9 → startText9.</summary>
    public int id;

    protected override IReadOnlyDictionary<string, string>? Table => TableFor(id);

    protected override IReadOnlyList<string> DefaultPromptActions => DefaultActions(id);

    public override void UpdateText()
    {
        Log.Info("change");
        base.UpdateText();
    }

    /// <summary>The actions tutorial text <paramref name="id"/> asks for.</summary>
    public static IReadOnlyList<string> DefaultActions(int id) => id switch
    {
        0 => ["Move", "Look"],
        1 or 3 or 4 => ["Jump"],
        2 => ["Move", "Jump"],
        5 => ["Crouch"],
        6 => ["Crawl"],
        _ => [],
    };

    static IReadOnlyDictionary<string, string>? TableFor(int id) => id switch
    {
        0 => TextTranslations.startText0,
        1 => TextTranslations.startText1,
        2 => TextTranslations.startText2,
        3 => TextTranslations.startText3,
        4 => TextTranslations.startText4,
        5 => TextTranslations.startText5,
        6 => TextTranslations.startText6,
        7 => TextTranslations.startText7,
        8 => TextTranslations.startText8,
        9 => TextTranslations.startText9,
        _ => null,
    };
}
