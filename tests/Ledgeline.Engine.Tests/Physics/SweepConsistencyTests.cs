/*
 * Builds seeded random boxes, spheres, capsules and triangles and uses them to check the engine's
 * overlap and sweep queries. Capsule overlap is compared with Jitter2's GJK first; the sweep tests
 * then take Overlap as their reference, asking it just before and just after the distance a sweep
 * reports. If the GJK test fails for a shape, the capsule sweep results for it prove little. Each
 * test seeds its own Random from a constant plus the shape kind, so the case number in a failure
 * message leads back to the same placement.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>
/// The exact sweeps and overlaps checked against each other and against Jitter2's GJK overlap test
/// over many random placements: a sweep's distance must be where the moving shape first touches.
/// </summary>
public class SweepConsistencyTests
{
    /// <summary>
    /// The values are taken from ShapeKind so that the casts in the tests keep the shape; a member
    /// with a number of its own would pick a different branch in RandomTarget.
    /// </summary>
    public enum Target
    {
        Box = ShapeKind.Box,
        Sphere = ShapeKind.Sphere,
        Capsule = ShapeKind.Capsule,
        Triangle = ShapeKind.Triangle,
    }

    /// <summary>
    /// Lets Jitter2's GJK query a WorldShape through its support point and centre. The shape is
    /// already in world space, which is why the calls pass identity rotations and zero positions.
    /// </summary>
    readonly struct Support(WorldShape shape) : ISupportMappable
    {
        readonly WorldShape _shape = shape;

        public void SupportMap(in JVector direction, out JVector result)
        {
            var p = _shape.Support(new Vec3(direction.X, direction.Y, direction.Z));
            result = new JVector(p.X, p.Y, p.Z);
        }

        public void GetCenter(out JVector point)
        {
            var c = _shape.Center;
            point = new JVector(c.X, c.Y, c.Z);
        }
    }

    /// <summary>
    /// Draws each component on its own from -scale to scale, so the vector fills a cube and can be
    /// longer than scale. Adding or dropping a draw shifts every later case of a seeded run.
    /// </summary>
    static Vec3 RandomVector(Random r, float scale) =>
        new((float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale);

    /// <summary>
    /// Centre and rotation are drawn for every kind, used or not. Box extents and sphere radii run
    /// from 0.2 to 1.2, capsule radii from 0.1 to 0.6 round a segment 2 long, and a triangle's
    /// corners lie up to 1.5 from the centre on each axis.
    /// </summary>
    static WorldShape RandomTarget(Random r, ShapeKind kind)
    {
        var center = RandomVector(r, 1f);
        var rotation = Quat.Normalize(new Quat(RandomVector(r, 1f), (float)r.NextDouble() * 2 - 1));
        return kind switch
        {
            ShapeKind.Box => WorldShape.Box(center, rotation, new Vec3(0.2f) + Vec3.Abs(RandomVector(r, 1f))),
            ShapeKind.Sphere => WorldShape.Sphere(center, 0.2f + (float)r.NextDouble()),
            ShapeKind.Capsule => WorldShape.Capsule(center - Vec3.Transform(Vec3.UnitY, rotation), center + Vec3.Transform(Vec3.UnitY, rotation),
                0.1f + (float)r.NextDouble() * 0.5f),
            _ => WorldShape.Triangle(center + RandomVector(r, 1.5f), center + RandomVector(r, 1.5f), center + RandomVector(r, 1.5f)),
        };
    }

    [Theory]
    [InlineData(Target.Box)]
    [InlineData(Target.Sphere)]
    [InlineData(Target.Capsule)]
    [InlineData(Target.Triangle)]
    public void Capsule_overlap_agrees_with_gjk(Target target)
    {
        var kind = (ShapeKind)target;
        var r = new Random(7 + (int)kind);
        int disagreements = 0;
        for (int i = 0; i < 3000; i++)
        {
            var shape = RandomTarget(r, kind);
            var a = RandomVector(r, 2f);
            var b = a + RandomVector(r, 1f);
            float radius = 0.05f + (float)r.NextDouble() * 0.5f;
            bool exact = Overlap.Capsule(a, b, radius, shape);
            // Only clear cases count: shrink or grow the capsule a little and GJK must agree.
            bool inner = NarrowPhase.Overlap(new Support(WorldShape.Capsule(a, b, radius * 0.98f)), new Support(shape),
                JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, JVector.Zero);
            bool outer = NarrowPhase.Overlap(new Support(WorldShape.Capsule(a, b, radius * 1.02f)), new Support(shape),
                JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, JVector.Zero);
            // With a radius of 0.5 the GJK capsules have 0.49 and 0.51. A target touched by the
            // larger but not by the smaller may be judged either way; a hit at 0.49 or a miss at
            // 0.51 binds the exact test.
            if ((inner && !exact) || (!outer && exact))
                disagreements++;
        }
        Assert.Equal(0, disagreements);
    }

    [Theory]
    [InlineData(Target.Box)]
    [InlineData(Target.Sphere)]
    [InlineData(Target.Capsule)]
    [InlineData(Target.Triangle)]
    public void A_capsule_sweep_stops_exactly_where_the_capsule_first_touches(Target target)
    {
        var kind = (ShapeKind)target;
        var r = new Random(11 + (int)kind);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var shape = RandomTarget(r, kind);
            // Starts a at z between -5 and -3, in front of the targets gathered round the origin.
            // A large target can still reach the capsule there, hence the Overlap branch below.
            var a = RandomVector(r, 1f) + new Vec3(0, 0, -4f);
            var b = a + RandomVector(r, 1f);
            float radius = 0.05f + (float)r.NextDouble() * 0.5f;
            // Aims from a at a point near z = 4, beyond the targets, so the path runs through the
            // region they fill. The z part is at least 5.5 before normalising, so the direction
            // cannot degenerate.
            var dir = Vec3.Normalize(new Vec3(0, 0, 4f) + RandomVector(r, 1.5f) - a);
            var result = Sweep.Capsule(a, b, radius, dir, 10f, shape, out var hit);
            if (result == SweepResult.Overlap)
            {
                Assert.True(Overlap.Capsule(a, b, radius, shape));
                continue;
            }
            if (result == SweepResult.Miss)
            {
                // Walks the whole 10 m range in 1 cm steps to confirm the miss. The radius is 1 %
                // smaller so that a path just grazing the target does not count as a missed touch.
                for (float t = 0f; t <= 10f; t += 0.01f)
                    Assert.False(Overlap.Capsule(a + dir * t, b + dir * t, radius * 0.99f, shape), $"missed a touch at {t} (case {i})");
                continue;
            }
            hits++;
            float d = hit.Distance;
            // Together with the next check this pins the distance to within 1 mm along the path:
            // clear just before it, touching just after it.
            Assert.False(Overlap.Capsule(a + dir * (d - 1e-3f), b + dir * (d - 1e-3f), radius, shape), $"already touching before {d} (case {i})");
            Assert.True(Overlap.Capsule(a + dir * (d + 1e-3f), b + dir * (d + 1e-3f), radius, shape), $"not touching after {d} (case {i})");
            // The normal faces the caster and the point lies on the target, one radius from the moved capsule.
            Assert.True(Vec3.Dot(hit.Normal, dir) <= 1e-3f, $"normal {hit.Normal} faces away (case {i})");
            // The point of the moved capsule's axis nearest to the contact; the contact must lie
            // one radius from it, give or take 2 mm.
            var onAxis = Closest.PointSegment(hit.Point, a + dir * d, b + dir * d);
            Assert.True(MathF.Abs(Vec3.Distance(onAxis, hit.Point) - radius) < 2e-3f, $"point {hit.Point} is not on the contact (case {i})");
        }
        // Without this floor the loop could pass having checked hardly any contacts.
        Assert.True(hits > 100, $"only {hits} of the random sweeps hit");
    }

    [Theory]
    [InlineData(Target.Box)]
    [InlineData(Target.Sphere)]
    [InlineData(Target.Capsule)]
    [InlineData(Target.Triangle)]
    public void A_sphere_sweep_stops_exactly_where_the_sphere_first_touches(Target target)
    {
        var kind = (ShapeKind)target;
        var r = new Random(19 + (int)kind);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var shape = RandomTarget(r, kind);
            var c = RandomVector(r, 1f) + new Vec3(0, 0, -4f);
            float radius = 0.05f + (float)r.NextDouble() * 0.5f;
            var dir = Vec3.Normalize(new Vec3(0, 0, 4f) + RandomVector(r, 1.5f) - c);
            var result = Sweep.Sphere(c, radius, dir, 10f, shape, out var hit);
            // Misses and starting overlaps are passed over here; unlike the capsule test, this one
            // does not verify them.
            if (result != SweepResult.Hit)
                continue;
            hits++;
            float d = hit.Distance;
            Assert.False(Overlap.Sphere(c + dir * (d - 1e-3f), radius, shape), $"already touching before {d} (case {i})");
            Assert.True(Overlap.Sphere(c + dir * (d + 1e-3f), radius, shape), $"not touching after {d} (case {i})");
            Assert.True(MathF.Abs(Vec3.Distance(c + dir * d, hit.Point) - radius) < 2e-3f, $"point {hit.Point} is off the contact (case {i})");
            // On a sphere the contact point fixes the normal, from that point towards the centre,
            // so the whole vector is compared and not just its side.
            Near(hit.Normal, Vec3.Normalize(c + dir * d - hit.Point));
        }
        Assert.True(hits > 100, $"only {hits} of the random sweeps hit");
    }

    /// <summary>
    /// Measures the gap between the tips of the two vectors; for unit normals 5e-3 is about 0.3
    /// degrees.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 5e-3f, $"expected {expected}, got {actual}");
}
