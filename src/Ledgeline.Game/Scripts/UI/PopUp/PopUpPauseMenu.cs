using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The pause menu of the level scene: freezes the level and offers resume, restart, settings, main menu
/// and quit. Settings and the quit question open over the paused level and come back here. Restart and
/// main menu leave the time scale at 0; the next scene (its level registry, or the main menu) sets it back.
/// </summary>
public sealed class PopUpPauseMenu : PopUp
{
    public UIText? buttonMainText;
    public UIText? buttonRestartText;
    public UIText? buttonSettingsText;

    /// <summary>The on-screen pause button, hidden while the menu is open.</summary>
    public SceneObject? buttonPause;

    /// <summary>
    /// The settings pop-up of the level scene. Without one, settings is the settings scene, and the
    /// level starts again when it closes.
    /// </summary>
    public PopUpSettings? settingsPopUp;

    /// <summary>The quit question; without one the menu offers no quit.</summary>
    public PopUpQuit? quitPopUp;

    public override void Show()
    {
        Translate();
        Time.TimeScale = 0f;
        if (IsSet(buttonPause))
            buttonPause.SetActive(false);
        Object.SetActive(true);
    }

    public override void Translate()
    {
        if (IsSet(buttonMainText))
            buttonMainText.Text = LanguageManager.GetString(TextTranslations.buttonMainMenu);
        if (IsSet(buttonRestartText))
            buttonRestartText.Text = LanguageManager.GetString(TextTranslations.restart);
        if (IsSet(buttonSettingsText))
            buttonSettingsText.Text = LanguageManager.GetString(TextTranslations.settings);
    }

    public void ButtonMainMenu() => Loop.Scenes.Load(StaticVars.SceneMainMenu);

    public void ButtonSettings()
    {
        if (settingsPopUp != null)
        {
            settingsPopUp.ShowOver(this);
            return;
        }
        Settings.SetSceneLoadFromSettings(StaticVars.SceneGame);
        Loop.Scenes.Load(StaticVars.SceneSettings);
    }

    public void ButtonRestart() => Loop.Scenes.Reload();

    /// <summary>Asks whether to quit the game.</summary>
    public void ButtonQuit() => quitPopUp?.ShowOver(this);

    public void ClosePopUp()
    {
        if (IsSet(buttonPause))
            buttonPause.SetActive(true);
        HidePopUp();
    }

    public override void Back() => ClosePopUp();
}
