namespace Ledgeline.Engine.Rendering;

/// <summary>
/// A component that has something to say on the debug overlay (the character's current ability and
/// climb state). The overlay shows <see cref="DebugStatus"/> of every enabled one, once per frame.
/// </summary>
public interface IDebugStatus
{
    /// <summary>One or more short lines, e.g. "ability: Climb / state: Idle".</summary>
    string DebugStatus { get; }
}
