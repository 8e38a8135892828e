using Ledgeline.Engine.Physics;

namespace Ledgeline.Tests.Shared;

/// <summary>How deep a capsule controller is inside other colliders, measured with the engine's overlap query.</summary>
public static class CapsuleDepth
{
    /// <summary>The deepest a controller may end inside solid geometry after a move, metres.</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// How far the controller's capsule reaches into the solid colliders around it (other than itself;
    /// only those <paramref name="counts"/> accepts, when given), in metres: the least its radius must
    /// shrink before the overlap query finds none of them; 0 when it touches nothing.
    /// </summary>
    public static float Of(CapsuleController c, Func<Collider, bool>? counts = null)
    {
        c.GetCapsule(out var bottom, out var top, out float radius);
        return Of(c, bottom, top, radius, counts);
    }

    /// <summary>The same for an upright capsule collider (a character that is a physics body), unscaled.</summary>
    public static float Of(CapsuleCollider c, Func<Collider, bool>? counts = null)
    {
        var center = c.Object.Position + c.Center;
        float half = MathF.Max(0f, c.Height / 2f - c.Radius);
        return Of(c, center - Vec3.UnitY * half, center + Vec3.UnitY * half, c.Radius, counts);
    }

    static float Of(Collider c, Vec3 bottom, Vec3 top, float radius, Func<Collider, bool>? counts)
    {
        if (!Overlaps(c, bottom, top, radius, counts))
            return 0f;
        float low = 0f, high = radius;
        for (int i = 0; i < 16; i++)
        {
            float mid = (low + high) / 2f;
            if (Overlaps(c, bottom, top, radius - mid, counts))
                low = mid;
            else
                high = mid;
        }
        return high;
    }

    static bool Overlaps(Collider c, Vec3 bottom, Vec3 top, float radius, Func<Collider, bool>? counts)
    {
        var found = new Collider[16];
        int n = c.Object.Loop.Physics.OverlapCapsule(bottom, top, radius, found, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (found[i] != c && (counts == null || counts(found[i])))
                return true;
        }
        return false;
    }
}
