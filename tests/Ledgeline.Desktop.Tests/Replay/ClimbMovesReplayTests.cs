using System.Globalization;
using System.Text.RegularExpressions;
using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run through the climbing course's move sections (hops up, down and across, the leap off
/// the free ledge, the jump back, an inner and an outer corner, up a ladder and over its top, off a floor
/// edge into a hang and down to the ledge below, up a ladder and a leap off it) played back
/// headless by the executable.
/// </summary>
public sealed partial class ClimbMovesReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-climb-moves-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Recording =>
        Path.Combine(ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found"), "replays", "climb-moves.replay");

    [GeneratedRegex(@"player ended at (\S+) (\S+) (\S+)")]
    private static partial Regex EndPosition();

    (string line, Vec3 position, string output) Play(string name, params string[] more)
    {
        var run = Ledgeline.Desktop.Tests.Executable.Game.Run(display: null,
            ["--headless", "--replay", Recording, "--data-dir", Path.Combine(_dir, name), .. more]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var match = EndPosition().Match(run.Output);
        Assert.True(match.Success, "no end position in: " + run.Output);
        float F(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (match.Value, new Vec3(F(1), F(2), F(3)), run.Output);
    }

    [Fact]
    public void The_recorded_run_ends_at_the_same_place_every_time_and_names_the_moves_it_made()
    {
        var first = Play("first", "--bench");
        var second = Play("second");

        Assert.Equal(first.line, second.line); // the same to the last bit
        Assert.InRange(first.position.X, 99.5f, 100.5f); // on the ground behind the tall ladder it leapt off
        Assert.InRange(first.position.Y, 0f, 0.1f);
        Assert.True(first.position.Z < 1.5f);
        Assert.Matches(@"(?m)^run abilities=Locomotion,AirControlAbility,ClimbAbility,ClimbLadderAbility,DropToClimb climb_states=ClimbIdleState,ClimbJumpState,ClimbDropState,CornerInState,CornerOutState$", first.output);
    }
}
