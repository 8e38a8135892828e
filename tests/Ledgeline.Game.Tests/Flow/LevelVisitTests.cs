using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Flow;

/// <summary>
/// The "level finished" line: which level, the stars won of those the level holds, the time played since
/// the level was entered as the HUD clock shows it, and the restarts since then. Restarts keep the visit;
/// the main menu and the next level start a new one.
/// </summary>
public sealed class LevelVisitTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    readonly GameLoop _loop = TestLoop.New(new MemoryPreferenceStore());

    public LevelVisitTests()
    {
        _loop.Content.Root = Root;
        _loop.Content.RegisterScenes();
        _loop.Content.LoadsOnCallingThread = true;
        Settings.FirstLaunch();
        _loop.Prefs.SetInt("FIRST_LAUNCH", 1);
    }

    const float Frame = 1f / 60f;

    void Play(int mode)
    {
        Settings.SetGameMode(mode);
        _loop.Scenes.Load(StaticVars.SceneGame);
        _loop.Run(2, Frame);
    }

    void Restart()
    {
        _loop.Scenes.Reload();
        _loop.Run(2, Frame);
    }

    // Collects that many stars and reaches the finish; returns the finish line of this visit.
    string Finish(int stars)
    {
        for (int i = 0; i < stars; i++)
            GE.Instance!.starController.AddStar();
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        _loop.Frame(Frame);
        return FinishLines().Last();
    }

    List<string> FinishLines() => _loop.Log.Recent.Select(e => e.Text).Where(t => t.StartsWith("level finished ")).ToList();

    [Fact]
    public void Restarts_count_from_entering_the_level_and_the_time_is_the_play_time_the_clock_and_the_best_time_show()
    {
        Play(mode: 0);
        _loop.RunFor(2f);
        Restart();
        _loop.Time.TimeScale = 0f; // paused: game time and the clock both stand still
        _loop.RunFor(1f);
        _loop.Time.TimeScale = 1f;
        Restart();
        _loop.RunFor(1f);

        string line = Finish(stars: 2);
        Assert.Matches(@"^level finished level=0 stars=2/3 time_s=\d+\.\d\d restarts=2$", line);
        string logged = line.Split("time_s=")[1].Split(' ')[0];
        var clock = UIClockText.Format(PlayClock.Current!.Seconds);  // "0:03.01"
        Assert.Equal(clock.Split(':')[1].TrimStart('0'), logged.TrimStart('0'));
        Assert.InRange(PlayClock.Current.Seconds, 2.95f, 3.05f);     // the loads and the pause left out
        var result = GE.Instance!.gameUI.popUpLevelFinished.Result!.Value;
        Assert.Equal(result.BestSeconds!.Value, PlayClock.Current.Seconds, 3);
        Assert.Equal(UIClockText.Format(result.Seconds), clock);
    }

    [Fact]
    public void Continue_and_the_main_menu_start_a_new_visit_and_a_second_finish_in_one_visit_logs_nothing()
    {
        Play(mode: 0);
        Restart();
        Assert.EndsWith("restarts=1", Finish(stars: 3));
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        GE.Instance!.gameUI.popUpLevelFinished.ButtonContinue();
        _loop.Run(2, Frame);
        Assert.Single(FinishLines());

        Restart();
        _loop.Scenes.Load(StaticVars.SceneMainMenu);
        _loop.Frame(Frame);
        Play(mode: 0); // level 1 again, entered afresh from the menu
        Assert.Matches(@"^level finished level=1 stars=0/3 time_s=\S+ restarts=0$", Finish(stars: 0));

        Play(mode: 1);
        Assert.Matches(@"^level finished level=arena stars=2/3 time_s=\S+ restarts=0$", Finish(stars: 2));
    }
}
