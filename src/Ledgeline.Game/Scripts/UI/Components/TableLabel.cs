using System.Reflection;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// A fixed interface label (a button caption no screen controller sets) that shows one translation
/// table, named as in <see cref="TextTranslations"/> ("settings", "continuePlay"), in the interface
/// language, and follows language changes at once.
/// </summary>
public sealed class TableLabel : Component
{
    /// <summary>The table's field name in <see cref="TextTranslations"/>.</summary>
    public string table = "";

    UIText? _text;

    protected override void OnCreate()
    {
        _text = GetComponent<UIText>();
        if (_text == null)
            Log.Warning($"{this}: no text label on its object; add a UIText beside it");
        if (Table(table) == null)
            Log.Warning($"{this}: there is no translation table '{table}'; the label keeps its own text");
        UpdateText();
        ButtonLang.langChange += UpdateText;
    }

    protected override void OnDestroy() => ButtonLang.langChange -= UpdateText;

    public void UpdateText()
    {
        if (_text != null && Table(table) is { } t)
            _text.Text = LanguageManager.GetString(t);
    }

    /// <summary>The translation table of that field name, or null.</summary>
    public static IReadOnlyDictionary<string, string>? Table(string name) =>
        typeof(TextTranslations).GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null)
            as IReadOnlyDictionary<string, string>;
}
