namespace Ledgeline.Engine.Rendering;

/// <summary>
/// What a surface is in the game, so the renderer can make it read at a glance: the look (colour,
/// pattern, glow) comes from the kind; a renderer's tint only recolours it.
/// </summary>
public enum SurfaceKind
{
    /// <summary>Floors and terrain: matte with a faint metre grid.</summary>
    Ground,

    /// <summary>Walls and plain blocks.</summary>
    Wall,

    /// <summary>A climbable ledge: like a wall, with a pale band along its top edge.</summary>
    Ledge,

    /// <summary>Saw blades, damage and fall zones: red and black stripes with a pulsing glow.</summary>
    Hazard,

    /// <summary>A collectable star: gold, glowing, spinning about the vertical axis.</summary>
    Star,

    /// <summary>A door that opens with a key: a framed panel.</summary>
    Door,

    /// <summary>The key that opens a door: bright and glowing.</summary>
    Key,

    /// <summary>The finish zone: translucent green with a pulse.</summary>
    Finish,

    /// <summary>The character's mannequin.</summary>
    Character,

    /// <summary>Moving or rotating scenery.</summary>
    Platform,

    /// <summary>Ladders: wood.</summary>
    Ladder,

    /// <summary>Anything else drawn plainly with its tint.</summary>
    Prop,
}
