/*
 * Sets a launch request, loads the Startup scene and checks which level ends up under the game
 * scene's Level object and what the preference store then holds. Each test case gets its own
 * content folder of one-object level files, so the name of the loaded child tells which level was
 * read. Preferences are filled before Launch runs, because the Startup scene acts on them. Loaded
 * then steps frames until the level arrives, and Continue presses the finish pop-up's button to
 * move the run on.
 */
using Ledgeline.Engine.Core;

namespace Ledgeline.Game.Tests.Flow;

/// <summary>--level N and --arena: straight from the loading screen into that level, storing nothing until it is finished.</summary>
public sealed class LaunchLevelTests : IDisposable
{
    /// <summary>
    /// The GUID gives each case its own folder, so the recursive delete in Dispose cannot remove
    /// levels another case is still reading.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "ledgeline-launch-" + Guid.NewGuid().ToString("N"));
    readonly FlowFixture _f = new();

    public LaunchLevelTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        foreach (var name in new[] { "Story0", "Story1", "Story2", "Arena" })
            File.WriteAllText(Path.Combine(_root, "levels", name + ".json"), $$"""{ "objects": [ { "name": "{{name}}" } ] }""");
        _f.Loop.Content.Root = _root;
        // The fixture runs this builder at every load of the game scene, so a restart or a next
        // level begins with a new, childless Level object, which is what Loaded waits on.
        _f.AlsoIn(StaticVars.SceneGame, scene =>
        {
            var loader = scene.CreateObject("Level").AddComponent<LevelManager>();
            loader.levels = ["levels/Story0", "levels/Story1", "levels/Story2"];
            loader.mode1 = "levels/Arena";
            scene.CreateObject("LevelFinished").AddComponent<PopUpLevelFinished>();
        });
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Steps frames until Level has a child, for at most ten seconds of real time; the sleep gives
    /// a load on another thread time to finish. Without a Level object the loop ends at once and
    /// the scene assertion fails; after a timeout the result is an empty string.
    /// </summary>
    string Loaded()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_f.Loop.Scene.Find("Level") is { } level && level.Children.Count == 0 && DateTime.UtcNow < deadline)
        {
            _f.Loop.Frame(FlowFixture.Frame);
            Thread.Sleep(1);
        }
        Assert.Equal(StaticVars.SceneGame, _f.Active);
        return string.Join(",", _f.Loop.Scene.Find("Level")!.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The request must be in place before Startup loads. Null with false asks for nothing and
    /// leaves LaunchLevel inactive.
    /// </summary>
    void Launch(int? level, bool arena)
    {
        LaunchLevel.Set(_f.Loop, level, arena);
        _f.Load("Startup");
        _f.Loop.Run(2, FlowFixture.Frame);
    }

    void Continue()
    {
        _f.Loop.Scene.FindComponent<PopUpLevelFinished>()!.ButtonContinue();
        _f.Loop.Frame(FlowFixture.Frame);
    }

    /// <summary>
    /// The stored values differ from the request where it matters: in the third row counter 2 and
    /// mode 1 would give the arena, yet the asked level 0 gives Story0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 2, false, "Story2")]
    [InlineData(true, 0, 0, 1, false, "Story1")] // a first launch still runs its set-up, then goes to the asked level
    [InlineData(true, 2, 1, 0, false, "Story0")]
    [InlineData(true, 0, 0, 7, false, "Story2")] // past the story: its last level, with a warning
    [InlineData(true, 2, 0, null, true, "Arena")]
    public void The_loading_screen_goes_straight_to_the_asked_level_and_stores_nothing(
        bool launchedBefore, int counter, int mode, int? level, bool arena, string expected)
    {
        if (launchedBefore)
            _f.Prefs.SetInt("FIRST_LAUNCH", 1);
        _f.Prefs.SetInt("CURRENT_LEVEL", counter);
        _f.Prefs.SetInt("GAME_MODE", mode);

        Launch(level, arena);
        Assert.Equal(StaticVars.SceneGame, _f.Active); // two frames, not five seconds of loading bar
        Assert.Equal(expected, Loaded());
        Assert.Equal((counter, mode), (Settings.GetCurrentLevel(), Settings.GetGameMode()));
        Assert.Equal(1, _f.Prefs.GetInt("FIRST_LAUNCH"));
        // A null level compares as false with 3, so the arena row expects no warning; only the row
        // asking for 7 does.
        Assert.Equal(level >= 3, _f.Loop.Log.Recent.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("story level 7 was asked for")));
    }

    /// <summary>
    /// The counter becomes the larger of its old value and the next level: 0 with level 1 finished
    /// gives 2, while 2 with level 0 finished stays 2, although Story1 is played next.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, "Story2")] // finishing level 1 reaches level 2
    [InlineData(2, 0, 2, "Story1")] // replaying an earlier level never lowers the counter, and the run goes on
    public void Continue_after_an_asked_level_plays_the_next_one_and_raises_the_counter_to_it(
        int counter, int level, int counterAfter, string next)
    {
        _f.Prefs.SetInt("FIRST_LAUNCH", 1);
        _f.Prefs.SetInt("CURRENT_LEVEL", counter);
        Launch(level, arena: false);
        Loaded();

        Continue();
        Assert.Equal(next, Loaded());
        Assert.Equal(counterAfter, Settings.GetCurrentLevel());
    }

    [Fact]
    public void The_asked_arena_advances_the_story_like_the_arena_does_and_keeps_the_stored_mode()
    {
        _f.Prefs.SetInt("FIRST_LAUNCH", 1);
        _f.Prefs.SetInt("CURRENT_LEVEL", 1);
        Launch(null, arena: true);
        Loaded();
        Continue();
        Assert.Equal("Arena", Loaded());
        Assert.Equal((2, 0), (Settings.GetCurrentLevel(), Settings.GetGameMode()));
    }

    [Fact]
    public void Restarts_keep_the_asked_level_and_the_main_menu_gives_the_choice_back()
    {
        _f.Prefs.SetInt("FIRST_LAUNCH", 1);
        Launch(2, arena: false);
        Loaded();
        _f.Loop.Scenes.Reload();
        _f.Loop.Frame(FlowFixture.Frame);
        Assert.Equal("Story2", Loaded());

        // The counter was never stored and reads as 0, so Story0 shows that the request is gone;
        // had it survived, Story2 would load again.
        _f.Load(StaticVars.SceneMainMenu);
        _f.Loop.Scene.FindComponent<MainMenuController>()!.ButtonPlayMode(0);
        _f.Loop.Frame(FlowFixture.Frame);
        Assert.Equal("Story0", Loaded());
        Assert.False(LaunchLevel.Active);
    }

    [Fact]
    public void Without_a_request_the_loading_screen_keeps_its_five_seconds()
    {
        _f.Prefs.SetInt("FIRST_LAUNCH", 1);
        // Launch already runs two frames, about 0.03 seconds, so the checks fall at roughly 4.53
        // and 5.13 seconds, either side of the five.
        Launch(null, arena: false);
        Assert.False(LaunchLevel.Active);
        _f.RunSeconds(4.5f);
        Assert.Equal("Startup", _f.Active);
        _f.RunSeconds(0.6f);
        Assert.Equal(StaticVars.SceneMainMenu, _f.Active);
    }
}
