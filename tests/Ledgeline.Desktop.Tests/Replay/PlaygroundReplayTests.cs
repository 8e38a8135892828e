using System.Globalization;
using System.Text.RegularExpressions;
using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The character's recorded run through the playground (run, jump, a 5 m drop and hard landing, walk,
/// strafe, two hops, a damage zone and a deadly one) played back headless by the executable.
/// </summary>
public sealed partial class PlaygroundReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-playground-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Recording =>
        Path.Combine(ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found"), "replays", "playground.replay");

    [GeneratedRegex(@"player ended at (\S+) (\S+) (\S+)")]
    private static partial Regex EndPosition();

    (string line, Vec3 position) Play(string name)
    {
        var run = Ledgeline.Desktop.Tests.Executable.Game.Run(display: null, "--headless", "--replay", Recording, "--data-dir", Path.Combine(_dir, name));
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var match = EndPosition().Match(run.Output);
        Assert.True(match.Success, "no end position in: " + run.Output);
        float F(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (match.Value, new Vec3(F(1), F(2), F(3)));
    }

    [Fact]
    public void The_recorded_run_ends_at_the_same_place_every_time()
    {
        var first = Play("first");
        var second = Play("second");

        Assert.Equal(first.line, second.line); // the same to the last bit
        // It ends where the player died: at the deadly zone, far down the course from the start.
        Assert.InRange(first.position.Z, 23.5f, 27.5f);
        Assert.InRange(first.position.X, -3f, 3f);
        Assert.InRange(first.position.Y, 0f, 0.2f);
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
