using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>
/// A tutorial label of a level for a move that the numbered tutorial texts (<see cref="TranslatedText"/>)
/// do not name: shows the move hint <see cref="hint"/> ("shimmy", "roll", "vault", "shortClimb",
/// "push", "corner", "drop") in the interface language and follows language changes at once. Like the numbered labels it
/// names, on a second line, the player's own controls for the move on the device used last.
/// </summary>
public sealed class TutorialText : Component
{
    /// <summary>Which move hint to show, by its name in <see cref="TextTranslations.MoveHints"/>.</summary>
    public string hint = "";

    /// <summary>The actions whose controls the second line names; empty: those the hint speaks of.</summary>
    public List<string> promptActions = new();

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
        Loop.Input.DeviceChanged += OnDevice;
        Loop.Input.BindingsChanged += UpdateText;
    }

    protected override void OnDestroy()
    {
        ButtonLang.langChange -= UpdateText;
        Loop.Input.DeviceChanged -= OnDevice;
        Loop.Input.BindingsChanged -= UpdateText;
    }

    public void UpdateText()
    {
        if (text == null || !TextTranslations.MoveHints.TryGetValue(hint, out var table))
            return;
        string line = LanguageManager.GetString(table);
        var actions = promptActions.Count > 0 ? promptActions : DefaultActions(hint);
        string prompt = actions.Count > 0 ? ControlPrompts.ForActions(Loop.Input.Bindings, Loop.Input.LastDevice, actions) : "";
        text.Text = prompt.Length > 0 ? line + "\n" + prompt : line;
    }

    void OnDevice(InputDevice device) => UpdateText();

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
