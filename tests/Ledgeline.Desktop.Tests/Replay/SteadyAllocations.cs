using System.Text.RegularExpressions;

namespace Ledgeline.Desktop.Tests.Replay;

/// <summary>
/// What a --bench run says about the bytes allocated in the frames between its loads: its figure and
/// the frames it names. Play allocates nothing there.
/// </summary>
internal static partial class SteadyAllocations
{
    [GeneratedRegex(@"(?m)^bench frames=\d+ .*alloc_bytes_per_frame=(\d+) ")]
    private static partial Regex Figure();

    [GeneratedRegex(@"(?m)^bench alloc frame=\d+ bytes=\d+$")]
    private static partial Regex NamedFrame();

    /// <summary>The figure and the frames named when anything was allocated, or "" when nothing was.</summary>
    public static string Of(string output)
    {
        var figure = Figure().Match(output);
        Assert.True(figure.Success, "no bench line in: " + output);
        var frames = NamedFrame().Matches(output).Select(m => m.Value).ToList();
        return figure.Groups[1].Value == "0" && frames.Count == 0 ? "" : string.Join("\n", [figure.Value, .. frames]);
    }

    /// <summary>
    /// Fails when the run allocated between its loads and so does a second one. The runtime's cast cache
    /// (its table of type checks, shared by the whole process) doubles once a bucket of it is full; where
    /// types land in memory, and so which bucket fills first and when, differs from process to process, so
    /// in a few runs the table grows in the middle of play (98 KB, once) instead of while loading. What
    /// the game itself allocates repeats in every run.
    /// </summary>
    public static void AssertNone(string output, Func<string> playAgain)
    {
        string first = Of(output);
        if (first.Length == 0)
            return;
        string second = Of(playAgain());
        Assert.True(second.Length == 0, $"allocated between loads in two runs:\n{first}\n-- and again:\n{second}");
    }
}
