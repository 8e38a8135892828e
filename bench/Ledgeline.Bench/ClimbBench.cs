using System.Diagnostics;
using System.Globalization;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Bench;

/// <summary>
/// The climb ability's two searches in the climbing course, with the shipped character. <c>search</c>:
/// the start search of an airborne character whose hands are next to the long ledge (past the quick
/// pre-check: every sweep, top cast and body-room test runs). <c>held</c>: one frame of holding that
/// ledge (the held-ledge search, both rows of side probes, the foot-wall cast, the placement) and the
/// climb IK's hand and foot placement. Prints
/// <c>climb search_us_median=X held_us_median=Y alloc_bytes=Z</c>, Z being what both allocated while
/// measured. Options: [rounds] (default 4000).
/// </summary>
public static class ClimbBench
{
    const float Dt = 1f / 60f;

    /// <summary>Calls per timed sample: a single search is too short for the timer's resolution.</summary>
    const int Batch = 20;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 4000;
        string? root = ContentLibrary.FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("climb: no content folder found above the program's folder");
            return 1;
        }
        var loop = new GameLoop { Prefs = new MemoryPreferenceStore() };
        GameSetup.Configure(loop, new GameOptions { ContentRoot = root, ConfigDir = "", StateDir = "" });
        loop.Input.Backend = new ScriptedInputBackend();
        loop.Scenes.Load(GameSetup.ClimbCourseScene);
        loop.Frame(Dt);
        var player = loop.Scene.FindWithTag("Player");
        var climb = player?.GetComponent<ClimbAbility>();
        var ik = player?.GetComponent<ClimbIK>();
        if (player == null || climb == null || ik == null)
        {
            Console.Error.WriteLine("climb: the course has no climbing character");
            return 1;
        }

        // In the air before the long ledge (face at z = 3, top at 3 m), the hands 0.4 m below its top.
        player.Position = new Vec3(0f, 0.6f, 2.45f);
        player.Rotation = Quat.Identity;
        if (!climb.HasLedge())
        {
            Console.Error.WriteLine("climb: the start search found no ledge where one should be");
            return 1;
        }
        var search = Measure(rounds, () => climb.HasLedge());

        // Let it grab the ledge for real and settle on it.
        for (int i = 0; i < 120 && !(climb.IsAbilityRunning && !climb.IsDoingTween); i++)
            loop.Frame(Dt);
        for (int i = 0; i < 60; i++)
            loop.Frame(Dt);
        if (!climb.IsAbilityRunning || climb.CurrentCollider == null)
        {
            Console.Error.WriteLine("climb: the character did not grab the long ledge");
            return 1;
        }
        var held = Measure(rounds, () =>
        {
            climb.UpdateAbility();
            ik.PlaceHandsAndFeet(Dt);
        });
        if (!climb.IsAbilityRunning || climb.CurrentCollider == null)
        {
            Console.Error.WriteLine("climb: the character lost the ledge while measured");
            return 1;
        }

        Console.WriteLine(FormattableString.Invariant(
            $"climb search_us_median={search.Median:0.00} held_us_median={held.Median:0.00} alloc_bytes={search.Bytes + held.Bytes}"));
        return 0;
    }

    static (double Median, long Bytes) Measure(int rounds, Action work)
    {
        // Long enough for the runtime to finish compiling the hot code at its optimising tier.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 1.0)
            work();
        var times = new double[rounds];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Batch; i++)
                work();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Batch;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[rounds / 2], bytes);
    }
}
