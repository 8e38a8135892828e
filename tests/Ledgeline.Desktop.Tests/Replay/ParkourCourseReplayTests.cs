namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded run through the parkour course (content/replays/parkour-course.replay, written by
/// tools/Ledgeline.ReplayAuthoring parkour-course) played back headless by the executable: crouch under
/// the low ceiling, crawl through the tunnel, roll, vault two obstacles, climb onto the deep one and
/// onto the 1.5 m wall, and run along the left wall over the gap to the end marker.
/// </summary>
public sealed class ParkourCourseReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-parkour-course-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_run_uses_every_move_and_ends_past_the_gap_at_the_same_place_every_time()
    {
        string recording = RecordedRuns.Path("parkour-course.replay");
        var first = RecordedRuns.Play(recording, Path.Combine(_dir, "first"), "--bench");
        var second = RecordedRuns.Play(recording, Path.Combine(_dir, "second"));

        Assert.Equal(first.Line, second.Line); // the same to the last bit
        const string hint = " (re-record with: dotnet run --project tools/Ledgeline.ReplayAuthoring -- parkour-course)";
        // On the end marker beyond the gap, which only the wall run crosses.
        Assert.True(first.Position.Z is > 77.5f and < 80.5f && MathF.Abs(first.Position.X) < 1.5f && first.Position.Y is > -0.9f and < -0.7f,
            $"ended at {first.Position}{hint}");
        Assert.Matches(@"(?m)^run abilities=Locomotion,Crouch,Crawl,Roll,Vault,AirControlAbility,ShortClimb,WallRun climb_states=-$", first.Output);
        Assert.DoesNotContain("error:", first.Output);
    }
}
