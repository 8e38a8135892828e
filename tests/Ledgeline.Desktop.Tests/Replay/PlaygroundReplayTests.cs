using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The character's recorded run through the playground (run, jump, a 5 m drop and hard landing, walk,
/// strafe, two hops, a damage zone and a deadly one) played back headless by the executable.
/// </summary>
public sealed class PlaygroundReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-playground-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Recording => RecordedRuns.Path("playground.replay");

    (string Line, Vec3 Position) Play(string name)
    {
        var (line, position, _) = RecordedRuns.Play(Recording, Path.Combine(_dir, name));
        return (line, position);
    }

    [Fact]
    public void The_recorded_run_ends_at_the_same_place_every_time()
    {
        var first = Play("first");
        var second = Play("second");

        Assert.Equal(first.Line, second.Line); // the same to the last bit
        // It ends where the player died: at the deadly zone, far down the course from the start.
        Assert.InRange(first.Position.Z, 23.5f, 27.5f);
        Assert.InRange(first.Position.X, -3f, 3f);
        Assert.InRange(first.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void The_shipped_playground_ghost_is_this_run_recorded_again_to_the_byte()
    {
        // The playground races content/ghosts/Playground.ghost, made with --record-ghost from this replay.
        // When the run changes, the ghost no longer shows it: record it again with the same command.
        string written = Path.Combine(_dir, "Playground.ghost");
        var run = Ledgeline.Desktop.Tests.Executable.Game.Run(display: null, "--headless", "--replay", Recording,
            "--data-dir", Path.Combine(_dir, "ghost"), "--record-ghost", written);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Equal(File.ReadAllBytes(System.IO.Path.Combine(ContentLibrary.FindRoot()!, "ghosts", "Playground.ghost")), File.ReadAllBytes(written));
    }

    [Fact]
    public void A_bench_run_names_the_abilities_it_used_in_first_start_order()
    {
        var run = Ledgeline.Desktop.Tests.Executable.Game.Run(display: null, "--headless", "--bench", "--replay", Recording, "--data-dir", Path.Combine(_dir, "bench"));
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        // The run starts on the ground, jumps, and strafes later; nothing climbs.
        Assert.Matches(@"(?m)^run abilities=Locomotion,AirControlAbility,Strafe climb_states=-$", run.Output);
    }
}
