namespace Ledgeline.Engine.Rendering;

/// <summary>
/// What a surface is in the game, so the renderer can make it read at a glance: the look (colour,
/// pattern, glow) comes from the kind; a renderer's tint only recolours it. The colour language is the
/// same in every level: amber marks what the character can climb or run along (<see cref="Ledge"/>,
/// <see cref="Ladder"/>, <see cref="WallRun"/>), red and black what hurts, gold and cyan glow what can be
/// picked up, green the finish.
/// </summary>
public enum SurfaceKind
{
    /// <summary>Floors, terrain and the blocks levels stand on: concrete slabs with worn edges.</summary>
    Ground,

    /// <summary>Walls and plain blocks: stone with bevelled, worn edges.</summary>
    Wall,

    /// <summary>
    /// A climbable ledge: stone whose top edge carries an amber grip band with dark hatching. Give the
    /// block that holds a ledge this kind (its top edge is the band), or a thin box along the edge.
    /// </summary>
    Ledge,

    /// <summary>Damage zones and spikes: red and black hazard stripes with a pulsing glow.</summary>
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

    /// <summary>Ladders: amber-painted rails and rungs with worn grip.</summary>
    Ladder,

    /// <summary>Anything else drawn plainly with its tint.</summary>
    Prop,

    /// <summary>A wall the character can run along: blue-grey panels crossed by amber run bands.</summary>
    WallRun,

    /// <summary>A block the character can push or pull: a wooden crate with an amber frame.</summary>
    Pushable,

    /// <summary>Saw blades: bright brushed metal that spins, with red tips.</summary>
    Blade,

    /// <summary>Sparks, dust and confetti: unlit, in the tint's colour (the renderer's particles).</summary>
    Effect,

    /// <summary>The ghost of a best run: see-through, glowing at its edges (see <see cref="GhostLook"/>).</summary>
    Ghost,
}
