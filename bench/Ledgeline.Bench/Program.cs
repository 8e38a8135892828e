/*
 * Looks up the first argument in a table of benchmarks and passes the remaining arguments to the
 * match, whose return value becomes the process exit code.
 */
namespace Ledgeline.Bench;

/// <summary>Runs one named benchmark: <c>dotnet run -c Release --project bench/Ledgeline.Bench -- NAME</c>.</summary>
public static class Program
{
    /// <summary>
    /// Keys match by exact case, so "Physics" gets the usage text and exit code 2.
    /// </summary>
    static readonly Dictionary<string, Func<string[], int>> Benchmarks = new()
    {
        ["animation"] = AnimationBenchmark.Run,
        ["character"] = CharacterReplayBench.Run,
        ["climb"] = ClimbBench.Run,
        ["engine"] = EngineFrameBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["ui"] = UIFrameBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Ledgeline.Bench NAME [options]; NAME is one of: {string.Join(", ", Benchmarks.Keys.Order())}");
            return 2;
        }
        return run(args[1..]);
    }
}
