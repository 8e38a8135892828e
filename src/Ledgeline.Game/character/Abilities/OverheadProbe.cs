using Ledgeline.Engine.Physics;

namespace Parvex.Abilities;

/// <summary>The ceiling test of the crouch and the crawl: something overhead, but above a given height.</summary>
internal static class OverheadProbe
{
    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> straight up from <paramref name="feet"/> over
    /// <paramref name="length"/> metres (trigger volumes ignored) and reports whether it hits something
    /// more than <paramref name="aboveFeet"/> metres above the feet.
    /// </summary>
    public static bool Blocked(PhysicsWorld physics, Vec3 feet, float radius, float length, float aboveFeet, LayerMask mask) =>
        physics.SphereCast(feet, radius, Vec3.UnitY, out var hit, length, mask, QueryTriggers.Ignore)
        && hit.Point.Y > feet.Y + aboveFeet;

    /// <summary>
    /// The tallest capsule of <paramref name="radius"/> standing on <paramref name="feet"/> that stays
    /// under what is overhead, up to <paramref name="height"/> metres: the same sphere swept up from the
    /// feet, to where it touches (trigger volumes ignored).
    /// </summary>
    public static float Room(PhysicsWorld physics, Vec3 feet, float radius, float height, LayerMask mask) =>
        physics.SphereCast(feet, radius, Vec3.UnitY, out var hit, height, mask, QueryTriggers.Ignore)
            ? MathF.Min(hit.Distance + radius, height)
            : height;
}
