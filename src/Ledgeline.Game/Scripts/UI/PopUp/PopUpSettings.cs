using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The settings screen: the music, sounds and vibration switches, the language buttons and the close
/// button that returns to the scene the screen was opened from.
/// </summary>
public sealed class PopUpSettings : PopUp
{
    /// <summary>The screen's language buttons, marked in this order.</summary>
    public List<ButtonLang> langButtons = new();

    public UIText? musicText;
    public UIText? soundsText;
    public UIText? vibrationText;

    protected override void OnCreate() => Show();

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
    /// Loads the scene stored when the screen was opened. The time scale stays 0 until that scene sets it.
    /// With none stored (the screen opened some other way) it goes to the main menu rather than nowhere.
    /// </summary>
    public void HideSettings()
    {
        string scene = Settings.GetSceneLoadFromSettings();
        if (scene.Length == 0)
        {
            Log.Warning("settings: no scene to return to was stored; going to the main menu");
            scene = StaticVars.SceneMainMenu;
        }
        Loop.Scenes.Load(scene);
    }

    static void SetText(UIText? label, IReadOnlyDictionary<string, string> table)
    {
        if (label != null)
            label.Text = LanguageManager.GetString(table);
    }
}
