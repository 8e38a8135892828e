using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// Draws the object and everything below it as a ghost: see-through, in one colour, glowing at its
/// edges, casting no shadow (a best run raced against). Bones and renderers keep their shapes.
/// </summary>
public sealed class GhostLook : Component
{
    /// <summary>The ghost's colour; its alpha scales how see-through it is.</summary>
    public Color Tint = new(0.55f, 0.85f, 1f);
}
