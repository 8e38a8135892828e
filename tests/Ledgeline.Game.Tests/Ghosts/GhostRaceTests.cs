/*
 * Plays the shipped content with a scripted keyboard and checks how a best run is stored as a
 * ghost file and raced on a later visit. Game configures a loop whose config, state and data
 * folders are all one temporary directory and loads a scene. Tests then advance it with RunFor,
 * end the level with Finish, and look at the stored file or at the live ghost found by Race. A run
 * has to be finished before its file exists, and the scene loaded again before its ghost appears.
 * xUnit creates a new instance per test, so tests share no files, and Dispose deletes the
 * directory.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Ghosts;

/// <summary>The ghost of the best run in the shipped level scene and the playground.</summary>
public sealed class GhostRaceTests : IDisposable
{
    /// <summary>
    /// A missing content folder throws while the type is initialised, so the tests stop here rather
    /// than on a failed scene load.
    /// </summary>
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-ghosts-").FullName;
    readonly ScriptedInputBackend _input = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string GhostFileOf(string level) => Path.Combine(_dir, GhostStore.Folder, $"level-{level}.ghost");

    GameLoop Game(string? scene = null)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = _dir, StateDir = _dir, DataDir = _dir, Scene = scene });
        loop.Content.LoadsOnCallingThread = true;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        Settings.FirstLaunch();
        // Set after Configure, so the keys come from the script and not from whatever the setup
        // installed.
        loop.Input.Backend = _input;
        loop.Scenes.Load(scene ?? StaticVars.SceneGame);
        loop.Run(3, Frame);
        return loop;
    }

    /// <summary>
    /// Looks in the current scene, so call it again after a load. The component is expected in the
    /// scene even when its Ghost is null.
    /// </summary>
    static GhostRun Race(GameLoop loop) => loop.Scene.FindComponent<GhostRun>()!;

    /// <summary>
    /// Shows the finished pop-up directly instead of reaching a goal, then gives it one frame
    /// before the caller checks the file.
    /// </summary>
    static void Finish(GameLoop loop)
    {
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        loop.Frame(Frame);
    }

    // Runs forward along the level for a while, so that the run has somewhere to go.
    void RunFor(GameLoop loop, float seconds)
    {
        _input.Hold(Key.W);
        loop.RunFor(seconds, Frame);
        _input.Release(Key.W);
    }

    [Fact]
    public void A_new_best_time_keeps_its_run_and_the_next_visit_races_it_in_step_with_the_clock()
    {
        var loop = Game();
        Assert.Null(Race(loop).Ghost);                              // nothing to race yet
        RunFor(loop, 2f);
        Finish(loop);
        Assert.True(File.Exists(GhostFileOf("0")));
        Assert.InRange(new FileInfo(GhostFileOf("0")).Length, 1, GhostTrack.MaxFileBytes);

        loop.Scenes.Load(StaticVars.SceneMainMenu);
        loop.Run(2, Frame);
        loop.Scenes.Load(StaticVars.SceneGame);
        loop.Run(3, Frame);
        var ghost = Race(loop).Ghost!;
        Assert.NotNull(ghost.GetComponent<GhostLook>());
        loop.RunFor(1f, Frame);                                     // standing still: the ghost runs on
        Assert.True(ghost.ActiveSelf);
        // The player has not moved since the load, so a gap of over 1 m after one second comes
        // from the ghost's own motion.
        float ahead = Vec3.Distance(ghost.Position, loop.Scene.FindWithTag("Player")!.Position);
        Assert.True(ahead > 1f, $"the ghost is {ahead} m from the player");
        // 1 + 1.5 = 2.5 s on the clock is past the recording of about 2 s.
        loop.RunFor(1.5f, Frame);
        Assert.False(ghost.ActiveSelf);                             // its run is over
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_slower_finish_keeps_the_old_ghost_and_the_option_hides_it()
    {
        var loop = Game();
        RunFor(loop, 1f);
        Finish(loop);
        var first = File.ReadAllBytes(GhostFileOf("0"));

        LaunchLevel.Set(loop, 0, arena: false);
        loop.Scenes.Load(StaticVars.SceneGame);
        loop.Run(3, Frame);
        RunFor(loop, 3f);
        Finish(loop);
        Assert.Equal(first, File.ReadAllBytes(GhostFileOf("0")));  // not a new best: the best run stays

        LaunchLevel.Set(loop, 0, arena: false);
        loop.Scenes.Load(StaticVars.SceneGame);
        loop.Run(3, Frame);
        PlayerOptions.Ghost.Set(loop.Prefs, false);
        // Half a second is well inside the recorded second, so an inactive ghost here is due to
        // the option and not to the end of its run.
        loop.RunFor(0.5f, Frame);
        Assert.False(Race(loop).Ghost!.ActiveSelf);
        PlayerOptions.Ghost.Set(loop.Prefs, true);
        loop.Frame(Frame);
        Assert.True(Race(loop).Ghost!.ActiveSelf);
    }

    [Fact]
    public void A_broken_ghost_file_is_reported_the_level_plays_without_it_and_a_new_best_replaces_it()
    {
        // The temporary directory starts empty, and the bad file must be in place before Game
        // loads the level.
        Directory.CreateDirectory(Path.GetDirectoryName(GhostFileOf("0"))!);
        File.WriteAllText(GhostFileOf("0"), "not a ghost at all");
        var loop = Game();
        Assert.Null(Race(loop).Ghost);
        Assert.Contains(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains(GhostFileOf("0")) && e.Text.Contains("is not a ghost file"));
        RunFor(loop, 1f);
        Finish(loop);
        var read = new GhostTrack();
        Assert.True(GhostFile.TryRead(GhostFileOf("0"), read, out string problem), problem);
    }

    [Fact]
    public void The_recording_runs_on_through_restarts_like_the_clock()
    {
        var loop = Game();
        RunFor(loop, 1f);
        loop.Scenes.Reload();                                       // a restart
        loop.Run(3, Frame);
        RunFor(loop, 1f);
        var take = GhostStore.Current!.Take;
        // Two runs of 1 s plus a few settling frames give about 2.1 s; a recording that began
        // again at the restart would hold only about 1 s.
        Assert.InRange(take.End - take.Start, 1.8f, 2.3f);          // both attempts, on one clock
    }

    [Fact]
    public void The_playground_races_its_shipped_run()
    {
        var loop = Game(GameSetup.PlaygroundScene);
        var ghost = Race(loop).Ghost!;
        var start = ghost.Position;
        // No run was finished in this test's empty data folder, so the ghost comes with the
        // content.
        loop.RunFor(3f, Frame);
        Assert.True(ghost.ActiveSelf);
        Assert.True(Vec3.Distance(start, ghost.Position) > 2f, $"the ghost went from {start} to {ghost.Position}");
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level >= LogLevel.Warning);
    }
}
