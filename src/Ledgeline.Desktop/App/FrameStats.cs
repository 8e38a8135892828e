namespace Ledgeline.Desktop.App;

/// <summary>
/// Per-frame timings of a run for --bench: the game loop's own work (milliseconds and bytes allocated on
/// the main thread) and, in a window, the whole frame including rendering and presenting.
/// </summary>
public sealed class FrameStats
{
    readonly List<double> _gameMs;
    readonly List<double> _frameMs;
    readonly List<long> _allocated;

    public FrameStats(int expectedFrames)
    {
        int capacity = Math.Clamp(expectedFrames, 16, 1 << 20);
        _gameMs = new List<double>(capacity);
        _frameMs = new List<double>(capacity);
        _allocated = new List<long>(capacity);
        _loads = new List<bool>(capacity);
    }

    public int Frames => _gameMs.Count;

    readonly List<bool> _loads;

    /// <param name="loadedContent">The frame built content into the scene or created components (a scene
    /// or a level loaded, a hint or pop-up shown for the first time): its allocations are the load's and
    /// stay out of the allocation figure.</param>
    public void AddGameFrame(double milliseconds, long allocatedBytes, bool loadedContent = false)
    {
        _gameMs.Add(milliseconds);
        _allocated.Add(allocatedBytes);
        _loads.Add(loadedContent);
    }

    public void AddWholeFrame(double milliseconds) => _frameMs.Add(milliseconds);

    /// <summary>
    /// The "bench ..." line; the first tenth of the frames (loading, first calls) is left out of every
    /// figure, and the frames that loaded content (load_frames, counted over the whole run) out of the
    /// allocation figure.
    /// </summary>
    public string GameLine()
    {
        var game = Steady(_gameMs);
        var alloc = Steady(_allocated).Where((_, i) => !_loads[i + _allocated.Count / 10]).ToList();
        double allocPerFrame = alloc.Count == 0 ? 0 : alloc.Average();
        int loadFrames = _loads.Count(l => l);
        return FormattableString.Invariant(
            $"bench frames={Frames} frame_ms_median={Percentile(game, 0.5):0.000} frame_ms_p99={Percentile(game, 0.99):0.000} alloc_bytes_per_frame={allocPerFrame:0} load_frames={loadFrames}");
    }

    /// <summary>
    /// "bench alloc frame=N bytes=B" for the frames (after the first tenth, outside loads) that allocated
    /// the most, largest first, at most <paramref name="count"/>: where to look when the figure is not 0.
    /// </summary>
    public IEnumerable<string> AllocatingFrames(int count = 8) =>
        Enumerable.Range(_allocated.Count / 10, _allocated.Count - _allocated.Count / 10)
            .Where(i => !_loads[i] && _allocated[i] > 0)
            .OrderByDescending(i => _allocated[i])
            .Take(count)
            .Select(i => FormattableString.Invariant($"bench alloc frame={i} bytes={_allocated[i]}"));

    /// <summary>The "render ..." line, or null when no frame was drawn.</summary>
    public string? RenderLine()
    {
        var frames = Steady(_frameMs);
        if (frames.Count == 0)
            return null;
        double median = Percentile(frames, 0.5);
        return FormattableString.Invariant($"render fps_median={1000.0 / Math.Max(median, 1e-6):0.0}");
    }

    static List<T> Steady<T>(List<T> values) => values.Skip(values.Count / 10).ToList();

    /// <summary>The value below which the fraction <paramref name="p"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
