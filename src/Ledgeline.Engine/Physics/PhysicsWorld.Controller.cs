using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

// The queries a capsule controller moves with: solid colliders only, on layers that collide with the
// controller's own, never the controller itself or colliders on its object or below it (the
// character's own parts), nor, while it is carried, the ground that carries it.
public sealed partial class PhysicsWorld
{
    bool Blocks(CapsuleController self, Collider other) =>
        other != self
        && other != self.Riding
        && other.World == this
        && !other.IsTrigger
        && Layers.Collides(self.CachedLayer, other.CachedLayer)
        && !IsSelfOrBelow(other.Object, self.Object);

    static bool IsSelfOrBelow(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The first contact of the controller's capsule moved along <paramref name="dir"/> (unit) for up
    /// to <paramref name="distance"/> metres. A collider the capsule already touches blocks it at
    /// distance 0 when the motion goes into it, and is ignored when the motion leaves it.
    /// </summary>
    internal bool ControllerCast(CapsuleController self, in Vec3 a, in Vec3 b, float r, in Vec3 dir, float distance,
        out SweepHit hit, out Collider? collider)
    {
        hit = default;
        collider = null;
        GatherSwept(a, b, r, dir, distance);
        float best = distance;
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Blocks(self, s.Owner))
                continue;
            var result = Sweep.Capsule(a, b, r, dir, best, s.World, out var h);
            if (result == SweepResult.Overlap)
            {
                if (!Penetration.Capsule(a, b, r, s.World, out var n, out _) || Vec3.Dot(n, dir) >= -1e-4f)
                    continue;
                h = new SweepHit { Distance = 0f, Normal = n, Point = Closest.PointShape((a + b) * 0.5f, s.World) };
                result = SweepResult.Hit;
            }
            if (result == SweepResult.Hit && (collider == null || h.Distance < best))
            {
                best = h.Distance;
                hit = h;
                collider = s.Owner;
            }
        }
        return collider != null;
    }

    /// <summary>
    /// The overlaps of the controller's capsule with solid geometry deeper than 0.01 mm, one per
    /// primitive, deepest first, into the spans; returns how many were written.
    /// </summary>
    internal int ControllerPenetrations(CapsuleController self, in Vec3 a, in Vec3 b, float r, Span<Vec3> normals, Span<float> depths)
    {
        var grow = new Vec3(r);
        Gather(Vec3.Min(a, b) - grow, Vec3.Max(a, b) + grow);
        int count = 0;
        for (int i = 0; i < _candidateCount; i++)
        {
            var s = (ColliderShape)_candidates[i];
            if (!Blocks(self, s.Owner) || !Penetration.Capsule(a, b, r, s.World, out var n, out float d) || d <= 1e-5f)
                continue;
            // Kept deepest first; when the spans are full the shallowest is dropped.
            if (count < normals.Length)
                count++;
            else if (d <= depths[count - 1])
                continue;
            int at = count - 1;
            while (at > 0 && depths[at - 1] < d)
            {
                normals[at] = normals[at - 1];
                depths[at] = depths[at - 1];
                at--;
            }
            normals[at] = n;
            depths[at] = d;
        }
        return count;
    }

    /// <summary>
    /// Whether the surface of <paramref name="c"/> just inside a contact at <paramref name="point"/>
    /// (whose sweep normal is <paramref name="normal"/>) is walkable: true at the edge of a floor or a
    /// step, false on a steep face.
    /// </summary>
    internal static bool IsWalkableBelow(Collider c, in Vec3 point, in Vec3 normal, float walkableY)
    {
        var inward = new Vec3(-normal.X, 0f, -normal.Z);
        float length = inward.Length();
        if (length < 1e-4f)
            return false;
        var origin = point + inward * (0.01f / length) + Vec3.UnitY * 0.05f;
        foreach (var s in c.Shapes)
        {
            if (Sweep.Ray(origin, -Vec3.UnitY, 0.1f, s.World, out var h) == SweepResult.Hit && h.Normal.Y >= walkableY)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Brings the colliders and bodies of a moved object and its children up to date. When the world
    /// was up to date before that object moved (<paramref name="wasSynced"/>), nothing else can have
    /// moved, so the world counts as synchronised again without looking at every collider.
    /// </summary>
    internal void SyncMoved(SceneObject root, bool wasSynced)
    {
        SyncSubtree(root);
        if (wasSynced && _dirty.Count == 0 && !_bindingsDirty)
            _syncedEpoch = _loop.TransformEpoch;
    }

    // Indexed loops: enumerating the read-only lists would allocate on every move.
    void SyncSubtree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Body b && b.World == this && b.Object.TransformVersion != b.SyncedVersion)
                SyncBody(b);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.World == this && (c.ShapeDirty || c.Object.TransformVersion != c.SyncedVersion))
                SyncCollider(c);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            SyncSubtree(children[i]);
    }
}
