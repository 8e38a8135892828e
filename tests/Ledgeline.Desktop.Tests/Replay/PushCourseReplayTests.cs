using System.Globalization;
using System.Text.RegularExpressions;
using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run through the push course (a block pulled out of its alcove and pushed into the pit,
/// the jump from it to the far side, the block at the end wall pushed and pulled) played back headless
/// by the executable.
/// </summary>
public sealed partial class PushCourseReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-push-course-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Recording =>
        Path.Combine(ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found"), "replays", "push-course.replay");

    [GeneratedRegex(@"(player|block '[^']+') ended at (\S+) (\S+) (\S+)")]
    private static partial Regex EndPosition();

    (string lines, Dictionary<string, Vec3> positions) Play(string name, params string[] extra)
    {
        var run = Ledgeline.Desktop.Tests.Executable.Game.Run(display: null,
            ["--headless", "--replay", Recording, "--data-dir", Path.Combine(_dir, name), .. extra]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var matches = EndPosition().Matches(run.Output);
        Assert.True(matches.Count == 3, "expected the player's and two blocks' end positions in: " + run.Output);
        float F(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var positions = matches.ToDictionary(m => m.Groups[1].Value, m => new Vec3(F(m, 2), F(m, 3), F(m, 4)));
        return (string.Join("\n", matches.Select(m => m.Value)), positions);
    }

    [Fact]
    public void The_recorded_run_ends_with_the_player_and_both_blocks_at_the_same_places_every_time()
    {
        var first = Play("first");
        var second = Play("second");

        Assert.Equal(first.lines, second.lines); // the same to the last bit, blocks included
        var player = first.positions["player"];
        Assert.InRange(player.Z, 25f, 26f);                                       // across the pit
        Assert.InRange(player.Y, 0f, 0.1f);
        var pit = first.positions["block 'PushCourse/Pull Block'"];
        Assert.InRange(pit.Y, -1.22f, -1.18f);                                    // in the pit, flush with the floor
        Assert.InRange(pit.Z, 14.55f, 15f);
        var wall = first.positions["block 'PushCourse/Wall Block'"];
        Assert.InRange(wall.Z, 27.3f, 27.41f);                                    // pulled from the wall, never into it
    }

    [Fact]
    public void A_bench_run_names_the_push_among_the_abilities_it_used()
    {
        var run = Ledgeline.Desktop.Tests.Executable.Game.Run(display: null, "--headless", "--bench", "--replay", Recording, "--data-dir", Path.Combine(_dir, "bench"));
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Matches(@"(?m)^run abilities=Locomotion,PushAbility,AirControlAbility climb_states=-$", run.Output);
    }
}
