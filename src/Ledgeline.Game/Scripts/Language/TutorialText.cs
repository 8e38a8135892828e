using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// A tutorial label of a level for a move that the numbered tutorial texts (<see cref="TranslatedText"/>)
/// do not name: shows the move hint <see cref="hint"/> ("shimmy", "roll", "vault", "shortClimb",
/// "push") in the interface language and follows language changes at once.
/// </summary>
public sealed class TutorialText : Component
{
    /// <summary>Which move hint to show, by its name in <see cref="TextTranslations.MoveHints"/>.</summary>
    public string hint = "";

    UIText? text;

    protected override void OnCreate()
    {
        text = GetComponent<UIText>();
        if (text == null)
            Log.Warning($"{this}: no text label on its object; add a UIText beside it");
        if (!TextTranslations.MoveHints.ContainsKey(hint))
            Log.Warning($"{this}: there is no move hint '{hint}'; the known hints are {string.Join(", ", TextTranslations.MoveHints.Keys)}");
        UpdateText();
        ButtonLang.langChange += UpdateText;
    }

    protected override void OnDestroy() => ButtonLang.langChange -= UpdateText;

    public void UpdateText()
    {
        if (text != null && TextTranslations.MoveHints.TryGetValue(hint, out var table))
            text.Text = LanguageManager.GetString(table);
    }
}
