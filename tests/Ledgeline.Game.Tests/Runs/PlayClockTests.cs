using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Runs;

/// <summary>The run's clock in the shipped level scene: what it counts, and the best times it leaves.</summary>
public class PlayClockTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    sealed class Level
    {
        public readonly GameLoop Loop = TestLoop.New(new MemoryPreferenceStore());
        public readonly ScriptedInputBackend Input = new();

        public Level(bool loadInBackground = false)
        {
            GameSetup.Configure(Loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "" });
            Loop.Content.LoadsOnCallingThread = !loadInBackground;
            Loop.Prefs.SetInt("FIRST_LAUNCH", 1);
            Settings.FirstLaunch();
            Loop.Input.Backend = Input;
            Loop.Scenes.Load(StaticVars.SceneGame);
            if (!loadInBackground)
                Loop.Run(3, Frame);
        }

        public float Clock => PlayClock.Current!.Seconds;

        public void Tap(Key key)
        {
            Input.Hold(key);
            Loop.Frame(Frame);
            Input.Release(key);
            Loop.Frame(Frame);
        }

        public void Press(string button) => Loop.Scene.Find(button)!.GetComponent<UIButton>()!.Press();

        /// <summary>Reaches the finish with <paramref name="stars"/> stars; returns the result pop-up.</summary>
        public PopUpLevelFinished Finish(int stars)
        {
            for (int i = 0; i < stars; i++)
                GE.Instance!.starController.AddStar();
            var popUp = GE.Instance!.gameUI.popUpLevelFinished;
            popUp.Show();
            Loop.Frame(Frame);
            return popUp;
        }

        public string Text(string path) => Loop.Scene.Find(path)!.GetComponent<UIText>()!.Text;
    }

    [Fact]
    public void The_clock_waits_for_the_level_to_load_and_then_counts_real_play_time()
    {
        var level = new Level(loadInBackground: true);
        // The load runs on a worker thread: on a busy machine it can take many frames, so wait by the clock
        // on the wall, not by a frame count.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && level.Loop.Scene.FindWithTag("Player") is not { ActiveInHierarchy: true })
        {
            level.Loop.Frame(Frame);
            Thread.Sleep(1);
        }
        Assert.True(level.Loop.Scene.FindWithTag("Player") is { ActiveInHierarchy: true }, "the level did not load within a minute");
        Assert.True(level.Clock <= 2 * Frame, $"{level.Clock} s counted while the level loaded");
        level.Loop.RunFor(1.5f, Frame);
        Assert.Equal(1.5f, level.Clock, 1);
        var hud = level.Loop.Scene.Find("Canvas/Timer/Clock")!.GetComponent<UIClockText>()!;
        Assert.Equal(level.Clock, hud.Seconds, 3);
    }

    [Fact]
    public void Pausing_stops_the_clock_and_restarting_keeps_it_running_from_where_it_was()
    {
        var level = new Level();
        level.Loop.RunFor(1f, Frame);
        level.Tap(Key.Escape);
        float paused = level.Clock;
        level.Loop.RunFor(3f, Frame);                         // three seconds in the pause menu
        Assert.Equal(paused, level.Clock);
        level.Press("Canvas/PauseMenu/Window/Settings");      // and in the settings over it
        level.Loop.RunFor(1f, Frame);
        Assert.Equal(paused, level.Clock);

        level.Tap(Key.Escape);
        level.Tap(Key.Escape);                                // back in play
        level.Loop.RunFor(0.5f, Frame);
        float beforeRestart = level.Clock;
        Assert.InRange(beforeRestart, 1.5f, 1.5f + 6 * Frame);   // give or take the frames of the key presses

        level.Tap(Key.Escape);
        level.Press("Canvas/PauseMenu/Window/Restart");
        level.Loop.Run(3, Frame);
        level.Loop.RunFor(1f, Frame);
        Assert.Equal(beforeRestart + 1f, level.Clock, 1);      // a restart does not reset the run's time

        level.Loop.Scenes.Load(StaticVars.SceneMainMenu);     // leaving the level ends the run
        level.Loop.Run(2, Frame);
        level.Loop.Scenes.Load(StaticVars.SceneGame);
        level.Loop.Run(3, Frame);
        Assert.True(level.Clock < 0.1f, $"a new visit starts at {level.Clock} s");
    }

    [Fact]
    public void The_finished_pop_up_shows_the_time_which_stops_and_says_when_it_is_a_new_best()
    {
        var level = new Level();
        level.Loop.RunFor(2f, Frame);
        var popUp = level.Finish(stars: 1);
        float time = level.Clock;
        level.Loop.RunFor(1f, Frame);
        Assert.Equal(time, level.Clock);                      // the finished run's clock stands still
        Assert.Equal("time " + UIClockText.Format(time), level.Text("Canvas/LevelFinished/Window/Time"));
        Assert.Equal("new best!", level.Text("Canvas/LevelFinished/Window/Best"));
        Assert.True(popUp.Result is { NewBestTime: true, NewBestStars: true, Stars: 1 });
        Assert.Equal(time, BestRuns.BestSeconds(level.Loop.Prefs, "0")!.Value, 2);

        // The same level again, slower but with more stars: the time stays, the stars are kept.
        LaunchLevel.Set(level.Loop, 0, arena: false);
        level.Loop.Scenes.Load(StaticVars.SceneGame);
        level.Loop.Run(3, Frame);
        level.Loop.RunFor(3f, Frame);
        popUp = level.Finish(stars: 3);
        Assert.Equal("best " + UIClockText.Format(time), level.Text("Canvas/LevelFinished/Window/Best"));
        Assert.Equal((time, 3), (BestRuns.BestSeconds(level.Loop.Prefs, "0")!.Value, BestRuns.BestStars(level.Loop.Prefs, "0")), new ToleranceComparer());
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, int)>
    {
        public bool Equals((float, int) a, (float, int) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && a.Item2 == b.Item2;

        public int GetHashCode((float, int) value) => value.Item2;
    }
}
