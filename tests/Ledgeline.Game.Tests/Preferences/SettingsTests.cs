/*
 * Checks the static Settings methods against the preference store of the game loop created last.
 * Settings takes no store argument, so each test first calls TestLoop.New with the store it wants
 * to observe. Most tests use a recording store to compare keys, values and the Save after each
 * write; two use a file store in a temporary directory and open it again to see what reached the
 * disk.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Preferences;

public class SettingsTests
{
    /// <summary>
    /// The loop is discarded but must be created: that is what makes this store the one the static
    /// Settings methods use. The store comes back with an empty Writes list, so a test sees only
    /// its own writes.
    /// </summary>
    static RecordingPreferenceStore FreshInstall()
    {
        var store = new RecordingPreferenceStore();
        _ = TestLoop.New(store);
        return store;
    }

    [Fact]
    public void A_fresh_install_reads_switches_off_level_0_story_mode_and_no_return_scene()
    {
        FreshInstall();
        Assert.False(Settings.GetSounds());
        Assert.False(Settings.GetMusic());
        Assert.False(Settings.GetVibrations());
        Assert.Equal(0, Settings.GetCurrentLevel());
        Assert.Equal(0, Settings.GetGameMode());
        Assert.Equal("", Settings.GetSceneLoadFromSettings());
    }

    [Fact]
    public void First_launch_turns_sounds_vibration_and_music_on_each_saved_at_once()
    {
        var store = FreshInstall();
        Settings.FirstLaunch();
        // The whole list is compared, so the order (sounds, vibrations, music) and a separate Save
        // after each write are both fixed; one Save at the end would fail.
        Assert.Equal(
            ["SetInt SETTINGS_SOUNDS 1", "Save", "SetInt SETTINGS_VIBRATIONS 1", "Save", "SetInt SETTINGS_MUSIC 1", "Save"],
            store.Writes);
        Assert.True(Settings.GetSounds() && Settings.GetMusic() && Settings.GetVibrations());
    }

    [Theory]
    [InlineData("SETTINGS_SOUNDS", 1, true)]
    [InlineData("SETTINGS_SOUNDS", 2, false)]
    [InlineData("SETTINGS_SOUNDS", -1, false)]
    [InlineData("SETTINGS_MUSIC", 1, true)]
    [InlineData("SETTINGS_MUSIC", 2, false)]
    [InlineData("SETTINGS_VIBRATIONS", 1, true)]
    [InlineData("SETTINGS_VIBRATIONS", 2, false)]
    [InlineData("SETTINGS_VIBRATIONS", 0, false)]
    public void A_switch_is_on_only_when_its_key_holds_exactly_1(string key, int stored, bool on)
    {
        var store = FreshInstall();
        // Written to the store directly, because the setters take a bool and could not produce
        // values such as 2 or -1.
        store.SetInt(key, stored);
        // The last arm serves SETTINGS_VIBRATIONS, so a case with another key needs its own arm or
        // it would read the vibration switch.
        bool read = key switch
        {
            "SETTINGS_SOUNDS" => Settings.GetSounds(),
            "SETTINGS_MUSIC" => Settings.GetMusic(),
            _ => Settings.GetVibrations(),
        };
        Assert.Equal(on, read);
    }

    [Fact]
    public void Each_setter_stores_under_its_key_and_saves_at_once()
    {
        var store = FreshInstall();
        Settings.SetSounds(false);
        Settings.SetMusic(true);
        Settings.SetVibrations(false);
        Settings.SetSceneLoadFromSettings("SceneGame");
        Settings.SetGameMode(1);
        // LevelUp adds one to the stored level: an absent key reads as 0, so the two calls write 1
        // and then 2.
        Settings.LevelUp();
        Settings.LevelUp();
        Assert.Equal(
        [
            "SetInt SETTINGS_SOUNDS 0", "Save",
            "SetInt SETTINGS_MUSIC 1", "Save",
            "SetInt SETTINGS_VIBRATIONS 0", "Save",
            "SetString SCENE_LOAD_FROM_SETTINGS SceneGame", "Save",
            "SetInt GAME_MODE 1", "Save",
            "SetInt CURRENT_LEVEL 1", "Save",
            "SetInt CURRENT_LEVEL 2", "Save",
        ], store.Writes);
        Assert.Equal(2, Settings.GetCurrentLevel());
        Assert.Equal(1, Settings.GetGameMode());
        Assert.Equal("SceneGame", Settings.GetSceneLoadFromSettings());
    }

    [Fact]
    public void Reads_go_to_the_store_every_time()
    {
        var store = FreshInstall();
        Settings.SetSounds(true);
        store.SetInt("SETTINGS_SOUNDS", 0); // changed behind the settings' back
        store.SetInt("CURRENT_LEVEL", 7);
        // A copy of the earlier true kept inside Settings would make this fail; the level read
        // below checks the same for 7.
        Assert.False(Settings.GetSounds());
        Assert.Equal(7, Settings.GetCurrentLevel());
    }

    [Fact]
    public void Progress_written_through_a_file_store_is_there_for_the_next_run()
    {
        // A new GUID gives each run its own directory, so values left by another run cannot
        // satisfy the assertions.
        string dir = Path.Combine(Path.GetTempPath(), "ledgeline-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            _ = TestLoop.New(FilePreferenceStore.InDirectory(dir));
            Settings.LevelUp();
            Settings.SetMusic(true);

            // A second store and loop over the same directory share no memory with the first, so
            // the values can arrive only through the file.
            _ = TestLoop.New(FilePreferenceStore.InDirectory(dir)); // the next run
            Assert.Equal(1, Settings.GetCurrentLevel());
            Assert.True(Settings.GetMusic());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_first_launch_flag_and_the_review_counter_reach_the_file_as_soon_as_they_change()
    {
        // Read back from the file itself, as a run killed right after would find it: nothing else saves.
        string dir = Path.Combine(Path.GetTempPath(), "ledgeline-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var loop = TestLoop.New(FilePreferenceStore.InDirectory(dir));
            // An empty builder is registered under the game scene's name, so loading that scene
            // would not need the real level.
            loop.Scenes.Register(StaticVars.SceneGame, _ => { });
            var screen = loop.Scene.CreateObject("LoadingScreen");
            // The set-up waits for EndBuild, which leaves time to assign slider and textLoading
            // after the component is added; without the bracket it could run before they are set.
            loop.BeginBuild();
            var splash = screen.AddComponent<SplashScreenController>();
            splash.slider = loop.Scene.CreateObject("Bar", screen).AddComponent<ProgressBar>();
            splash.textLoading = loop.Scene.CreateObject("Caption", screen).AddComponent<UIText>();
            loop.EndBuild(); // the splash screen runs the first-launch set-up on creation
            // A newly opened store is read here because loop.Prefs would show the value even if it
            // had not been saved.
            Assert.Equal(1, FilePreferenceStore.InDirectory(dir).GetInt("FIRST_LAUNCH"));

            screen.AddComponent<ReviewFlow>(); // counts this start on its first frame
            loop.Frame(1f / 60f);
            Assert.Equal(1, FilePreferenceStore.InDirectory(dir).GetInt(ReviewFlow.REVIEWCOUNTER));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Scene_names_are_the_builds_scene_names()
    {
        // The expected names are written out as literals, so changing a constant fails here even
        // though code using it still compiles.
        Assert.Equal("MainMenu", StaticVars.SceneMainMenu);
        Assert.Equal("SceneGame", StaticVars.SceneGame);
        Assert.Equal("SceneSettings", StaticVars.SceneSettings);
    }
}
