/*
 * Looks up fixed traits of a surface kind: a fallback colour, and whether it belongs in the
 * see-through pass. Both answers depend on the kind alone and share no state, so call order does
 * not matter. The two lists are separate, so a new translucent kind needs an entry in each.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Rendering;

/// <summary>The colour of each surface kind when a renderer gives no tint (sRGB).</summary>
public static class SurfacePalette
{
    /// <summary>
    /// A kind without its own arm, even an undefined enum value, gets neutral grey instead of an
    /// exception, so a forgotten one shows up only as grey.
    /// </summary>
    public static Color Of(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Ground => new Color(0.66f, 0.66f, 0.62f),
        SurfaceKind.Wall => new Color(0.80f, 0.74f, 0.64f),
        SurfaceKind.Ledge => new Color(0.70f, 0.66f, 0.60f),
        SurfaceKind.Hazard => new Color(0.88f, 0.10f, 0.06f),
        SurfaceKind.Star => new Color(1.00f, 0.78f, 0.18f),
        SurfaceKind.Door => new Color(0.30f, 0.46f, 0.78f),
        SurfaceKind.Key => new Color(0.20f, 0.85f, 0.95f),
        SurfaceKind.Finish => new Color(0.25f, 0.95f, 0.45f),
        SurfaceKind.Character => new Color(0.74f, 0.76f, 0.80f),
        SurfaceKind.Platform => new Color(0.90f, 0.56f, 0.22f),
        SurfaceKind.Ladder => new Color(0.58f, 0.40f, 0.22f),
        SurfaceKind.WallRun => new Color(0.42f, 0.50f, 0.58f),
        SurfaceKind.Pushable => new Color(0.62f, 0.44f, 0.26f),
        SurfaceKind.Blade => new Color(0.72f, 0.74f, 0.78f),
        SurfaceKind.Effect => new Color(1.00f, 0.95f, 0.70f),
        SurfaceKind.Ghost => new Color(0.55f, 0.85f, 1.00f),
        _ => new Color(0.70f, 0.70f, 0.70f),
    };

    /// <summary>Kinds drawn see-through, after everything opaque.</summary>
    public static bool IsTranslucent(SurfaceKind kind) => kind is SurfaceKind.Finish or SurfaceKind.Ghost;
}
