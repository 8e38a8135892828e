using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>
/// A tutorial label of a level: shows tutorial text <see cref="id"/> (0..9) in the interface language and
/// follows language changes at once. Any other id leaves the label's own text alone. Under the text, on a
/// second line, it names the player's own controls for what the text asks (the keys of the keyboard and
/// mouse, or the gamepad's buttons, whichever was used last: "W A S D move · mouse camera"), and changes
/// them as soon as the player switches device or rebinds.
/// </summary>
public sealed class TranslatedText : Component
{
    /// <summary>Which tutorial text to show: 0 → startText0 … 9 → startText9.</summary>
    public int id;

    /// <summary>The actions whose controls the second line names; empty: those the tutorial text <see cref="id"/> speaks of.</summary>
    public List<string> promptActions = new();

    UIText? text;

    protected override void OnCreate()
    {
        text = GetComponent<UIText>();
        if (text == null)
            Log.Warning($"{this}: no text label on its object; add a UIText beside it");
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
        Log.Info("change");
        var table = TableFor(id);
        if (table == null || text == null)
            return;
        string line = LanguageManager.GetString(table);
        var actions = promptActions.Count > 0 ? promptActions : DefaultActions(id);
        string prompt = actions.Count > 0 ? ControlPrompts.ForActions(Loop.Input.Bindings, Loop.Input.LastDevice, actions) : "";
        text.Text = prompt.Length > 0 ? line + "\n" + prompt : line;
    }

    void OnDevice(InputDevice device) => UpdateText();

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
