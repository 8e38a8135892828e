namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run through the climbing course's move sections (hops up, down and across, the leap off
/// the free ledge, the jump back, an inner and an outer corner, up a ladder and over its top, off a floor
/// edge into a hang and down to the ledge below, up a ladder and a leap off it) played back
/// headless by the executable.
/// </summary>
public sealed class ClimbMovesReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-climb-moves-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (string Line, Vec3 Position, string Output) Play(string name, params string[] more) =>
        RecordedRuns.Play(RecordedRuns.Path("climb-moves.replay"), Path.Combine(_dir, name), more);

    [Fact]
    public void The_recorded_run_ends_at_the_same_place_every_time_and_names_the_moves_it_made()
    {
        var first = Play("first", "--bench");
        var second = Play("second");

        Assert.Equal(first.Line, second.Line); // the same to the last bit
        Assert.InRange(first.Position.X, 99.5f, 100.5f); // on the ground behind the tall ladder it leapt off
        Assert.InRange(first.Position.Y, 0f, 0.1f);
        Assert.True(first.Position.Z < 1.5f);
        Assert.Matches(@"(?m)^run abilities=Locomotion,AirControlAbility,ClimbAbility,ClimbLadderAbility,DropToClimb climb_states=ClimbIdleState,ClimbJumpState,ClimbDropState,CornerInState,CornerOutState$", first.Output);
    }
}
