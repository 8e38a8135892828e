using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>One hint of a hint line: the controls to name for each device (a bound action's, fixed ones, or both) and what they do.</summary>
public sealed class PromptHint
{
    /// <summary>A bound action whose controls are named (its caption is the text unless <see cref="text"/> is set).</summary>
    public string action = "";

    /// <summary>Fixed keyboard and mouse controls by path ("Key/Enter"), named after the action's when one is named.</summary>
    public List<string> keyboard = new();

    /// <summary>Fixed gamepad controls by path ("Gamepad/South").</summary>
    public List<string> gamepad = new();

    /// <summary>The translation table of what the controls do ("hintSelect", "hintBack"), by its name in <see cref="TextTranslations"/>.</summary>
    public string text = "";
}

/// <summary>
/// A pop-up's line of key hints, "Enter select · Esc back", naming the controls of the device the player
/// used last ("A select · B back" on the gamepad). It is written again when the player switches device,
/// when the bindings change and when the language does; in between it costs nothing.
/// </summary>
public sealed class PopUpHints : Component
{
    public List<PromptHint> hints = new();

    UIText? _label;

    protected override void OnCreate()
    {
        _label = GetComponent<UIText>();
        if (_label == null)
            Log.Warning($"{this}: no text label on its object; add a UIText beside it");
        foreach (var hint in hints)
        {
            if (hint.text.Length > 0 && TableLabel.Table(hint.text) == null)
                Log.Warning($"{this}: there is no translation table '{hint.text}'; that hint shows only its controls");
        }
        ButtonLang.langChange += UpdateText;
    }

    protected override void OnEnable()
    {
        Loop.Input.DeviceChanged += OnDevice;
        Loop.Input.BindingsChanged += UpdateText;
        UpdateText();
    }

    protected override void OnDisable()
    {
        Loop.Input.DeviceChanged -= OnDevice;
        Loop.Input.BindingsChanged -= UpdateText;
    }

    protected override void OnDestroy() => ButtonLang.langChange -= UpdateText;

    void OnDevice(InputDevice device) => UpdateText();

    public void UpdateText()
    {
        if (_label == null)
            return;
        var input = Loop.Input;
        var device = input.LastDevice;
        var parts = new List<string>();
        foreach (var hint in hints)
        {
            var action = hint.action.Length > 0 ? input.Bindings.Actions.FirstOrDefault(a => a.Name == hint.action) : null;
            string? controls = ControlPrompts.ControlsOf(action, device, device == InputDevice.Gamepad ? hint.gamepad : hint.keyboard);
            if (string.IsNullOrEmpty(controls))
                continue;
            string what = TableLabel.Table(hint.text) is { } table ? LanguageManager.GetString(table)
                : hint.action.Length > 0 ? ControlNames.Action(hint.action) : "";
            parts.Add(what.Length > 0 ? controls + " " + what : controls);
        }
        _label.Text = string.Join(ControlPrompts.Separator, parts);
    }
}
