using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Game;
using Parvex;
using Parvex.Components;

namespace Ledgeline.Bench;

/// <summary>
/// The character in the scene a recorded run names (content/replays/playground.replay, in the playground,
/// by default), driven by that run: the game loop's cost per frame and where it allocates. Prints
/// <c>character frame_ms_median=X alloc_bytes_per_frame=Y</c> over the frames after the first tenth, the
/// frames that allocated (with the running ability), and with <c>--trace</c> the player's state every
/// half second. Options: [recording] [--trace].
/// </summary>
public static class CharacterReplayBench
{
    public static int Run(string[] args)
    {
        bool trace = args.Contains("--trace");
        string? root = ContentLibrary.FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("character: no content folder found above the program's folder");
            return 1;
        }
        string path = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine(root, "replays", "playground.replay");
        var frames = ReadFrames(path, out string scene, out int? level);

        var loop = new GameLoop();
        string data = Directory.CreateTempSubdirectory("ledgeline-bench-").FullName;
        GameSetup.Configure(loop, new GameOptions { ContentRoot = root, ConfigDir = data, StateDir = data, Level = level });
        var input = new ScriptedInputBackend();
        loop.Input.Backend = input;
        // A story level's run (level-N.replay) starts at the start-up scene, which goes straight on to the level.
        loop.Content.LoadsOnCallingThread = level != null;
        if (level != null)
            loop.Scenes.Load(0);
        else
            loop.Scenes.Load(scene);

        var times = new double[frames.Count];
        var allocated = new long[frames.Count];
        var notes = new List<string>();
        for (int i = 0; i < frames.Count; i++)
        {
            input.Enqueue(frames[i].Input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(frames[i].Delta);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            var player = loop.Scene.FindWithTag("Player");
            string state = Describe(player);
            if (allocated[i] > 0 && i >= frames.Count / 10)
                notes.Add($"frame {i}: {allocated[i]} bytes ({state})");
            if (trace && i % 30 == 0)
                Console.WriteLine($"{i,5} {state}");
        }
        Directory.Delete(data, recursive: true);

        var steady = Enumerable.Range(frames.Count / 10, frames.Count - frames.Count / 10).ToArray();
        var sorted = steady.Select(i => times[i]).Order().ToArray();
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        double perFrame = steady.Length == 0 ? 0 : steady.Average(i => (double)allocated[i]);
        foreach (var note in notes.Take(40))
            Console.WriteLine(note);
        Console.WriteLine(FormattableString.Invariant($"character frames={frames.Count} frame_ms_median={median:0.000} alloc_bytes_per_frame={perFrame:0.##}"));
        return 0;
    }

    static string Describe(SceneObject? player)
    {
        if (player == null)
            return "no player";
        var p = player.Position;
        var ability = player.GetComponent<AbilityScheduler>()?.CurrentAbility?.GetType().Name ?? "none";
        int hp = player.GetComponent<Health>()?.CurrentHP ?? 0;
        return FormattableString.Invariant($"at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) {ability} hp {hp}");
    }

    // A recording: a magic line, a header line (whose "Scene" is the scene it was made in, or whose
    // "Level" is the story level it plays), then "delta {input frame as JSON}" per frame.
    static List<(float Delta, InputFrame Input)> ReadFrames(string path, out string scene, out int? level)
    {
        var frames = new List<(float, InputFrame)>();
        using var header = JsonDocument.Parse(File.ReadLines(path).Skip(1).First());
        scene = header.RootElement.TryGetProperty("Scene", out var named) && named.ValueKind == JsonValueKind.String
            ? named.GetString()!
            : GameSetup.PlaygroundScene;
        level = header.RootElement.TryGetProperty("Level", out var story) && story.ValueKind == JsonValueKind.Number ? story.GetInt32() : null;
        foreach (var line in File.ReadLines(path).Skip(2))
        {
            int space = line.IndexOf(' ');
            if (space <= 0)
                continue;
            float delta = float.Parse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture);
            frames.Add((delta, InputFrame.FromJson(line[(space + 1)..])));
        }
        return frames;
    }
}
