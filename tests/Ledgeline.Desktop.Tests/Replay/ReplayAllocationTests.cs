namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded runs of the arena, the playground and the move courses, each played headless with
/// --bench: none allocates in the frames between its loads (the story levels' runs are checked with
/// their other checks).
/// </summary>
public sealed class ReplayAllocationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-replay-allocations-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("arena")]
    [InlineData("playground")]
    [InlineData("climb-course")]
    [InlineData("climb-moves")]
    [InlineData("parkour-course")]
    [InlineData("push-course")]
    [InlineData("platforms")]
    public void The_run_allocates_nothing_between_its_loads(string name)
    {
        string recording = RecordedRuns.Path($"{name}.replay");
        int runs = 0;
        string Play() => RecordedRuns.Play(recording, Path.Combine(_dir, $"{name}-{++runs}"), "--bench").Output;
        SteadyAllocations.AssertNone(Play(), Play);
    }
}
