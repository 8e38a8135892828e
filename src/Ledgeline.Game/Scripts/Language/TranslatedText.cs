using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// A tutorial label of a level: shows tutorial text <see cref="id"/> (0..9) in the interface language and
/// follows language changes at once. Any other id leaves the label's own text alone.
/// </summary>
public sealed class TranslatedText : Component
{
    /// <summary>Which tutorial text to show: 0 → startText0 … 9 → startText9.</summary>
    public int id;

    UIText? text;

    protected override void OnCreate()
    {
        text = GetComponent<UIText>();
        if (text == null)
            Log.Warning($"{this}: no text label on its object; add a UIText beside it");
        UpdateText();
        ButtonLang.langChange += UpdateText;
    }

    protected override void OnDestroy() => ButtonLang.langChange -= UpdateText;

    public void UpdateText()
    {
        Log.Info("change");
        var table = TableFor(id);
        if (table != null && text != null)
            text.Text = LanguageManager.GetString(table);
    }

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
