using System.Globalization;
using System.Text.RegularExpressions;
using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run through the climbing course (grab, shimmy to both ends, hang free, ride the moving
/// ledge, a refused climb up under the low ceiling, let go, climb up the 3 m wall) played back headless
/// by the executable.
/// </summary>
public sealed partial class ClimbCourseReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-climb-course-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Recording =>
        Path.Combine(ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found"), "replays", "climb-course.replay");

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
    public void The_recorded_run_ends_standing_on_the_3_m_wall_every_time_and_names_the_climbing_it_did()
    {
        var first = Play("first", "--bench");
        var second = Play("second");

        Assert.Equal(first.line, second.line); // the same to the last bit
        Assert.InRange(first.position.Y, 3f, 3.1f); // on the top of the wall 3 m high (x 35.6 … 37.1, z 3 … 4)
        Assert.InRange(first.position.X, 35.6f, 37.1f);
        Assert.InRange(first.position.Z, 3f, 4f);
        Assert.Matches(@"(?m)^run abilities=Locomotion,AirControlAbility,ClimbAbility climb_states=ClimbIdleState,ClimbDropState,ClimbUpState$", first.output);
    }
}
