namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run through the climbing course (grab, shimmy to both ends, hang free, ride the moving
/// ledge, a refused climb up under the low ceiling, let go, climb up the 3 m wall) played back headless
/// by the executable.
/// </summary>
public sealed class ClimbCourseReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-climb-course-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (string Line, Vec3 Position, string Output) Play(string name, params string[] more) =>
        RecordedRuns.Play(RecordedRuns.Path("climb-course.replay"), Path.Combine(_dir, name), more);

    [Fact]
    public void The_recorded_run_ends_standing_on_the_3_m_wall_every_time_and_names_the_climbing_it_did()
    {
        var first = Play("first", "--bench");
        var second = Play("second");

        Assert.Equal(first.Line, second.Line); // the same to the last bit
        Assert.InRange(first.Position.Y, 3f, 3.1f); // on the top of the wall 3 m high (x 35.6 … 37.1, z 3 … 4)
        Assert.InRange(first.Position.X, 35.6f, 37.1f);
        Assert.InRange(first.Position.Z, 3f, 4f);
        Assert.Matches(@"(?m)^run abilities=Locomotion,AirControlAbility,ClimbAbility climb_states=ClimbIdleState,ClimbDropState,ClimbUpState$", first.Output);
    }
}
