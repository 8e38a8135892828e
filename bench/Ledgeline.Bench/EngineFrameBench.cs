using System.Diagnostics;
using Ledgeline.Engine.Core;

namespace Ledgeline.Bench;

/// <summary>
/// The engine's own cost of a frame: 2,000 scene objects (100 roots of 19 children each, plus the
/// roots) with one per-frame component each that does almost nothing, stepped at 60 frames per
/// second with every engine system in place. Prints the median frame time and the bytes allocated per
/// frame in steady state: <c>engine frame_us_median=X alloc_bytes_per_frame=Y</c>.
/// Options: the number of measured frames (default 5000).
/// </summary>
public static class EngineFrameBench
{
    public const int ObjectCount = 2000;

    sealed class Ticker : Component
    {
        public float Elapsed;

        protected internal override void OnUpdate() => Elapsed += Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 5000;
        var loop = new GameLoop();
        loop.BeginBuild();
        int made = 0;
        for (int r = 0; made < ObjectCount; r++)
        {
            var root = loop.Scene.CreateObject("Root" + r);
            root.AddComponent<Ticker>();
            made++;
            for (int c = 0; c < 19 && made < ObjectCount; c++, made++)
                loop.Scene.CreateObject("Child" + c, root).AddComponent<Ticker>();
        }
        loop.EndBuild();

        int warmup = Math.Max(300, frames / 10);
        var times = new double[frames];
        long allocated = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(1f / 60f);
            long end = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (f < warmup)
                continue;
            times[f - warmup] = (end - start) * 1e6 / Stopwatch.Frequency;
            allocated += after - before;
        }
        Array.Sort(times);
        double median = times[frames / 2];
        double perFrame = (double)allocated / frames;
        Console.WriteLine(FormattableString.Invariant($"engine frame_us_median={median:0.0} alloc_bytes_per_frame={perFrame:0.##}"));
        return 0;
    }
}
