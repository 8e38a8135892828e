/*
 * Checks what physics draws on the debug overlay, how a mesh collider treats bad triangle data,
 * and that a body with frozen rotation does not tip. The drawing tests let a Prober cast during a
 * frame and then read the shapes left after it. The mesh test needs no frame, and the body test
 * runs fixed-length frames around a single push.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

public class DebugAndDataTests
{
    sealed class Prober : Component
    {
        protected internal override void OnUpdate()
        {
            // Cast from inside an update, so the shapes are drawn as part of the frame the test
            // then inspects.
            Loop.Physics.Raycast(new Vec3(0, 5, 0), -Vec3.UnitY, 10f);
            Loop.Physics.SphereCast(new Vec3(3, 5, 0), 0.5f, -Vec3.UnitY, 10f);
        }
    }

    [Fact]
    public void With_the_overlay_on_colliders_and_casts_draw_their_shapes()
    {
        var loop = NewLoop();
        loop.Debug.Enabled = true;
        var box = Box(loop, new Vec3(0, -0.5f, 0), new Vec3(10, 1, 10), yaw: 30f);
        var zone = Sphere(loop, new Vec3(5, 1, 5), 2f, "Zone");
        zone.IsTrigger = true;
        loop.Scene.CreateObject("Prober").AddComponent<Prober>();
        loop.Frame(1f / 60f);

        var shapes = loop.Debug.Shapes;
        var drawnBox = Assert.Single(shapes, s => s.Kind == DebugShapeKind.WireBox);
        Near(new Vec3(0, -0.5f, 0), drawnBox.A, 1e-4f);
        Near(new Vec3(5, 0.5f, 5), drawnBox.B, 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6°.
        Assert.True(MathF.Abs(Quat.Dot(Angles.Yaw(30f), drawnBox.Rotation)) > 0.9999f);
        Assert.Contains(shapes, s => s is { Kind: DebugShapeKind.WireSphere, Radius: 2f } && s.Color == PhysicsWorld.TriggerColor);
        // The ray hit the floor 5 m down and is drawn up to the hit; the sphere cast is drawn where it started.
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Line && s.A == new Vec3(0, 5, 0) && Vec3.Distance(s.B, Vec3.Zero) < 1e-3f);
        Assert.Contains(shapes, s => s is { Kind: DebugShapeKind.WireSphere, Radius: 0.5f } && s.A == new Vec3(3, 5, 0));

        loop.Physics.DrawColliders = false;
        loop.Physics.DrawQueries = false;
        loop.Frame(1f / 60f);
        // The overlay itself stays on, so the two switches alone must silence physics. Empty also
        // means that the first frame's shapes are gone.
        Assert.Empty(loop.Debug.Shapes);
    }

    [Fact]
    public void With_the_overlay_off_nothing_is_drawn()
    {
        var loop = NewLoop();
        Box(loop, Vec3.Zero, Vec3.One);
        loop.Scene.CreateObject("Prober").AddComponent<Prober>();
        loop.Frame(1f / 60f);
        Assert.Empty(loop.Debug.Shapes);
    }

    [Fact]
    public void A_mesh_set_from_data_keeps_its_good_triangles_and_names_the_bad_ones()
    {
        var loop = NewLoop();
        var o = loop.Scene.CreateObject("Rock");
        o.Position = new Vec3(0, 1, 0);
        var mesh = o.AddComponent<MeshCollider>();
        // Triangle 0 is good, triangle 1 uses index 9 of only three vertices, and triangle 2
        // repeats a vertex and has no area. The indices are set before the vertices, so the
        // collider has to cope with indices that match nothing yet.
        mesh.Indices = [0, 1, 2, 0, 2, 9, 0, 1, 1];
        mesh.Vertices = [new Vec3(-1, 0, -1), new Vec3(1, 0, -1), new Vec3(0, 0, 2)];

        Assert.True(loop.Physics.Raycast(new Vec3(0, 5, 0), -Vec3.UnitY, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Near(4f, hit.Distance, 1e-4f);
        // The expected normal faces the ray's start. The cross product of the triangle's edges in
        // index order points the other way, to −Y.
        Near(Vec3.UnitY, hit.Normal, 1e-5f);
        Assert.Contains(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("'Rock'") && e.Text.Contains("triangle 1"));
        // Passing an index out of range to SetTriangles throws, where the same mistake set through
        // the properties is only logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([Vec3.Zero], [0, 0, 1]));
    }

    [Fact]
    public void A_body_with_frozen_rotation_stays_upright_when_hit_off_centre()
    {
        var loop = NewLoop();
        var capsule = Capsule(loop, new Vec3(0, 1, 0), 0.3f, 2f, CapsuleAxis.Y);
        var body = capsule.Object.AddComponent<Body>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        loop.Run(1, 0.02f);
        // The push acts at the capsule's top, 1 m above its centre, so without the freeze it would
        // turn the body as well as move it.
        body.AddForceAtPosition(new Vec3(500, 0, 0), new Vec3(0, 2, 0));
        loop.Run(20, 0.02f);
        Assert.True(body.Object.Position.X > 0.1f);
        Assert.True(MathF.Abs(Quat.Dot(Quat.Identity, body.Object.Rotation)) > 0.9999f);
    }
}
