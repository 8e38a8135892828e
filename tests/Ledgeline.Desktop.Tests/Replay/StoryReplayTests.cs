/*
 * Plays the recorded run of each story level in the game's executable and checks what it printed.
 * xUnit builds StoryRuns once and hands it to the tests, so the runs are played in its constructor
 * and the tests only read Outputs, indexed by level. A run is played again only when the
 * allocation check finds something in the first output. The last test joins the outputs of all
 * levels and compares them with the abilities on the character prefab.
 */
using System.Text.RegularExpressions;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// Every story level's recorded run (content/replays/level-N.replay, written by tools/Ledgeline.ReplayAuthoring
/// levels), each started as --level N and played back headless by the executable, two side by side.
/// </summary>
public sealed class StoryRuns : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-story-").FullName;

    public StoryRuns()
    {
        string root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found");
        var loop = TestLoop.New(new MemoryPreferenceStore());
        loop.Content.Root = root;
        Levels = loop.Content.InstantiatePrefab("prefabs/StoryLevels").Root!.GetComponent<StoryLevels>()!.levels.Count;
        Outputs = new string[Levels];
        // Each iteration writes only its own element of Outputs, so no lock is needed, and the
        // constructor waits here until all runs have ended.
        Parallel.For(0, Levels, new ParallelOptions { MaxDegreeOfParallelism = 2 }, n =>
        {
            string recording = RecordedRuns.Path($"level-{n}.replay");
            // A missing recording becomes that level's output instead of an exception, which would
            // fail the fixture and with it every test. The text does not start with "exit 0", so
            // the level's own test fails and shows the path.
            if (!File.Exists(recording))
            {
                Outputs[n] = $"no recording {recording}";
                return;
            }
            // Each level has its own data folder, so two runs side by side do not write into the
            // same one.
            var run = Executable.Game.Run(display: null, ["--headless", "--bench", "--replay", recording, "--data-dir", Path.Combine(_dir, $"level-{n}")]);
            Outputs[n] = $"exit {run.ExitCode}\n{run.Output}{run.Error}";
        });
    }

    /// <summary>How many levels the story has.</summary>
    public int Levels { get; }

    /// <summary>What each level's run printed, by story level.</summary>
    public string[] Outputs { get; }

    /// <summary>Plays a level's run once more, in a data folder of its own; what it printed.</summary>
    public string PlayAgain(int level)
    {
        // The folder differs from the first run's, so nothing saved there can change this run.
        var run = Executable.Game.Run(display: null, ["--headless", "--bench", "--replay", RecordedRuns.Path($"level-{level}.replay"),
            "--data-dir", Path.Combine(_dir, $"level-{level}-again")]);
        return run.Output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

public sealed class StoryReplayTests(StoryRuns runs) : IClassFixture<StoryRuns>
{
    const string Hint = " (re-record with: dotnet run --project tools/Ledgeline.ReplayAuthoring -- levels)";

    /// <summary>
    /// xUnit reads this static member to list the cases without a StoryRuns instance, so the levels
    /// are counted here again. The cases run from 0 to count - 1, the indexes of Outputs.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        string root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found");
        var loop = TestLoop.New(new MemoryPreferenceStore());
        loop.Content.Root = root;
        int count = loop.Content.InstantiatePrefab("prefabs/StoryLevels").Root!.GetComponent<StoryLevels>()!.levels.Count;
        return new TheoryData<int>(Enumerable.Range(0, count));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_levels_run_finishes_it_with_all_its_three_stars_and_no_restart(int level)
    {
        string output = runs.Outputs[level];
        Assert.True(output.StartsWith("exit 0\n", StringComparison.Ordinal), output + Hint);
        // With (?m) the anchors match at line ends, so one whole line must fit, such as "level
        // finished level=2 stars=3/3 time_s=41.5 restarts=0" for level 2.
        Assert.Matches($@"(?m)^level finished level={level} stars=3/3 time_s=[0-9.]+ restarts=0$", output);
        Assert.DoesNotContain("error:", output);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_levels_run_allocates_nothing_between_its_loads(int level)
    {
        SteadyAllocations.AssertNone(runs.Outputs[level], () => runs.PlayAgain(level));
    }

    [Fact]
    public void Together_the_runs_use_every_ability_of_the_character()
    {
        // A line "run abilities=A,B" gives the names A and B; the set joins them over all levels,
        // so an ability need only appear in one run.
        var used = runs.Outputs
            .SelectMany(o => Regex.Matches(o, @"(?m)^run abilities=(\S+)").Select(m => m.Groups[1].Value.Split(',')))
            .SelectMany(names => names)
            .ToHashSet();
        var loop = TestLoop.New(new MemoryPreferenceStore());
        loop.Content.Root = ContentLibrary.FindRoot();
        loop.Content.RegisterScenes();
        var character = loop.Content.InstantiatePrefab("prefabs/Character").Root!;
        var abilities = character.GetComponents<AbstractAbility>().Select(a => a.GetType().Name).ToList();
        Assert.NotEmpty(abilities);
        // The printed names are compared with the short type names of the components, case
        // included, so both must stay spelled alike.
        var unused = abilities.Where(a => !used.Contains(a)).ToList();
        Assert.True(unused.Count == 0, $"no story level's run uses {string.Join(", ", unused)}");
    }
}
