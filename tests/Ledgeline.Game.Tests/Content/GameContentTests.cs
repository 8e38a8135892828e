/*
 * Runs the real content folder through the game loop: levels, scenes, menus, translations and the
 * switch between menu and level. Most tests get their loop from Game, which has empty in-memory
 * preferences and the scenes registered; those that need the command line or the keyboard go
 * through GameSetup.Configure instead. Preferences and language must be set before a scene is
 * loaded. A level arrives some frames after its scene, so tests wait for it with RunUntil and
 * LoadedLevel. They finish by requiring that Errors finds nothing in the log.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;
using Ledgeline.Game.Tests.Flow;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Content;

/// <summary>The shipped scenes and levels, loaded from the content folder the way the game loads them.</summary>
public class GameContentTests
{
    /// <summary>
    /// Resolved once for the class. Without a content folder the initialiser throws, so the tests
    /// fail at once and do not pass over an empty set of levels.
    /// </summary>
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    static GameLoop Game()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        loop.Content.Root = Root;
        // The four scenes are the ones listed in Every_scene_loads_without_errors; adding a scene
        // means changing both places.
        Assert.Equal(4, loop.Content.RegisterScenes());
        return loop;
    }

    /// <summary>
    /// Looks at entries of error level only, so a warning does not fail a test.
    /// </summary>
    static IEnumerable<string> Errors(GameLoop loop) =>
        loop.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>
    /// Steps the game until the condition holds. The condition is evaluated repeatedly and once
    /// more at the end, so it must have no side effects; if it already holds, no frame runs.
    /// </summary>
    static void RunUntil(GameLoop loop, Func<bool> done, float seconds = 10f)
    {
        // The limit is real time, not game time: a pass advances the game by 1/60 s and then
        // sleeps for a millisecond, so waiting work gets time to finish.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            loop.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// The level is the first child of the Level object. Null means that the object is missing or
    /// still has no child, which the tests take as not loaded yet.
    /// </summary>
    static SceneObject? LoadedLevel(GameLoop loop) => loop.Scene.Find("Level")?.Children.FirstOrDefault();

    /// <summary>Every level file of the content folder.</summary>
    public static TheoryData<string> Levels => new(Directory.EnumerateFiles(Path.Combine(Root, "levels"), "*.json")
        .Select(f => "levels/" + Path.GetFileNameWithoutExtension(f)).Order());

    /// <summary>The story's last level (from prefabs/StoryLevels.json).</summary>
    static int LastStoryLevel()
    {
        // Uses a throwaway loop, so the prefab does not end up in the scene under test.
        var loop = Game();
        return loop.Content.InstantiatePrefab("prefabs/StoryLevels").Root!.GetComponent<StoryLevels>()!.LastLevel;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_cleanly_with_a_spawn_point_a_finish_a_fall_zone_and_at_most_three_stars(string path)
    {
        var loop = Game();
        var result = loop.Content.InstantiatePrefab(path);
        // Load errors are checked both in the loader's result and in the log, since a component
        // may log something the result does not carry.
        Assert.Empty(result.Errors);
        Assert.Empty(Errors(loop));
        Assert.Single(loop.Scene.FindComponents<FinishZone>());
        Assert.NotEmpty(loop.Scene.FindComponents<FallZone>());
        // A level without any star fails here too.
        Assert.InRange(loop.Scene.FindComponents<Star>().Count, 1, 3); // the pop-up has three star images
        Assert.Single(loop.Scene.FindComponents<SpawnPoint>());
    }

    [Theory]
    [InlineData("Startup")]
    [InlineData("MainMenu")]
    [InlineData("SceneGame")]
    [InlineData("SceneSettings")]
    public void Every_scene_loads_without_errors(string scene)
    {
        var loop = Game();
        Settings.FirstLaunch();
        loop.Scenes.Load(scene);
        // A few frames run so that errors raised after loading, in the components' first updates,
        // are caught as well.
        loop.Run(3, 1f / 60f);
        Assert.Empty(Errors(loop));
    }

    [Fact]
    public void First_launch_plays_level_0_and_continue_brings_level_1_with_the_counter_at_1()
    {
        var loop = Game();
        // Index 0 is the Startup scene. With empty preferences this counts as a first launch,
        // which skips the main menu.
        loop.Scenes.Load(0);
        Assert.Equal("Startup", loop.Scene.Name);
        // Long enough for the splash screen to end and the game scene to open.
        loop.RunFor(5.2f);
        Assert.Equal(StaticVars.SceneGame, loop.Scene.Name);
        RunUntil(loop, () => LoadedLevel(loop) != null);
        Assert.Equal("Level0", LoadedLevel(loop)!.Name);

        // Counts the level's stars without a player collecting them. All the images are expected
        // to light up below, so Level0 must hold as many stars as the pop-up has images.
        foreach (var star in loop.Scene.FindComponents<Star>())
            GE.Instance!.starController.AddStar();
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        // Gives the stars time to appear and also passes the delay during which the pop-up ignores
        // a click. The pop-up must therefore not depend on game time, which stands still while it
        // is open.
        loop.RunFor(3f);
        var images = GE.Instance.gameUI.popUpLevelFinished.stars;
        Assert.All(images, s => Assert.True(s.ActiveSelf));
        Assert.Equal(0f, loop.Time.TimeScale);

        var continueButton = loop.Scene.Find("Canvas/LevelFinished")!.GetComponent<UIButton>()!;
        continueButton.Press();
        // This frame carries out the scene change. Without it the old Level0 would still be there
        // and the wait below would end at once.
        loop.Frame(1f / 60f);
        RunUntil(loop, () => LoadedLevel(loop) != null);
        Assert.Equal("Level1", LoadedLevel(loop)!.Name);
        Assert.Equal(1, loop.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.Empty(Errors(loop));
    }

    /// <summary>
    /// A counter of −1 stands for the last story level, which is read from the content because
    /// attribute arguments must be constants. Mode 0 is the story and mode 1 the arena; only the
    /// last level in story mode ends the story.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(-1, 0, true)]  // the story's last level
    [InlineData(-1, 1, false)] // the arena after the story: played again
    public void Finishing_the_storys_last_level_shows_the_early_access_text_and_returns_to_the_menu(int counter, int mode, bool storyEnds)
    {
        // Done before this test's own loop is created, because the lookup builds a loop of its
        // own.
        if (counter < 0)
            counter = LastStoryLevel();
        var loop = Game();
        Settings.FirstLaunch();
        loop.Prefs.SetInt("CURRENT_LEVEL", counter);
        loop.Prefs.SetInt("GAME_MODE", mode);
        loop.Scenes.Load(StaticVars.SceneGame);
        RunUntil(loop, () => LoadedLevel(loop) != null);
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        loop.Frame(1f / 60f);
        // The line is found and its text checked in all three cases; only its visibility depends
        // on the story ending.
        var line = loop.Scene.Find("Canvas/LevelFinished/Window/StoryEnd")!;
        Assert.Equal(storyEnds, line.ActiveInHierarchy);
        Assert.Equal("The game is in early access. In the coming days we will add many new levels", line.GetComponent<UIText>()!.Text);

        loop.RunFor(PopUpLevelFinished.ContinueDelay); // a click as the result appears does not skip it
        loop.Scene.Find("Canvas/LevelFinished")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        // The counter goes up in the arena and past the last story level too.
        Assert.Equal(counter + 1, loop.Prefs.GetInt("CURRENT_LEVEL"));
        Assert.Equal(storyEnds ? StaticVars.SceneMainMenu : StaticVars.SceneGame, loop.Scene.Name);
        // The stored counter is now one past the last level, but the menu shows the last one: with
        // a last level of 9, 10 is stored and 9 is shown.
        if (storyEnds)
            Assert.Equal(counter.ToString(System.Globalization.CultureInfo.InvariantCulture), loop.Scene.Find("Canvas/StoryButton/LevelValue")!.GetComponent<UIText>()!.Text);
        Assert.Empty(Errors(loop));
    }

    [Theory]
    [InlineData(2, false, "Level2")]
    [InlineData(null, true, "Arena")]
    public void The_command_lines_level_opens_at_once_on_a_fresh_install_and_stores_no_progress(int? level, bool arena, string expected)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        // Takes the place of Game here: it applies the options and registers the scenes, so
        // Load(0) works right after it.
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = level, Arena = arena });
        loop.Scenes.Load(0);
        // Two frames are enough because a level given on the command line skips the splash
        // screen's wait of about five seconds.
        loop.Run(2, 1f / 60f);
        Assert.Equal(StaticVars.SceneGame, loop.Scene.Name);
        RunUntil(loop, () => LoadedLevel(loop) != null);
        Assert.Equal(expected, LoadedLevel(loop)!.Name);
        Assert.Equal(1, loop.Prefs.GetInt("FIRST_LAUNCH")); // the first-launch set-up ran on the way
        // Either key would fail the test. The level and mode from the command line apply to this
        // run only, so a later normal start is not affected.
        Assert.False(loop.Prefs.HasKey("CURRENT_LEVEL") || loop.Prefs.HasKey("GAME_MODE"));
        Assert.Empty(Errors(loop));
    }

    /// <summary>
    /// Taken from the translation tables, so a newly added language is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Languages => new(TextTranslations.TableCodes);

    /// <summary>Texts of active labels under <paramref name="path"/> that show nothing.</summary>
    static List<string> EmptyLabels(GameLoop loop, string path) =>
        loop.Scene.Find(path)!.GetComponentsInChildren<UIText>()
            .Where(t => t.Object.ActiveInHierarchy && string.IsNullOrWhiteSpace(t.Text))
            // The pause menu's title is its pause icon, drawn by two bars.
            .Where(t => t.Object.Path != "Canvas/PauseMenu/Window/Header")
            .Select(t => t.Object.Path)
            .ToList();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Menu_pause_menu_settings_and_quit_labels_are_all_filled_in_every_language(string language)
    {
        var loop = Game();
        Settings.FirstLaunch();
        // Set before the scene loads, so the labels are filled in this language from the start.
        LanguageManager.SetLanguage(language);
        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(2, 1f / 60f);
        Assert.Empty(EmptyLabels(loop, "Canvas"));
        loop.Scene.Find("Canvas/QuitButton")!.GetComponent<UIButton>()!.Press();
        // Inactive labels are not counted, so the quit dialog has to be opened before its texts
        // can be checked. The same goes for the pause menu and settings below.
        Assert.Empty(EmptyLabels(loop, "Canvas/Quit"));

        loop.Scenes.Load(StaticVars.SceneGame);
        loop.Run(2, 1f / 60f);
        loop.Scene.Find("Canvas/PauseButton")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Empty(EmptyLabels(loop, "Canvas/PauseMenu"));
        loop.Scene.Find("Canvas/PauseMenu/Window/Settings")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Empty(EmptyLabels(loop, "Canvas/Settings"));
        // A filled label could still hold the wrong text, so this caption is compared with its
        // translation.
        Assert.Equal(LanguageManager.GetString(TextTranslations.touchControls),
            loop.Scene.Find("Canvas/Settings/Window/TouchControls/Caption")!.GetComponent<UIText>()!.Text);
        Assert.Empty(Errors(loop));
    }

    [Fact]
    public void The_keyboard_alone_drives_the_menus_from_the_first_key()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "" });
        var input = new ScriptedInputBackend();
        // Put in after Configure, so that the scripted keys are what the loop reads.
        loop.Input.Backend = input;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(2, 1f / 60f);
        // One frame with the key down and one with it up, so that a second tap of the same key
        // counts as a new press.
        void Tap(Key key)
        {
            input.Hold(key);
            loop.Frame(1f / 60f);
            input.Release(key);
            loop.Frame(1f / 60f);
        }
        // Null while the focus is not shown, even if something holds it, so the checks below also
        // prove that the player can see it.
        string? Focused() => loop.UI.Focus.Visible ? loop.UI.Focus.Focused?.Object.Path : null;

        // The focus is visible before any key has been pressed.
        Assert.Equal("Canvas/StoryButton", Focused());
        Tap(Key.Tab);
        Assert.Equal("Canvas/ArenaButton", Focused());
        // Shift is held around the whole tap, which turns Tab into a step backwards.
        input.Hold(Key.LeftShift);
        Tap(Key.Tab);
        input.Release(Key.LeftShift);
        Assert.Equal("Canvas/StoryButton", Focused());
        Tap(Key.Up);
        Assert.StartsWith("Canvas/", Focused());
        Assert.NotEqual("Canvas/StoryButton", Focused()); // a top-row button
        // Where Down lands is not checked; what counts is that Right then leads to the arena
        // button and Left back to the story.
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Equal("Canvas/ArenaButton", Focused());
        Tap(Key.Left);
        Assert.Equal("Canvas/StoryButton", Focused());

        Tap(Key.Enter);                              // story mode
        loop.Frame(1f / 60f);
        Assert.Equal(StaticVars.SceneGame, loop.Scene.Name);
        Tap(Key.Escape);
        Assert.Equal("Canvas/PauseMenu/Window/Continue", Focused());
        // Two steps from Continue reach Settings, with one button in between.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("Canvas/PauseMenu/Window/Settings", Focused());
        Tap(Key.Enter);
        Assert.Equal("Canvas/Settings/Window/Music/Switch", Focused());
        // Escape closes only the topmost window: settings go, the pause menu stays.
        Tap(Key.Escape);
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.Equal("Canvas/PauseMenu/Window/Settings", Focused()); // back where it was left
        input.Hold(Key.LeftShift);
        Tap(Key.Tab);
        Tap(Key.Tab);
        input.Release(Key.LeftShift);
        Assert.Equal("Canvas/PauseMenu/Window/Continue", Focused());
        // Enter on Continue closes the menu and lets time run again.
        Tap(Key.Enter);
        Assert.False(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.Empty(Errors(loop));
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_to_quit_and_settings_from_the_menu_open_and_close_as_a_screen()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "" });
        var input = new ScriptedInputBackend();
        loop.Input.Backend = input;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(2, 1f / 60f);
        void Escape()
        {
            input.Hold(Key.Escape);
            loop.Frame(1f / 60f);
            input.Release(Key.Escape);
            loop.Frame(1f / 60f);
        }
        // Presses a button directly, without input or a frame. Dialogs respond at once, while a
        // change of scene needs the next frame.
        void Press(string path) => loop.Scene.Find(path)!.GetComponent<UIButton>()!.Press();
        // This object belongs to the menu scene loaded now. Once the settings screen has replaced
        // that scene the menu is a new one, so the last steps look their buttons up again.
        var quit = loop.Scene.Find("Canvas/Quit")!;

        // Escape opens the quit dialog and a second Escape closes it, without touching the time
        // scale.
        Escape();
        Assert.True(quit.ActiveSelf);
        Escape();
        Assert.False(quit.ActiveSelf);
        Assert.Equal(1f, loop.Time.TimeScale);
        Press("Canvas/QuitButton");
        Assert.True(quit.ActiveSelf);
        Press("Canvas/Quit/Window/Cancel");
        Assert.False(quit.ActiveSelf);

        // From the main menu, settings are a scene of their own, unlike the window that the pause
        // menu opens.
        Press("Canvas/SettingsButton");
        loop.Frame(1f / 60f);
        Assert.Equal(StaticVars.SceneSettings, loop.Scene.Name);
        Escape();                              // Esc closes the settings screen, back to the menu
        Assert.Equal(StaticVars.SceneMainMenu, loop.Scene.Name);

        Press("Canvas/QuitButton");
        Press("Canvas/Quit/Window/Quit");
        // Quitting only raises a flag on the loop, which is why the test can read it afterwards.
        Assert.True(loop.QuitRequested);
        Assert.Empty(Errors(loop));
    }

    [Fact]
    public void Pause_menu_buttons_of_the_level_scene_lead_where_they_say()
    {
        var loop = Game();
        Settings.FirstLaunch();
        loop.Scenes.Load(StaticVars.SceneGame);
        loop.Run(2, 1f / 60f);
        loop.Scene.Find("Canvas/PauseButton")!.GetComponent<UIButton>()!.Press();
        Assert.Equal(0f, loop.Time.TimeScale);
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.Equal("continue", loop.Scene.Find("Canvas/PauseMenu/Window/Continue/Label")!.GetComponent<UIText>()!.Text);

        // Kept to prove later that settings opened as a window over the same scene. Comparing
        // names would not show a reload, which would lose the progress in the level.
        var level = loop.Scene;
        loop.Scene.Find("Canvas/PauseMenu/Window/Settings")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Equal(StaticVars.SceneGame, loop.Scene.Name);
        Assert.True(loop.Scene.Find("Canvas/Settings")!.ActiveSelf);
        Assert.False(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        loop.Scene.Find("Canvas/Settings/Window/Close")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Same(level, loop.Scene); // not loaded again
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        // Closing settings returns to the pause menu, not to the game, so time must still stand
        // still.
        Assert.Equal(0f, loop.Time.TimeScale);

        loop.Scene.Find("Canvas/PauseMenu/Window/Quit")!.GetComponent<UIButton>()!.Press();
        Assert.True(loop.Scene.Find("Canvas/Quit")!.ActiveSelf);
        loop.Scene.Find("Canvas/Quit/Window/Cancel")!.GetComponent<UIButton>()!.Press();
        // Cancelling the quit dialog brings back the menu it was opened from.
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.False(loop.QuitRequested);

        loop.Scene.Find("Canvas/PauseMenu/Window/MainMenu")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Equal(StaticVars.SceneMainMenu, loop.Scene.Name);
        Assert.Empty(Errors(loop));
    }

    [Fact]
    public void The_menu_shows_a_lit_piece_of_level_through_its_drifting_camera_and_the_level_after_it_has_only_its_own()
    {
        // The level opened directly, for what its camera should be.
        var direct = Game();
        // Takes no loop as an argument; it is called again further down, after the second loop has
        // been created.
        Settings.FirstLaunch();
        direct.Scenes.Load(StaticVars.SceneGame);
        RunUntil(direct, () => LoadedLevel(direct) != null);
        // The reference values come from a level that never had the menu before it, so anything
        // the menu camera leaves behind shows up as a difference.
        var directCamera = Camera.Main(direct)!;
        (float fieldOfView, float resolutionScale) = (directCamera.FieldOfView, directCamera.ResolutionScale);

        var loop = Game();
        Settings.FirstLaunch();
        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(3, 1f / 60f);
        var menuCamera = Assert.Single(loop.Scene.FindComponents<Camera>());
        Assert.Same(menuCamera, Camera.Main(loop));
        Assert.NotNull(menuCamera.GetComponent<CameraDrift>());
        // Collects the distinct surface kinds of the backdrop. The four listed must be among them;
        // others may occur as well.
        var surfaces = loop.Scene.FindComponents<MeshRenderer>().Select(r => r.Surface).ToHashSet();
        Assert.Superset(new HashSet<SurfaceKind> { SurfaceKind.Ledge, SurfaceKind.Ladder, SurfaceKind.WallRun, SurfaceKind.Star }, surfaces);
        var runner = Assert.Single(loop.Scene.FindComponents<Animator>());
        Assert.True(runner.IsReady, "the runner on the start has no pose");
        // The runner is only scenery: it is animated, but nothing in the menu carries the player's
        // tag.
        Assert.Null(loop.Scene.FindWithTag("Player"));

        loop.Scene.Find("Canvas/StoryButton")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Equal(StaticVars.SceneGame, loop.Scene.Name);
        RunUntil(loop, () => LoadedLevel(loop) != null);
        // The level has just appeared; a few more frames let its camera settle before it is
        // inspected.
        loop.Run(10, 1f / 60f);
        var levelCamera = Assert.Single(loop.Scene.FindComponents<Camera>());
        // Survivors is searched apart from the scene, because a menu camera carried over the
        // change would not be found in the level's own scene.
        Assert.Empty(loop.Scenes.Survivors.FindComponents<Camera>());
        Assert.Same(levelCamera, Camera.Main(loop));
        Assert.NotNull(levelCamera.GetComponent<FollowCameraRig>());
        Assert.Empty(loop.Scene.FindComponents<CameraDrift>());
        Assert.Empty(loop.Scene.FindComponents<KeepViewWidth>());
        Assert.Null(loop.Scene.Find("Backdrop"));
        // Compared exactly, without a tolerance: the menu must not have altered the level camera's
        // settings at all.
        Assert.Equal(fieldOfView, levelCamera.FieldOfView);
        Assert.Equal(resolutionScale, levelCamera.ResolutionScale);

        // "main menu" from the pause menu froze the level; the menu runs again and its backdrop drifts.
        loop.Scene.Find("Canvas/PauseButton")!.GetComponent<UIButton>()!.Press();
        loop.Scene.Find("Canvas/PauseMenu/Window/MainMenu")!.GetComponent<UIButton>()!.Press();
        loop.Frame(1f / 60f);
        Assert.Equal(StaticVars.SceneMainMenu, loop.Scene.Name);
        Assert.Equal(1f, loop.Time.TimeScale);
        // Leaving through the pause menu happens with time at 0. If that were carried over, the
        // drifting camera would not move, so its position is compared over two seconds.
        var camera = Camera.Main(loop)!.Object;
        var before = camera.Position;
        loop.RunFor(2f, 1f / 60f);
        Assert.True(Vec3.Distance(before, camera.Position) > 0.05f, "the backdrop stood still");
        Assert.Empty(Errors(loop));
    }
}
