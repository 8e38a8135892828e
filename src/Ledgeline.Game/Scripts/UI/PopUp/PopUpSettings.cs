using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The settings screen: the music, sounds, vibration and on-screen controls switches, the language
/// buttons and the close button. As the settings scene's screen it opens by itself and closing it loads
/// the scene it was opened from; opened over the paused level (<see cref="PopUp.ShowOver"/> from the pause
/// menu) it closes back to the pause menu and the level stays exactly as it was. The options page and the
/// controls screen open over it; when it comes back from them its switches show the store again (the
/// effects and music volumes of the options page turn the sounds and music switches on and off).
/// </summary>
public sealed class PopUpSettings : PopUp
{
    /// <summary>The screen's language buttons, marked in this order.</summary>
    public List<ButtonLang> langButtons = new();

    public UIText? musicText;
    public UIText? soundsText;
    public UIText? vibrationText;

    /// <summary>The caption of the on-screen controls switch.</summary>
    public UIText? touchControlsText;

    /// <summary>The options page, opened over this screen; without one the screen offers no options.</summary>
    public PopUpOptions? optionsPopUp;

    /// <summary>The controls screen (rebinding), opened over this screen.</summary>
    public PopUp? controlsPopUp;

    public UIText? optionsText;
    public UIText? controlsText;
    public UIText? graphicsText;

    protected override void OnCreate()
    {
        // An overlay is first activated by ShowOver, which shows it itself.
        if (Opener == null)
            Show();
    }

    public override void Show()
    {
        Time.TimeScale = 0f;
        Translate();
        UpdateAllLangButtons();
        foreach (var s in Object.GetComponentsInChildren<ButtonSwitch>(includeInactive: true))
            s.UpdateUI();
        foreach (var s in Object.GetComponentsInChildren<GraphicsQualitySwitch>(includeInactive: true))
            s.UpdateUI();
        Object.SetActive(true);
    }

    public override void Translate()
    {
        SetText(musicText, TextTranslations.music);
        SetText(soundsText, TextTranslations.sounds);
        SetText(vibrationText, TextTranslations.vibrations);
        SetText(touchControlsText, TextTranslations.touchControls);
        SetText(graphicsText, TextTranslations.detailedGraphics);
        SetText(header, TextTranslations.settings);
        SetText(optionsText, TextTranslations.options);
        SetText(controlsText, TextTranslations.controls);
    }

    /// <summary>Opens the options page over this screen.</summary>
    public void ButtonOptions() => optionsPopUp?.ShowOver(this);

    /// <summary>Opens the controls screen over this screen.</summary>
    public void ButtonControls() => controlsPopUp?.ShowOver(this);

    /// <summary>Marks the button of the current language, then re-translates the screen.</summary>
    public void UpdateAllLangButtons()
    {
        foreach (var button in langButtons)
            button.UpdateGUI();
        Translate();
    }

    /// <summary>
    /// Closes the screen. Over the level: back to the pause menu. As a scene of its own: loads the scene
    /// stored when it was opened (the time scale stays 0 until that scene sets it), or the main menu when
    /// none was stored rather than nowhere.
    /// </summary>
    public void HideSettings()
    {
        if (Opener != null)
        {
            CloseToOpener();
            return;
        }
        string scene = Settings.GetSceneLoadFromSettings();
        if (scene.Length == 0)
        {
            Log.Warning("settings: no scene to return to was stored; going to the main menu");
            scene = StaticVars.SceneMainMenu;
        }
        Loop.Scenes.Load(scene);
    }

    public override void Back() => HideSettings();

    static void SetText(UIText? label, IReadOnlyDictionary<string, string> table)
    {
        if (label != null)
            label.Text = LanguageManager.GetString(table);
    }
}
