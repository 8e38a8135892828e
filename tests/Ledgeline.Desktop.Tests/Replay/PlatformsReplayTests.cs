namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run over the playground's platforms (content/replays/platforms.replay, written by
/// tools/Ledgeline.ReplayAuthoring at uneven frame times): onto the slider and across, onto the turntable,
/// onto the lift and up and down, back over the turntable, and the carrier under its low beam, crouched.
/// Every landing and ride in it depends on being carried, so a change to how platforms carry the
/// character ends it somewhere else, most likely on the floor below the platforms.
/// </summary>
public sealed class PlatformsReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-platforms-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (string Line, Vec3 Position, string Output) Play(string name, params string[] more) =>
        RecordedRuns.Play(RecordedRuns.Path("platforms.replay"), Path.Combine(_dir, name), more);

    [Fact]
    public void The_recorded_ride_ends_on_pier_A_the_same_way_every_time()
    {
        var first = Play("first");
        var second = Play("second");

        Assert.Equal(first.Line, second.Line); // the same to the last bit
        // Back on pier A (x 22..25, top 1 m) beside the carrier's lane, after the carrier brought it there.
        Assert.InRange(first.Position.X, 22f, 25f);
        Assert.InRange(first.Position.Y, 1.05f, 1.1f);
        Assert.InRange(first.Position.Z, -6f, -4f);
    }

    [Fact]
    public void A_bench_run_rides_with_the_ground_abilities_and_the_crouch()
    {
        var run = Play("bench", "--bench");
        Assert.Matches(@"(?m)^run abilities=Locomotion,AirControlAbility,Crouch climb_states=-$", run.Output);
    }
}
