using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Runs;

/// <summary>The best time and the most stars of each level, kept apart.</summary>
public class BestRunsTests
{
    [Theory]
    // best before (s, stars), this run (s, stars) → new best time?, new best stars?, best after (s, stars)
    [InlineData(null, 0, 42.5f, 2, true, true, 42.5f, 2)]      // the first finish sets both
    [InlineData(40f, 3, 42.5f, 2, false, false, 40f, 3)]       // slower and fewer: nothing changes
    [InlineData(40f, 1, 42.5f, 3, false, true, 40f, 3)]        // slower with more stars: the stars only
    [InlineData(40f, 3, 39.99f, 0, true, false, 39.99f, 3)]    // faster with none: the time only
    [InlineData(40f, 2, 40f, 2, false, false, 40f, 2)]         // a tie is not a new best
    public void A_finished_run_beats_the_time_and_the_stars_each_on_its_own(
        float? bestBefore, int starsBefore, float seconds, int stars, bool newTime, bool newStars, float bestAfter, int starsAfter)
    {
        TestLoop.New();
        var prefs = new MemoryPreferenceStore();
        if (bestBefore is float b)
            BestRuns.Record(prefs, "1", b, starsBefore);
        var result = BestRuns.Record(prefs, "1", seconds, stars);
        Assert.Equal((newTime, newStars), (result.NewBestTime, result.NewBestStars));
        Assert.Equal(bestAfter, BestRuns.BestSeconds(prefs, "1")!.Value, 3);
        Assert.Equal(starsAfter, BestRuns.BestStars(prefs, "1"));
        Assert.Null(BestRuns.BestSeconds(prefs, "0"));          // other levels keep their own
        Assert.Equal(0, BestRuns.BestStars(prefs, "arena"));
    }

    [Fact]
    public void Bests_are_kept_under_their_own_keys_in_milliseconds_and_a_broken_value_reads_as_none()
    {
        TestLoop.New();
        var prefs = new MemoryPreferenceStore();
        BestRuns.Record(prefs, "arena", 83.456f, 2);
        Assert.Equal((83456, 2), (prefs.GetInt("BEST_TIME_arena"), prefs.GetInt("BEST_STARS_arena")));
        prefs.SetInt("BEST_TIME_2", -5);                       // a hand-edited file
        Assert.Null(BestRuns.BestSeconds(prefs, "2"));
        Assert.True(BestRuns.Record(prefs, "2", 30f, 0).NewBestTime);
    }
}
