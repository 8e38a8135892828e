using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The settings screen: the music, sounds, vibration and on-screen controls switches, the language
/// buttons and the close button. As the settings scene's screen it opens by itself and closing it loads
/// the scene it was opened from; opened over the paused level (<see cref="PopUp.ShowOver"/> from the pause
/// menu) it closes back to the pause menu and the level stays exactly as it was.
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
    }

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
