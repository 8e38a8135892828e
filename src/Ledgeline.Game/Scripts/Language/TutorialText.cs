/// <summary>
/// A tutorial label of a level for a move that the numbered tutorial texts (<see cref="TranslatedText"/>)
/// do not name: shows the move hint <see cref="hint"/> ("shimmy", "roll", "vault", "shortClimb",
/// "push", "corner", "drop") in the interface language and follows language changes at once. Like the numbered labels it
/// names, on a second line, the player's own controls for the move on the device used last.
/// </summary>
public sealed class TutorialText : TutorialLabel
{
    /// <summary>Which move hint to show, by its name in <see cref="TextTranslations.MoveHints"/>.</summary>
    public string hint = "";

    protected override IReadOnlyDictionary<string, string>? Table =>
        TextTranslations.MoveHints.GetValueOrDefault(hint);

    protected override IReadOnlyList<string> DefaultPromptActions => DefaultActions(hint);

    protected override void CheckSettings()
    {
        if (!TextTranslations.MoveHints.ContainsKey(hint))
            Log.Warning($"{this}: there is no move hint '{hint}'; the known hints are {string.Join(", ", TextTranslations.MoveHints.Keys)}");
    }

    /// <summary>The actions the move hint <paramref name="hint"/> asks for.</summary>
    public static IReadOnlyList<string> DefaultActions(string hint) => hint switch
    {
        "shimmy" => ["Move", "Drop"],
        "roll" => ["Roll"],
        "vault" => ["Move"],
        "shortClimb" => ["Jump"],
        "push" => ["Interact", "Move"],
        "corner" => ["Move"],
        "drop" => ["Walk", "Drop"],
        _ => [],
    };
}
