/*
 * Checks ray, sphere and capsule casts against boxes, spheres, capsules and a triangle, with
 * distances, normals and contact points derived from plain geometry. Table-driven tests combine
 * one builder for the targets with one helper for the casts, so all pairs share the same starting
 * point and size. The remaining tests build their own scenes for edges, slopes, overlaps, hit
 * order and invalid directions. A hit's distance is how far the cast shape travelled, not how far
 * the surface is from the origin, so round casters stop one radius early.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// The builder handles Triangle in its default branch, so a new value without a branch of its
    /// own would silently get the wall.
    /// </summary>
    public enum Target
    {
        Box,
        YawedBox,
        Sphere,
        CapsuleAcross,
        CapsuleUpright,
        Triangle,
    }

    public enum Caster
    {
        Ray,
        Sphere,
        Capsule,
    }

    // Every target stands 5 m ahead on +Z; its near surface faces −Z.
    static Collider Build(GameLoop loop, Target target) => target switch
    {
        Target.Box => Box(loop, new Vec3(0, 1, 5), new Vec3(2, 2, 2)),
        Target.YawedBox => Box(loop, new Vec3(0, 1, 5), new Vec3(4, 2, 1), yaw: 90f),
        Target.Sphere => Sphere(loop, new Vec3(0, 1, 5), 1f),
        Target.CapsuleAcross => Capsule(loop, new Vec3(0, 1, 5), 1f, 6f, CapsuleAxis.X),
        Target.CapsuleUpright => Capsule(loop, new Vec3(0, 1, 5), 1f, 6f, CapsuleAxis.Y),
        _ => Wall(loop),
    };

    /// <summary>
    /// One triangle in the plane z = 4, level with the near side of most other targets. At the
    /// casting height y = 1 it is 3 m wide, so a caster of radius 0.5 meets its face and not an
    /// edge.
    /// </summary>
    static MeshCollider Wall(GameLoop loop)
    {
        var o = loop.Scene.CreateObject("Wall");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetTriangles([new Vec3(-3, -3, 4), new Vec3(3, -3, 4), new Vec3(0, 5, 4)], [0, 1, 2]);
        return mesh;
    }

    // Near face at z = 4 for all of them except the yawed box (its 4 m side now lies along Z: face at z = 3).
    [Theory]
    [InlineData(Target.Box, Caster.Ray, 4f)]
    [InlineData(Target.Box, Caster.Sphere, 3.5f)]
    [InlineData(Target.Box, Caster.Capsule, 3.5f)]
    [InlineData(Target.YawedBox, Caster.Ray, 3f)]
    [InlineData(Target.YawedBox, Caster.Sphere, 2.5f)]
    [InlineData(Target.YawedBox, Caster.Capsule, 2.5f)]
    [InlineData(Target.Sphere, Caster.Ray, 4f)]
    [InlineData(Target.Sphere, Caster.Sphere, 3.5f)]
    [InlineData(Target.Sphere, Caster.Capsule, 3.5f)]
    [InlineData(Target.CapsuleAcross, Caster.Ray, 4f)]
    [InlineData(Target.CapsuleAcross, Caster.Sphere, 3.5f)]
    [InlineData(Target.CapsuleAcross, Caster.Capsule, 3.5f)]
    [InlineData(Target.CapsuleUpright, Caster.Ray, 4f)]
    [InlineData(Target.CapsuleUpright, Caster.Sphere, 3.5f)]
    [InlineData(Target.CapsuleUpright, Caster.Capsule, 3.5f)]
    [InlineData(Target.Triangle, Caster.Ray, 4f)]
    [InlineData(Target.Triangle, Caster.Sphere, 3.5f)]
    [InlineData(Target.Triangle, Caster.Capsule, 3.5f)]
    public void Head_on_casts_stop_at_the_exact_distance_with_the_face_normal(Target target, Caster caster, float expected)
    {
        var loop = NewLoop();
        var collider = Build(loop, target);
        var hit = Cast(loop, caster, Vec3.UnitZ, 10f);
        Assert.Same(collider, hit.Collider);
        Near(expected, hit.Distance, 1e-4f);
        Near(-Vec3.UnitZ, hit.Normal, 1e-4f);
        // Adding the caster's radius back gives the surface itself: a sphere that stops at 3.5
        // touches at z = 4, and a ray adds nothing.
        Near(expected + 0.5f * (caster == Caster.Ray ? 0f : 1f), hit.Point.Z, 1e-3f);
    }

    /// <summary>
    /// Asserts that something was hit, so callers can use the result directly. The sphere and the
    /// capsule both have radius 0.5 and are centred on the ray's origin (0, 1, 0), which is why
    /// they share the same expected distances.
    /// </summary>
    static HitInfo Cast(GameLoop loop, Caster caster, Vec3 direction, float distance)
    {
        var physics = loop.Physics;
        bool found;
        HitInfo hit;
        switch (caster)
        {
            case Caster.Ray:
                found = physics.Raycast(new Vec3(0, 1, 0), direction, out hit, distance);
                break;
            case Caster.Sphere:
                found = physics.SphereCast(new Vec3(0, 1, 0), 0.5f, direction, out hit, distance);
                break;
            default:
                found = physics.CapsuleCast(new Vec3(0, 0.75f, 0), new Vec3(0, 1.25f, 0), 0.5f, direction, out hit, distance);
                break;
        }
        Assert.True(found, $"{caster} cast found nothing");
        return hit;
    }

    [Fact]
    public void Off_centre_casts_report_the_round_surface_they_touch()
    {
        // The three targets stand 20 m apart along X, so each cast can meet only its own.
        var loop = NewLoop();
        Sphere(loop, new Vec3(0, 0, 5), 1f);
        // The length of 3 includes the round ends: with radius 0.5 the inner segment is 2 m long
        // and ends at x = 21.
        Capsule(loop, new Vec3(20, 0, 5), 0.5f, 3f, CapsuleAxis.X);
        Box(loop, new Vec3(40, 1, 4.5f), new Vec3(2, 2, 1));

        // A ray 0.6 m beside the sphere's centre meets it 0.8 m before the centre plane.
        Assert.True(loop.Physics.Raycast(new Vec3(0.6f, 0, 0), Vec3.UnitZ, out var ray, 10f));
        // With radius 1 and an offset of 0.6, the depth is √(1 − 0.36) = 0.8, so the ray stops at
        // 5 − 0.8.
        Near(4.2f, ray.Distance, 1e-4f);
        Near(new Vec3(0.6f, 0, -0.8f), ray.Normal, 1e-4f);

        // A ray 0.4 m past the end of the capsule's segment meets its round cap.
        Assert.True(loop.Physics.Raycast(new Vec3(21.4f, 0, 0), Vec3.UnitZ, out var cap, 10f));
        // Here the radius is 0.5 and the offset 0.4, so the depth is 0.3 and the distance 5 − 0.3.
        // Dividing the offsets by the radius gives the normal (0.8, 0, −0.6).
        Near(4.7f, cap.Distance, 1e-4f);
        Near(new Vec3(0.8f, 0, -0.6f), cap.Normal, 1e-4f);

        // A sphere passing 0.3 m above the box's top edge touches the edge, not a face.
        Assert.True(loop.Physics.SphereCast(new Vec3(40, 2.3f, 0), 0.5f, Vec3.UnitZ, out var edge, 10f));
        // The edge lies at y = 2, z = 4. The centre passes 0.3 m above it, so at radius 0.5 it
        // touches when it is √(0.25 − 0.09) = 0.4 m short of the edge, at z = 3.6.
        Near(3.6f, edge.Distance, 1e-4f);
        Near(new Vec3(0, 0.6f, -0.8f), edge.Normal, 1e-4f);
        Near(new Vec3(40, 2, 4), edge.Point, 1e-3f);
    }

    [Fact]
    public void A_capsule_meets_a_box_edge_with_its_side()
    {
        var loop = NewLoop();
        // A cube turned 45° points a vertical edge at the capsule, between its end spheres' heights.
        Box(loop, new Vec3(0, 1, 5), new Vec3(1, 1, 1), yaw: 45f);
        Assert.True(loop.Physics.CapsuleCast(new Vec3(0, 0, 0), new Vec3(0, 2, 0), 0.5f, Vec3.UnitZ, out var hit, 10f));
        // Half the diagonal of a unit square is √0.5, about 0.707, so the edge stands at z ≈ 4.293
        // and the capsule stops one radius before it, after about 3.793 m. The cube spans y from
        // 0.5 to 1.5, inside the capsule's segment from 0 to 2.
        Near(5f - MathF.Sqrt(0.5f) - 0.5f, hit.Distance, 1e-4f);
        Near(-Vec3.UnitZ, hit.Normal, 1e-4f);
        Near(5f - MathF.Sqrt(0.5f), hit.Point.Z, 1e-3f);
    }

    [Fact]
    public void Downward_casts_land_on_a_tilted_box_with_its_slope_normal()
    {
        var loop = NewLoop();
        Ramp(loop, 30f);
        // The normal of a slope that rises towards +X leans back to −X: about (−0.5, 0.866, 0) at
        // 30 degrees.
        var up = new Vec3(-MathF.Sin(30f * Angles.Deg2Rad), MathF.Cos(30f * Angles.Deg2Rad), 0);

        Assert.True(loop.Physics.Raycast(new Vec3(0, 5, 0), -Vec3.UnitY, out var ray, 10f));
        Near(5f, ray.Distance, 1e-4f);
        Near(up, ray.Normal, 1e-4f);

        // A sphere touches the slope where its centre is one radius off the plane along the normal.
        Assert.True(loop.Physics.SphereCast(new Vec3(0, 5, 0), 0.5f, -Vec3.UnitY, out var sphere, 10f));
        // Straight above the slope, a height h is only h · up.Y away from the plane. One radius of
        // clearance therefore needs h = 0.5 / 0.866, about 0.577, and the sphere stops after about
        // 4.423 m.
        Near(5f - 0.5f / up.Y, sphere.Distance, 1e-4f);
        Near(up, sphere.Normal, 1e-4f);
    }

    [Theory]
    [InlineData(Caster.Ray)]
    [InlineData(Caster.Sphere)]
    [InlineData(Caster.Capsule)]
    public void A_cast_that_falls_short_finds_nothing(Caster caster)
    {
        var loop = NewLoop();
        Build(loop, Target.Box);
        // Each reach is 0.01 m less than the distance at which that caster touches the box, 4 m
        // for the ray and 3.5 m for the others.
        float reach = caster == Caster.Ray ? 3.99f : 3.49f;
        bool found = caster switch
        {
            Caster.Ray => loop.Physics.Raycast(new Vec3(0, 1, 0), Vec3.UnitZ, reach),
            Caster.Sphere => loop.Physics.SphereCast(new Vec3(0, 1, 0), 0.5f, Vec3.UnitZ, reach),
            _ => loop.Physics.CapsuleCast(new Vec3(0, 0.75f, 0), new Vec3(0, 1.25f, 0), 0.5f, Vec3.UnitZ, reach),
        };
        Assert.False(found);
    }

    [Theory]
    [InlineData(Caster.Ray)]
    [InlineData(Caster.Sphere)]
    [InlineData(Caster.Capsule)]
    public void Colliders_overlapped_at_the_start_are_skipped_by_first_hit_and_reported_at_zero_by_all_hits(Caster caster)
    {
        var loop = NewLoop();
        // Two metres wide and centred on the origin of the casts, this box encloses even the
        // capsule, which spans y from 0.25 to 1.75.
        var around = Box(loop, new Vec3(0, 1, 0), new Vec3(2, 2, 2), name: "Around");
        var ahead = Box(loop, new Vec3(0, 1, 6), new Vec3(2, 2, 2), name: "Ahead");

        var first = Cast(loop, caster, Vec3.UnitZ, 20f);
        Assert.Same(ahead.Object, first.Collider!.Object);

        var hits = new HitInfo[8];
        var origin = new Vec3(0, 1, 0);
        int n = caster switch
        {
            Caster.Ray => loop.Physics.RaycastAll(origin, Vec3.UnitZ, hits, 20f),
            Caster.Sphere => loop.Physics.SphereCastAll(origin, 0.5f, Vec3.UnitZ, hits, 20f),
            _ => loop.Physics.CapsuleCastAll(new Vec3(0, 0.75f, 0), new Vec3(0, 1.25f, 0), 0.5f, Vec3.UnitZ, hits, 20f),
        };
        Assert.Equal(2, n);
        Assert.Same(around, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // An overlap at the start has no contact point, so the point is the zero vector and not
        // the cast's origin (0, 1, 0). The normal is the reversed cast direction.
        Assert.Equal(Vec3.Zero, hits[0].Point);
        Assert.Equal(-Vec3.UnitZ, hits[0].Normal);
        Assert.Same(ahead, hits[1].Collider);
        Assert.Equal(first.Distance, hits[1].Distance, 5);
    }

    [Fact]
    public void All_hits_come_nearest_first_once_per_collider_and_fit_the_buffer()
    {
        var loop = NewLoop();
        // The targets are created out of order, so hits returned in order of creation would fail
        // the test.
        var far = Box(loop, new Vec3(0, 0, 9), new Vec3(1, 1, 1), name: "Far");
        var near = Box(loop, new Vec3(0, 0, 3), new Vec3(1, 1, 1), name: "Near");
        var middle = Sphere(loop, new Vec3(0, 0, 6), 0.5f, "Middle");

        // The list starts with a leftover entry. The exact comparison below shows that the call
        // replaces old contents instead of appending to them.
        var list = new List<HitInfo> { default };
        Assert.Equal(3, loop.Physics.SphereCastAll(Vec3.Zero, 0.25f, Vec3.UnitZ, list, 20f));
        Assert.Equal([near, middle, far], list.Select(h => h.Collider));

        // With three colliders in the way and room for two, the nearest two must be kept, and the
        // return value counts what was written.
        var two = new HitInfo[2];
        Assert.Equal(2, loop.Physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, two, 20f));
        Assert.Same(near, two[0].Collider);
        Assert.Same(middle, two[1].Collider);
    }

    [Fact]
    public void The_written_point_and_normal_of_a_hit_belong_to_its_copy()
    {
        var loop = NewLoop();
        Build(loop, Target.Box);
        Assert.True(loop.Physics.Raycast(new Vec3(0, 1, 0), Vec3.UnitZ, out var hit, 10f));
        var copy = hit;
        copy.Point = new Vec3(7, 7, 7);
        copy.Normal = Vec3.UnitY;
        // The original's point is first read after the copy has been written, so a value worked
        // out or stored late must not leak from one to the other.
        Assert.Equal(new Vec3(0, 1, 4), hit.Point);
        Assert.Equal(Vec3.UnitY, copy.Normal);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Degenerate_directions_find_nothing(float x, float y, float z)
    {
        var loop = NewLoop();
        Build(loop, Target.Box);
        // The second case points at the box apart from its NaN component, so ignoring that
        // component would give a hit. Invalid directions must end in an ordinary miss, not an
        // exception.
        Assert.False(loop.Physics.Raycast(new Vec3(0, 1, 0), new Vec3(x, y, z), out _));
        Assert.False(loop.Physics.SphereCast(new Vec3(0, 1, 0), 0.5f, new Vec3(x, y, z), out _));
        Assert.Equal(0, loop.Physics.CapsuleCastAll(new Vec3(0, 1, 0), new Vec3(0, 2, 0), 0.5f, new Vec3(x, y, z), new HitInfo[4]));
    }
}
