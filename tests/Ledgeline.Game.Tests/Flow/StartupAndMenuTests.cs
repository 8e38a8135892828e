/*
 * Drives the loading screen and the main menu through FlowFixture and checks the scene that
 * follows, the label texts and the stored settings. Each test builds its own fixture, fills the
 * preferences, then loads a scene, because the controllers pick up language, counter and
 * first-launch state from there. Time passes only through RunSeconds, so the five-second wait is
 * measured in simulated frames. The menu tests call the button methods directly and look at the
 * active scene straight afterwards.
 */
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;

namespace Ledgeline.Game.Tests.Flow;

public class StartupAndMenuTests
{
    [Fact]
    public void First_launch_sets_up_then_opens_story_level_0_after_about_five_seconds()
    {
        var f = new FlowFixture();
        // Set before the load, because the first-launch set-up takes the language from the device;
        // Italian is what makes the caption "caricamento".
        f.Loop.Platform.Device = new FixedDeviceInfo(SystemLanguage.Italian);
        f.Load("Startup");

        var caption = f.Loop.Scene.Find("LoadingScreen/Caption")!.GetComponent<UIText>()!;
        Assert.Equal("caricamento", caption.Text); // the set-up ran before the caption was set
        Assert.Equal(1, f.Prefs.GetInt("FIRST_LAUNCH"));
        Assert.True(Settings.GetSounds() && Settings.GetMusic() && Settings.GetVibrations());

        // At 4.9 of 5 seconds an evenly filling bar stands at 98 of 100; the range below leaves
        // room for a few frames of difference.
        f.RunSeconds(4.9f);
        Assert.Equal("Startup", f.Active);
        var bar = f.Loop.Scene.Find("LoadingScreen/Bar")!.GetComponent<ProgressBar>()!;
        Assert.Equal(100f, bar.MaxValue);
        Assert.InRange(bar.Value, 95f, 99f);

        f.RunSeconds(0.2f);
        Assert.Equal(StaticVars.SceneGame, f.Active);
        Assert.Equal(0, Settings.GetGameMode());
        Assert.Equal(0, Settings.GetCurrentLevel());
    }

    [Fact]
    public void Later_launches_keep_the_stored_switches_and_open_the_main_menu()
    {
        var f = new FlowFixture();
        f.Prefs.SetInt("FIRST_LAUNCH", 1);
        // Settings and LanguageManager take no loop argument, so the fixture has to exist before
        // they are called. The values differ from what a first launch would store, which shows
        // that set-up was skipped.
        Settings.SetSounds(false);
        LanguageManager.SetLanguage("DE");
        f.Load("Startup");

        Assert.Equal("Laden", f.Loop.Scene.Find("LoadingScreen/Caption")!.GetComponent<UIText>()!.Text);
        f.RunSeconds(5.1f);
        Assert.Equal(StaticVars.SceneMainMenu, f.Active);
        Assert.False(Settings.GetSounds());
        Assert.Equal("DE", LanguageManager.GetLanguage());
    }

    [Fact]
    public void The_loading_bar_waits_on_game_time()
    {
        var f = new FlowFixture();
        f.Load("Startup");
        f.Loop.Time.TimeScale = 0.5f;
        // RunSeconds counts unscaled time: at half speed 9.8 seconds are 4.9 of game time, and 0.4
        // more bring it to 5.1, past the five-second mark.
        f.RunSeconds(9.8f);
        Assert.Equal("Startup", f.Active);
        f.RunSeconds(0.4f);
        Assert.Equal(StaticVars.SceneGame, f.Active);
    }

    /// <summary>
    /// This menu has no StoryLevels, so the counter is shown as stored, without an upper limit: 7
    /// stays "7".
    /// </summary>
    [Theory]
    [InlineData(0, "EN", "story mode", "training arena", "level", "0")]
    [InlineData(4, "EN", "story mode", "training arena", "level", "4")]
    [InlineData(2, "IT", "modalità storia", "arena di allenamento", "livello", "2")]
    [InlineData(7, "JP", "ストーリーモード", "トレーニングアリーナ", "レベル", "7")]
    [InlineData(1, "KO", "스토리 모드", "훈련장", "레벨", "1")]
    [InlineData(1, "CN", "故事模式", "训练场", "关卡", "1")]
    public void Main_menu_shows_the_modes_and_the_stored_zero_based_level(
        int counter, string language, string mode0, string mode1, string header, string value)
    {
        var f = new FlowFixture();
        f.Prefs.SetInt("CURRENT_LEVEL", counter);
        LanguageManager.SetLanguage(language);
        f.Load(StaticVars.SceneMainMenu);

        string Text(string name) => f.Loop.Scene.Find("Menu/" + name)!.GetComponent<UIText>()!.Text;
        Assert.Equal(mode0, Text("Mode0"));
        Assert.Equal(mode1, Text("Mode1"));
        Assert.Equal(header, Text("LevelHeader"));
        Assert.Equal(value, Text("LevelValue"));
    }

    /// <summary>
    /// With a story attached the label shows the smaller of the counter and the last level's index:
    /// 40 with last level 2 gives "2", and 3 with last level 11 gives "3".
    /// </summary>
    [Theory]
    [InlineData(3, 2, "2")]  // the story of 3 levels is through: its last level, not "3"
    [InlineData(40, 2, "2")]
    [InlineData(3, 11, "3")] // once more levels are added the counter shows again
    [InlineData(1, 2, "1")]
    public void The_main_menu_never_names_a_story_level_that_does_not_exist(int counter, int lastLevel, string shown)
    {
        var f = new FlowFixture();
        f.Prefs.SetInt("CURRENT_LEVEL", counter);
        // The extra builder runs after the fixture's own, so the MainMenuController is already
        // there to be found and given its story. The loop includes lastLevel, so 2 adds three
        // levels.
        f.AlsoIn(StaticVars.SceneMainMenu, scene =>
        {
            var story = scene.CreateObject("Story").AddComponent<StoryLevels>();
            for (int i = 0; i <= lastLevel; i++)
                story.levels.Add($"levels/Level{i}");
            scene.FindComponent<MainMenuController>()!.story = story;
        });
        f.Load(StaticVars.SceneMainMenu);
        Assert.Equal(shown, f.Loop.Scene.Find("Menu/LevelValue")!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Play_buttons_store_the_mode_and_open_the_level_scene(int mode)
    {
        var f = new FlowFixture();
        // Stores the opposite mode first, so the check passes only if the button writes the new
        // one.
        f.Prefs.SetInt("GAME_MODE", 1 - mode);
        f.Load(StaticVars.SceneMainMenu);
        f.Loop.Scene.FindComponent<MainMenuController>()!.ButtonPlayMode(mode);
        Assert.Equal(mode, Settings.GetGameMode());
        // No frame runs in between: the scene change must have happened by the time the button
        // call returns.
        Assert.Equal(StaticVars.SceneGame, f.Active);
    }

    [Fact]
    public void Settings_from_the_main_menu_return_to_the_main_menu()
    {
        var f = new FlowFixture();
        f.Load(StaticVars.SceneMainMenu);
        f.Loop.Scene.FindComponent<MainMenuController>()!.ButtonSettings();
        Assert.Equal(StaticVars.SceneSettings, f.Active);
        // The scene to go back to is stored when the button is pressed, so it must be the menu and
        // not the settings scene.
        Assert.Equal(StaticVars.SceneMainMenu, Settings.GetSceneLoadFromSettings());
    }
}
