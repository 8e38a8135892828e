/*
 * Enters the game scene with a LevelManager in it and checks which level file it loads, how often
 * the content library holds that level, and what is left on failure or in develop mode. The
 * constructor writes four small level files to a private temporary folder, and a test may add a
 * damaged one. EnterLevelScene does the loading and waiting; Loaded then reads the result from the
 * children of the Level object. Preferences that choose the level must be stored before
 * EnterLevelScene is called.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Flow;

public sealed class LevelLoadingTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "ledgeline-levels-" + Guid.NewGuid().ToString("N"));
    readonly FlowFixture _f = new();

    public LevelLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        foreach (var name in new[] { "Story0", "Story1", "Story2", "Arena" })
            Write($"levels/{name}.json", $$"""{ "objects": [ { "name": "{{name}}" } ] }""");
        _f.Loop.Content.Root = _root;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    void Write(string path, string json) => File.WriteAllText(Path.Combine(_root, path), json);

    /// <summary>
    /// Adds the builder before loading, since the fixture looks it up at load time. The storyZero
    /// path replaces only the first story entry, which is the one chosen while the counter is
    /// unset.
    /// </summary>
    LevelManager EnterLevelScene(bool developMode = false, string? storyZero = null)
    {
        _f.AlsoIn(StaticVars.SceneGame, scene =>
        {
            var loader = scene.CreateObject("Level").AddComponent<LevelManager>();
            loader.levels = [storyZero ?? "levels/Story0", "levels/Story1", "levels/Story2"];
            loader.mode1 = "levels/Arena";
            loader.isDevelopMode = developMode;
        });
        _f.Load(StaticVars.SceneGame);
        // Develop mode expects no child to appear, so its deadline has already passed and the loop
        // runs no frames. Otherwise waiting ends at the first child, at a logged load failure or
        // after ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(developMode ? 0 : 10);
        while (_f.Loop.Scene.Find("Level")!.Children.Count == 0 && !_f.Loop.Log.Contains("failed to load.")
               && DateTime.UtcNow < deadline)
        {
            _f.Loop.Frame(FlowFixture.Frame);
            Thread.Sleep(1);
        }
        return _f.Loop.Scene.FindComponent<LevelManager>()!;
    }

    string Loaded => string.Join(",", _f.Loop.Scene.Find("Level")!.Children.Select(c => c.Name));

    /// <summary>
    /// In mode 0 the index is the smaller of the counter and 2, so 40 gives Story2; in mode 1 the
    /// counter has no effect.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Story0")]
    [InlineData(0, 2, "Story2")]
    [InlineData(0, 3, "Story2")] // past the last story level its last one is played again
    [InlineData(0, 40, "Story2")]
    [InlineData(1, 0, "Arena")]
    [InlineData(1, 2, "Arena")]
    public void The_level_scene_loads_the_story_level_at_the_counter_or_the_arena(int mode, int counter, string expected)
    {
        _f.Prefs.SetInt("GAME_MODE", mode);
        _f.Prefs.SetInt("CURRENT_LEVEL", counter);
        var loader = EnterLevelScene();
        Assert.Equal(expected, Loaded);
        Assert.Equal(1, _f.Loop.Content.HoldCount(loader.CurrentMap));

        // The loader variable outlives its scene, so CurrentMap can still name the level whose
        // hold count must have dropped from 1 to 0.
        _f.Load(StaticVars.SceneMainMenu); // leaving the scene releases the level
        Assert.Equal(0, _f.Loop.Content.HoldCount(loader.CurrentMap));
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_logs_failed_to_load_and_leaves_the_scene_empty()
    {
        Write("levels/Broken.json", "{ \"objects\": [ ");
        EnterLevelScene(storyZero: "levels/Broken");
        _f.Loop.ExpectLoggedError("failed to load.");
        _f.Loop.ExpectLoggedError("levels/Broken.json: line 1");
        Assert.Equal("", Loaded);
        Assert.Equal(StaticVars.SceneGame, _f.Active); // the game keeps running
    }

    [Fact]
    public void In_develop_mode_entering_and_leaving_loads_and_releases_nothing()
    {
        var loader = EnterLevelScene(developMode: true);
        // The helper did not wait, so these ten frames give a load started by mistake a chance to
        // show up.
        _f.Loop.Run(10, FlowFixture.Frame);
        Assert.Equal("", Loaded);
        Assert.Equal(0, _f.Loop.Content.HoldCount("levels/Story0"));
        _f.Load(StaticVars.SceneMainMenu);
        Assert.DoesNotContain(_f.Loop.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.False(loader.CurrentMap.IsSet);
    }
}
