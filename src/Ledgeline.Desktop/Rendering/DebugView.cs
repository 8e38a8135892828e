namespace Ledgeline.Desktop.Rendering;

/// <summary>What the debug overlay shows; F3 goes from each to the next, and from the last back to off.</summary>
public enum DebugView
{
    Off,

    /// <summary>
    /// Frame times and status lines, the colliders, and what the abilities probe the level with (their
    /// probes and reasons, ledges' grab points): what a level designer looks at.
    /// </summary>
    Probes,

    /// <summary>All of that and every physics query of the frame, each ray, sweep and overlap where it went.</summary>
    AllQueries,
}
