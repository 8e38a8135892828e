/*
 * Copies the current language into the UIText on its own object, at creation and again on each
 * ButtonLang.langChange.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>Shows the interface language's code (the main menu's language chip).</summary>
public sealed class LanguageBadge : Component
{
    UIText? _text;

    protected override void OnCreate()
    {
        _text = GetComponent<UIText>();
        UpdateText();
        ButtonLang.langChange += UpdateText;
    }

    /// <summary>
    /// The static event would otherwise keep this destroyed badge referenced and go on calling it.
    /// </summary>
    protected override void OnDestroy() => ButtonLang.langChange -= UpdateText;

    public void UpdateText()
    {
        if (_text != null)
            _text.Text = LanguageManager.GetLanguage();
    }
}
