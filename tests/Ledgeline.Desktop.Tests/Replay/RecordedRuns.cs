using System.Globalization;
using System.Text.RegularExpressions;
using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>A recording of content/replays played back headless by the executable, and where the player ended.</summary>
internal static partial class RecordedRuns
{
    public static string Path(string name) =>
        System.IO.Path.Combine(ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found"), "replays", name);

    [GeneratedRegex(@"player ended at (\S+) (\S+) (\S+)")]
    private static partial Regex EndPosition();

    /// <summary>Plays the recording in a data folder of its own; the "player ended at" line and its position.</summary>
    public static (string Line, Vec3 Position, string Output) Play(string recording, string dataDir, params string[] extra)
    {
        var run = Executable.Game.Run(display: null, ["--headless", "--replay", recording, "--data-dir", dataDir, .. extra]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var match = EndPosition().Match(run.Output);
        Assert.True(match.Success, "no end position in: " + run.Output);
        float F(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (match.Value, new Vec3(F(1), F(2), F(3)), run.Output);
    }
}
