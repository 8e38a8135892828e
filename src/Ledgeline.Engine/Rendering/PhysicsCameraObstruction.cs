using Ledgeline.Engine.Physics;

namespace Ledgeline.Engine.Rendering;

/// <summary>Answers the camera's obstruction sweep from the physics world; trigger volumes never block it.</summary>
public sealed class PhysicsCameraObstruction(PhysicsWorld world) : ICameraObstruction
{
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance)
    {
        bool hit = world.SphereCast(origin, radius, direction, out HitInfo info, maxDistance, layerMask, QueryTriggers.Ignore);
        distance = hit ? info.Distance : 0f;
        return hit;
    }

    public float ObstacleWidth(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask)
    {
        if (!world.SphereCast(origin, radius, direction, out HitInfo info, maxDistance, layerMask, QueryTriggers.Ignore) || info.Collider == null)
            return 0f;
        info.Collider.GetBounds(out Vec3 min, out Vec3 max);
        return MathF.Max(max.X - min.X, max.Z - min.Z);
    }

    public bool CheckSphere(Vec3 centre, float radius, int layerMask) => world.CheckSphere(centre, radius, layerMask, QueryTriggers.Ignore);
}
