namespace Ledgeline.Desktop.Cli;

/// <summary>Everything the command line can say about one run of the game.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public bool Arena { get; init; }
    public string? Language { get; init; }
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds every frame advances, for reproducible runs (null: measured frame time).</summary>
    public float? FixedDelta { get; init; }

    public string? Screenshot { get; init; }
    public string? Record { get; init; }

    /// <summary>A file for the ghost of this run, written when it ends (a course's shipped ghost).</summary>
    public string? RecordGhost { get; init; }
    public string? Replay { get; init; }
    public bool Headless { get; init; }
    public bool Bench { get; init; }
    public bool Help { get; init; }

    /// <summary>Check the content folder instead of playing (exit code 1 when it has problems).</summary>
    public bool CheckContent { get; init; }

    /// <summary>A run whose frames are decided in advance: no pause on focus loss, no measured time.</summary>
    public bool Scripted => Replay != null || FixedDelta != null || Frames != null;
}
