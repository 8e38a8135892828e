using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The main menu: story mode (showing the stored level counter), the training arena and settings. Once
/// the story is through, the counter runs past its last level; the menu then shows the last level, the one
/// story mode plays, rather than a level that does not exist.
/// </summary>
public sealed class MainMenuController : Component
{
    public UIText mode0Text = null!;
    public UIText mode1Text = null!;
    public UIText mode0LevelHeader = null!;
    public UIText mode0LevelValue = null!;

    /// <summary>The story's level list; without it the counter is shown as it is.</summary>
    public StoryLevels? story;

    protected override void OnCreate()
    {
        // Back in the menu, the player's own choice applies again.
        LaunchLevel.Clear();
        // The pause menu's "main menu" leaves the level frozen; the menu has no level registry to
        // release it, and its backdrop and pop-ups run on game time.
        Time.TimeScale = 1f;
        Translate();
    }

    public void Translate()
    {
        if (IsSet(mode0Text))
            mode0Text.Text = LanguageManager.GetString(TextTranslations.mode0);
        if (IsSet(mode1Text))
            mode1Text.Text = LanguageManager.GetString(TextTranslations.mode1);
        if (IsSet(mode0LevelHeader))
            mode0LevelHeader.Text = LanguageManager.GetString(TextTranslations.level);
        // The stored zero-based counter, shown as it is up to the story's last level.
        int level = Settings.GetCurrentLevel();
        if (story is { LastLevel: >= 0 } && level > story.LastLevel)
            level = story.LastLevel;
        if (IsSet(mode0LevelValue))
            mode0LevelValue.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>0 = story mode, 1 = training arena.</summary>
    public void ButtonPlayMode(int mode)
    {
        Settings.SetGameMode(mode);
        Loop.Scenes.Load(StaticVars.SceneGame);
    }

    public void ButtonSettings()
    {
        Settings.SetSceneLoadFromSettings(StaticVars.SceneMainMenu);
        Loop.Scenes.Load(StaticVars.SceneSettings);
    }
}
