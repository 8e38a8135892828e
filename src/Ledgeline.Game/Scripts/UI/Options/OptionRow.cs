/*
 * Binds one player option to whichever widgets the row was given. On creation the row takes its
 * slider range from the option, attaches a handler per widget, then fills in texts and the stored
 * value. From there two paths run: Refresh carries the store to the widgets without raising change
 * events, and OnSlider, OnToggle and OnChoice carry a player's change back to the store. All of
 * these switch on the same option, so Refresh and the matching handler must agree on how its value
 * is encoded. Language changes only redo the texts.
 */
using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;

/// <summary>
/// One row of the options page: the caption of <see cref="option"/> and its widget — a slider (with the
/// value beside it), a switch or a choice — showing the stored value and storing each change at once. The
/// row shows the store afresh whenever the page opens, so a switch flipped on the settings screen (sounds,
/// music, detailed graphics) shows here too.
/// </summary>
public sealed class OptionRow : Component
{
    /// <summary>
    /// Must be set before OnCreate runs: the slider's limits are taken from it once there, so a
    /// later change would leave the old range in place.
    /// </summary>
    public PlayerOption option;
    public UIText? caption;
    /// <summary>
    /// Each widget may be null and is then skipped; the row works with the one that suits its
    /// option.
    /// </summary>
    public UISlider? slider;

    /// <summary>The slider's value as text ("80%", "75°").</summary>
    public UIText? valueText;

    public UIToggle? toggle;
    public UIChoice? choice;

    protected override void OnCreate()
    {
        if (slider != null)
        {
            // The range goes in before OnSlider is attached, so a value shifted by the new limits
            // can't be stored as if the player had chosen it.
            var (min, max, step, _) = Range(option);
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.KeyStep = step;
            slider.WholeNumbers = true;
            slider.ValueChanged += OnSlider;
        }
        if (toggle != null)
            toggle.ValueChanged += OnToggle;
        if (choice != null)
            choice.ValueChanged += OnChoice;
        // Only a warning: the caption is still translated and shown.
        if (slider == null && toggle == null && choice == null)
            Log.Warning($"{this}: the row has no slider, switch or choice to show {option} with");
        // Translate fills the choice's entries first, so that Refresh has entries to select from.
        Translate();
        Refresh();
        ButtonLang.langChange += Translate;
    }

    /// <summary>
    /// The event is static and would otherwise keep the destroyed row reachable and go on calling
    /// Translate on it.
    /// </summary>
    protected override void OnDestroy() => ButtonLang.langChange -= Translate;

    /// <summary>Shows the stored value.</summary>
    public void Refresh()
    {
        var prefs = Loop.Prefs;
        // Setting values without notifying keeps a refresh from running the handlers and writing
        // the value straight back to the store.
        switch (option)
        {
            case PlayerOption.MouseSensitivityX: ShowSlider(PlayerOptions.MouseSensitivityX.Get(prefs)); break;
            case PlayerOption.MouseSensitivityY: ShowSlider(PlayerOptions.MouseSensitivityY.Get(prefs)); break;
            case PlayerOption.GamepadLookSensitivity: ShowSlider(PlayerOptions.GamepadLookSensitivity.Get(prefs)); break;
            case PlayerOption.FieldOfView: ShowSlider(PlayerOptions.FieldOfView.Get(prefs)); break;
            case PlayerOption.MasterVolume: ShowSlider(PlayerOptions.MasterVolume.Get(prefs)); break;
            case PlayerOption.MusicVolume: ShowSlider(PlayerOptions.ShownMusicVolume(prefs)); break;
            case PlayerOption.EffectsVolume: ShowSlider(PlayerOptions.ShownEffectsVolume(prefs)); break;
            case PlayerOption.InvertY: toggle?.SetValueWithoutNotify(PlayerOptions.InvertY.Get(prefs)); break;
            case PlayerOption.Ghost: toggle?.SetValueWithoutNotify(PlayerOptions.Ghost.Get(prefs)); break;
            case PlayerOption.VerticalSync: toggle?.SetValueWithoutNotify(PlayerOptions.VerticalSync.Get(prefs)); break;
            // The switch has two states, so any quality other than High shows as off.
            case PlayerOption.DetailedGraphics: toggle?.SetValueWithoutNotify(GraphicsSettings.Get(prefs) == GraphicsQuality.High); break;
            case PlayerOption.WindowMode: choice?.SetValueWithoutNotify((int)PlayerOptions.Window.Get(prefs)); break;
            case PlayerOption.Shadows: choice?.SetValueWithoutNotify((int)PlayerOptions.GetShadows(prefs)); break;
        }
    }

    public void Translate()
    {
        if (caption != null)
            caption.Text = LanguageManager.GetString(Caption(option));
        if (choice != null)
        {
            // The order of the entries is part of the stored format: OnChoice casts the index to
            // the enum, so entry 1 is stored as (WindowMode)1 or (ShadowQuality)1. Any choice row
            // other than the window mode gets the three quality entries.
            choice.SetOptions(option == PlayerOption.WindowMode
                ? [LanguageManager.GetString(TextTranslations.windowed), LanguageManager.GetString(TextTranslations.fullscreen)]
                : [LanguageManager.GetString(TextTranslations.qualityOff), LanguageManager.GetString(TextTranslations.qualityLow),
                    LanguageManager.GetString(TextTranslations.qualityHigh)]);
        }
    }

    /// <summary>
    /// The text is written here as well because the silent update doesn't reach OnSlider, which
    /// otherwise writes it.
    /// </summary>
    void ShowSlider(int value)
    {
        slider?.SetValueWithoutNotify(value);
        ShowValue(value);
    }

    void ShowValue(int value)
    {
        if (valueText != null)
            valueText.Text = value.ToString(CultureInfo.InvariantCulture) + Range(option).Unit;
    }

    void OnSlider(float value)
    {
        var prefs = Loop.Prefs;
        // The slider reports a float; rounding before the cast avoids truncation, so 79.6 becomes
        // 80 and shows as "80%", where a bare cast would give 79.
        int v = (int)MathF.Round(value);
        switch (option)
        {
            case PlayerOption.MouseSensitivityX: PlayerOptions.MouseSensitivityX.Set(prefs, v); break;
            case PlayerOption.MouseSensitivityY: PlayerOptions.MouseSensitivityY.Set(prefs, v); break;
            case PlayerOption.GamepadLookSensitivity: PlayerOptions.GamepadLookSensitivity.Set(prefs, v); break;
            case PlayerOption.FieldOfView: PlayerOptions.FieldOfView.Set(prefs, v); break;
            case PlayerOption.MasterVolume: PlayerOptions.MasterVolume.Set(prefs, v); break;
            case PlayerOption.MusicVolume: PlayerOptions.SetMusicVolume(prefs, v); break;
            // Unlike the other sliders, this one also hands over the audio mixer found at
            // MixerPath.
            case PlayerOption.EffectsVolume: PlayerOptions.SetEffectsVolume(prefs, v, Loop.Audio.GetMixer(PlayerOptions.MixerPath)); break;
        }
        ShowValue(v);
    }

    void OnToggle(bool on)
    {
        var prefs = Loop.Prefs;
        // An option without a case here stores nothing, even if its row has a switch.
        switch (option)
        {
            case PlayerOption.InvertY: PlayerOptions.InvertY.Set(prefs, on); break;
            case PlayerOption.Ghost: PlayerOptions.Ghost.Set(prefs, on); break;
            case PlayerOption.VerticalSync: PlayerOptions.VerticalSync.Set(prefs, on); break;
            // Switching off stores Low, which Refresh reads back as off.
            case PlayerOption.DetailedGraphics: GraphicsSettings.Set(prefs, on ? GraphicsQuality.High : GraphicsQuality.Low); break;
        }
    }

    void OnChoice(int index)
    {
        var prefs = Loop.Prefs;
        switch (option)
        {
            // The index is cast unchecked, relying on the entry order set in Translate.
            case PlayerOption.WindowMode: PlayerOptions.Window.Set(prefs, (WindowMode)index); break;
            case PlayerOption.Shadows: PlayerOptions.Shadows.Set(prefs, (ShadowQuality)index); break;
        }
    }

    /// <summary>The slider's range, the step of one key press, and the unit written after its value.</summary>
    static (int Min, int Max, int Step, string Unit) Range(PlayerOption option) => option switch
    {
        PlayerOption.MouseSensitivityX => (PlayerOptions.MouseSensitivityX.Min, PlayerOptions.MouseSensitivityX.Max, 10, "%"),
        PlayerOption.MouseSensitivityY => (PlayerOptions.MouseSensitivityY.Min, PlayerOptions.MouseSensitivityY.Max, 10, "%"),
        PlayerOption.GamepadLookSensitivity => (PlayerOptions.GamepadLookSensitivity.Min, PlayerOptions.GamepadLookSensitivity.Max, 10, "%"),
        PlayerOption.FieldOfView => (PlayerOptions.FieldOfView.Min, PlayerOptions.FieldOfView.Max, 2, "°"),
        PlayerOption.MasterVolume => (PlayerOptions.MasterVolume.Min, PlayerOptions.MasterVolume.Max, 5, "%"),
        PlayerOption.MusicVolume => (PlayerOptions.MusicVolume.Min, PlayerOptions.MusicVolume.Max, 5, "%"),
        PlayerOption.EffectsVolume => (PlayerOptions.EffectsVolume.Min, PlayerOptions.EffectsVolume.Max, 5, "%"),
        _ => (0, 1, 1, ""),
    };

    /// <summary>
    /// Detailed graphics is the fallback, so a new option without its own arm would carry that
    /// caption.
    /// </summary>
    static IReadOnlyDictionary<string, string> Caption(PlayerOption option) => option switch
    {
        PlayerOption.MouseSensitivityX => TextTranslations.mouseSensitivityX,
        PlayerOption.MouseSensitivityY => TextTranslations.mouseSensitivityY,
        PlayerOption.InvertY => TextTranslations.invertY,
        PlayerOption.GamepadLookSensitivity => TextTranslations.gamepadSensitivity,
        PlayerOption.FieldOfView => TextTranslations.fieldOfView,
        PlayerOption.Ghost => TextTranslations.ghostRunner,
        PlayerOption.MasterVolume => TextTranslations.masterVolume,
        PlayerOption.MusicVolume => TextTranslations.musicVolume,
        PlayerOption.EffectsVolume => TextTranslations.effectsVolume,
        PlayerOption.WindowMode => TextTranslations.windowMode,
        PlayerOption.VerticalSync => TextTranslations.verticalSync,
        PlayerOption.Shadows => TextTranslations.shadowQuality,
        _ => TextTranslations.detailedGraphics,
    };
}
