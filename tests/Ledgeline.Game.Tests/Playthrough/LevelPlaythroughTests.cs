using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// Every shipped level played with the real character and ordinary input (a pilot on the gamepad's stick
/// and jump button): all its stars collected, the finish reached, without a restart on the way.
/// </summary>
public class LevelPlaythroughTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    sealed record Run(GameLoop Loop, RoutePilot Pilot, int LevelLoads, int Stars, int StarsInLevel, bool Finished, float Health, string Log);

    static Run Play(string level, float seconds = 60f, float startDelay = 0f)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        bool arena = level == "Arena";
        GameSetup.Configure(loop, new GameOptions
        {
            ContentRoot = Root,
            ConfigDir = "",
            StateDir = "",
            Level = arena ? null : int.Parse(level["Level".Length..]),
            Arena = arena,
        });
        loop.Content.LoadsOnCallingThread = true;
        var route = LevelRoutes.For(level);
        var pilot = new RoutePilot(loop, startDelay > 0f ? [route[0], new RouteStep.Idle(startDelay), .. route.Skip(1)] : route);
        loop.Input.Backend = pilot;
        int loads = 0, starsInLevel = -1;
        loop.Scenes.SceneLoaded += s => loads += s.Name == StaticVars.SceneGame ? 1 : 0;
        loop.Scenes.Load(0);
        PopUpLevelFinished? popUp = null;
        for (int frame = 0; frame < seconds / Frame; frame++)
        {
            loop.Frame(Frame);
            if (starsInLevel < 0 && loop.Scene.FindWithTag("Player") != null)
                starsInLevel = loop.Scene.FindComponents<Star>().Count;
            popUp = loop.Scene.FindComponents<PopUpLevelFinished>(includeInactive: true).FirstOrDefault();
            if (popUp is { Object.ActiveSelf: true } || loads > 1)
                break;
        }
        var log = string.Join("\n", loop.Log.Recent.Where(e => e.Level != LogLevel.Info).Select(e => e.Text));
        return new Run(loop, pilot, loads, GE.Instance?.starController.count ?? -1, starsInLevel,
            popUp is { Object.ActiveSelf: true }, GE.Instance?.hpController.currentValue ?? -1, log);
    }

    /// <summary>Every story level that has a route, and the arena.</summary>
    public static TheoryData<string> Levels => new(Enumerable.Range(0, LevelRoutes.StoryLevels).Select(n => $"Level{n}").Append("Arena"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_can_be_played_to_the_finish_with_all_its_stars(string level)
    {
        var run = Play(level);
        AssertFinished(run);
        Assert.Equal(run.StarsInLevel, run.Stars);
        Assert.InRange(run.StarsInLevel, 1, 3);
    }

    // Whenever the character comes to the sliding bridge, it jumps on, rides it through the third star
    // and jumps off ahead: the route never waits for the bridge to be in a place.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)] // reaches the star only by riding the bridge
    [InlineData(1.7f)]
    [InlineData(2.9f)]
    [InlineData(3.95f)] // the same
    [InlineData(5.3f)]
    public void Level_1_is_finished_whenever_the_character_reaches_the_bridge(float startDelay)
    {
        var run = Play("Level1", startDelay: startDelay);
        AssertFinished(run);
        Assert.Equal(3, run.Stars);
    }

    static void AssertFinished(Run run)
    {
        var player = run.Loop.Scene.FindWithTag("Player");
        string where = $"stuck at step {run.Pilot.Current} with the character at {player?.Position}; health {run.Health}; {run.Log}";
        Assert.True(run.LevelLoads == 1, "the level restarted: " + where);
        Assert.True(run.Finished, "the finish was not reached: " + where);
    }
}
