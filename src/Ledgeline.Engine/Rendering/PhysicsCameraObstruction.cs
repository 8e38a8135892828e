/*
 * Routes both sweeps through one private cast, which turns a miss into distance 0 and no collider,
 * while the overlap check asks the physics world directly.
 */
using Ledgeline.Engine.Physics;

namespace Ledgeline.Engine.Rendering;

/// <summary>Answers the camera's obstruction sweep from the physics world; trigger volumes never block it.</summary>
public sealed class PhysicsCameraObstruction(PhysicsWorld world) : ICameraObstruction
{
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance) =>
        Cast(origin, radius, direction, maxDistance, layerMask, out distance, out _);

    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance, out float width)
    {
        bool hit = Cast(origin, radius, direction, maxDistance, layerMask, out distance, out Collider? collider);
        width = 0f;
        if (collider != null)
        {
            collider.GetBounds(out Vec3 min, out Vec3 max);
            // Height is left out: bounds 0.2 by 0.3 metres across and 5 tall give 0.3.
            width = MathF.Max(max.X - min.X, max.Z - min.Z);
        }
        return hit;
    }

    bool Cast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance, out Collider? collider)
    {
        bool hit = world.SphereCast(origin, radius, direction, out HitInfo info, maxDistance, layerMask, QueryTriggers.Ignore);
        // A miss also reads 0, so callers must test the returned bool, not the distance.
        distance = hit ? info.Distance : 0f;
        collider = hit ? info.Collider : null;
        return hit;
    }

    /// <summary>
    /// Keep the trigger rule the same as in Cast, or this test and the sweeps disagree on what
    /// blocks.
    /// </summary>
    public bool CheckSphere(Vec3 centre, float radius, int layerMask) => world.CheckSphere(centre, radius, layerMask, QueryTriggers.Ignore);
}
