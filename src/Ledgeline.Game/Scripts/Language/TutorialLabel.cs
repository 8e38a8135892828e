using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>
/// What every tutorial label of a level does: shows its text in the interface language and, on a second
/// line, the player's own controls for what the text asks (the keys of the keyboard and mouse, or the
/// gamepad's buttons, whichever was used last: "W A S D move · mouse camera"), and writes both again as
/// soon as the player changes language, switches device or rebinds. Which text it is, is the label's own.
/// </summary>
public abstract class TutorialLabel : Component
{
    /// <summary>The actions whose controls the second line names; empty: those the text speaks of.</summary>
    public List<string> promptActions = new();

    UIText? text;

    /// <summary>The table of the text to show; null leaves the label's own text alone.</summary>
    protected abstract IReadOnlyDictionary<string, string>? Table { get; }

    /// <summary>The actions the text asks for, named on the second line unless <see cref="promptActions"/> says otherwise.</summary>
    protected abstract IReadOnlyList<string> DefaultPromptActions { get; }

    /// <summary>Says once, when the label is made, what in its settings shows nothing.</summary>
    protected virtual void CheckSettings()
    {
    }

    protected override void OnCreate()
    {
        text = GetComponent<UIText>();
        if (text == null)
            Log.Warning($"{this}: no text label on its object; add a UIText beside it");
        CheckSettings();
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

    public virtual void UpdateText()
    {
        var table = Table;
        if (table == null || text == null)
            return;
        string line = LanguageManager.GetString(table);
        var actions = promptActions.Count > 0 ? promptActions : DefaultPromptActions;
        string prompt = actions.Count > 0 ? ControlPrompts.ForActions(Loop.Input.Bindings, Loop.Input.LastDevice, actions) : "";
        text.Text = prompt.Length > 0 ? line + "\n" + prompt : line;
    }

    void OnDevice(InputDevice device) => UpdateText();
}
