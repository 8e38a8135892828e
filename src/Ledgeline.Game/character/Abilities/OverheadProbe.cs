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
}
