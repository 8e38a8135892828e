using System.Text.Json;
using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// The recorded first launch (content/replays/first-launch.replay, written by tools/Ledgeline.ReplayAuthoring)
/// played back headless by the executable from a fresh data folder: the loading screen, story level 0 with
/// its three stars to the finish, "tap to continue", and story level 1.
/// </summary>
public sealed class FirstLaunchReplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-first-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Recording =>
        Path.Combine(ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found"), "replays", "first-launch.replay");

    [Fact]
    public void The_first_launch_plays_level_0_with_its_stars_and_continues_into_level_1_with_the_counter_at_1()
    {
        string data = Path.Combine(_dir, "data");
        var run = Executable.Game.Run(display: null, "--headless", "--replay", Recording, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);

        string log = run.Output;
        int level0 = log.IndexOf("level scene: playing levels/Level0", StringComparison.Ordinal);
        int stars = log.IndexOf("stars:3", StringComparison.Ordinal);
        int level1 = log.IndexOf("level scene: playing levels/Level1", StringComparison.Ordinal);
        string hint = " (re-record with: dotnet run --project tools/Ledgeline.ReplayAuthoring)\n" + log;
        Assert.True(level0 >= 0 && stars > level0 && level1 > stars, "level 0, its three stars, then level 1, in this order" + hint);
        Assert.DoesNotContain("error:", log);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("CURRENT_LEVEL").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("FIRST_LAUNCH").GetInt32());
    }
}
