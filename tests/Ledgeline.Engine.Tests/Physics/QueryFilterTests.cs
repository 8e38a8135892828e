/*
 * Checks which colliders the physics queries report, and the layer names, masks and collision
 * matrix behind that choice. The filter tests share a scene of one solid and one trigger box in
 * line along +Z, so that a single cast from the origin can meet both. Other tests build their own
 * boxes or use a bare PhysicsLayers. Where objects are moved, resized, disabled or given another
 * layer, the query follows at once with no frame run, so the world must be up to date by the time
 * it is asked.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

public class QueryFilterTests
{
    // A solid box on layer 3 at z = 3 and a trigger box on layer 5 at z = 6.
    static (GameLoop Loop, BoxCollider Solid, BoxCollider Trigger) Scene()
    {
        var loop = NewLoop();
        // The layers need their names before a mask is asked for: GetMask leaves out unknown
        // names, and the queries would then find nothing.
        loop.Physics.Layers.SetName(3, "Ground");
        loop.Physics.Layers.SetName(5, "Zone");
        var solid = Box(loop, new Vec3(0, 0, 3), Vec3.One, layer: 3, name: "Solid");
        var trigger = Box(loop, new Vec3(0, 0, 6), Vec3.One, layer: 5, name: "Zone");
        trigger.IsTrigger = true;
        return (loop, solid, trigger);
    }

    /// <summary>
    /// The expected names stand in order of distance, which is also alphabetical; the checks below
    /// rely on both. The last two cases show that a layer without boxes, and an empty mask, match
    /// nothing rather than everything.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Ground", "Zone" }, QueryTriggers.Collide, new[] { "Solid", "Zone" })]
    [InlineData(new[] { "Ground", "Zone" }, QueryTriggers.Ignore, new[] { "Solid" })]
    [InlineData(new[] { "Zone" }, QueryTriggers.Collide, new[] { "Zone" })]
    [InlineData(new[] { "Zone" }, QueryTriggers.Ignore, new string[0])]
    [InlineData(new[] { "Default" }, QueryTriggers.Collide, new string[0])]
    [InlineData(new string[0], QueryTriggers.Collide, new string[0])]
    public void Masks_and_the_trigger_rule_decide_what_every_query_sees(string[] layers, QueryTriggers triggers, string[] expected)
    {
        var (loop, _, _) = Scene();
        var physics = loop.Physics;
        int mask = physics.Layers.GetMask(layers);

        var hits = new List<HitInfo>();
        physics.RaycastAll(Vec3.Zero, Vec3.UnitZ, hits, 10f, mask, triggers);
        // Compares order as well as content, so hits must come nearest first. The same list serves
        // all three casts, so a cast has to replace the earlier hits: leftovers would make the
        // next comparison fail.
        Assert.Equal(expected, hits.Select(h => h.Object!.Name));
        physics.SphereCastAll(Vec3.Zero, 0.2f, Vec3.UnitZ, hits, 10f, mask, triggers);
        Assert.Equal(expected, hits.Select(h => h.Object!.Name));
        physics.CapsuleCastAll(Vec3.Zero, new Vec3(0, 0.2f, 0), 0.2f, Vec3.UnitZ, hits, 10f, mask, triggers);
        Assert.Equal(expected, hits.Select(h => h.Object!.Name));

        // With nothing expected, FirstOrDefault gives null, which matches the null used for a
        // miss.
        Assert.Equal(expected.FirstOrDefault(), physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var first, 10f, mask, triggers) ? first.Object!.Name : null);

        var found = new List<Collider>();
        // Reaches from z = 2.5 to 6.5 and so covers both boxes, which span 2.5 to 3.5 and 5.5 to
        // 6.5.
        physics.OverlapSphere(new Vec3(0, 0, 4.5f), 2f, found, mask, triggers);
        // Sorted by name first, so the test does not depend on the order in which overlaps are
        // reported.
        Assert.Equal(expected, found.Select(c => c.Object.Name).Order());
        physics.OverlapCapsule(new Vec3(0, 0, 3), new Vec3(0, 0, 6), 0.1f, found, mask, triggers);
        Assert.Equal(expected, found.Select(c => c.Object.Name).Order());
        Assert.Equal(expected.Length > 0, physics.CheckSphere(new Vec3(0, 0, 4.5f), 2f, mask, triggers));
    }

    [Fact]
    public void Layer_names_map_to_masks_and_unknown_names_are_left_out()
    {
        var layers = new PhysicsLayers();
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(-1, layers.NameToLayer("Ground"));
        layers.SetName(9, "Ground");
        Assert.Equal(9, layers.NameToLayer("Ground"));
        // Bit 0 for Default and bit 9 for Ground make 513; the unknown name adds no bit and raises
        // no error.
        Assert.Equal(1 | (1 << 9), layers.GetMask("Default", "Ground", "Nope").Value);
        // Unlike GetMask, this reports failure and names the unknown layer, yet still hands back
        // the mask of the names it knew.
        Assert.False(layers.TryGetMask(["Ground", "Nope"], out var partial, out var unknown));
        Assert.Equal("Nope", unknown);
        Assert.Equal(1 << 9, partial.Value);
        // A name belongs to one layer: Ground is already layer 9, so giving it to layer 4 throws.
        Assert.Throws<ArgumentException>(() => layers.SetName(4, "Ground"));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric()
    {
        var layers = new PhysicsLayers();
        Assert.True(layers.Collides(2, 7));
        // Set as (7, 2) but read back in both orders, so storing just one half of the matrix would
        // fail. Layer 6 below shows that only the named pair changed.
        layers.SetCollision(7, 2, false);
        Assert.False(layers.Collides(2, 7));
        Assert.False(layers.Collides(7, 2));
        Assert.False(layers.CollisionMask(2).Contains(7));
        Assert.True(layers.CollisionMask(2).Contains(6));
    }

    [Fact]
    public void Overlap_results_fill_the_span_without_going_past_it()
    {
        var loop = NewLoop();
        for (int i = 0; i < 5; i++)
            Box(loop, new Vec3(i, 0, 0), new Vec3(0.5f), name: $"B{i}");
        var two = new Collider[2];
        // The sphere takes in all five boxes, but the array holds two: the result counts what was
        // written, not what was found. The list further down can grow and gets all five.
        Assert.Equal(2, loop.Physics.OverlapSphere(new Vec3(2, 0, 0), 10f, two));
        Assert.All(two, Assert.NotNull);
        var all = new List<Collider>();
        Assert.Equal(5, loop.Physics.OverlapSphere(new Vec3(2, 0, 0), 10f, all));
    }

    [Fact]
    public void Colliders_follow_their_objects_and_leave_when_disabled_or_destroyed()
    {
        var loop = NewLoop();
        var parent = loop.Scene.CreateObject("Parent");
        var child = loop.Scene.CreateObject("Child", parent);
        child.LocalPosition = new Vec3(0, 0, 2);
        var box = child.AddComponent<BoxCollider>();
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 10f));
        // The box keeps its default size of 1, so its near face is half a unit before its centre
        // at z = 2.
        Assert.Equal(1.5f, hit.Distance, 4);

        // Moving and scaling the parent carries the child's box along, with no frame in between.
        parent.Position = new Vec3(0, 0, 3);
        parent.LocalScale = new Vec3(2f);
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit, 10f));
        // The parent's scale doubles the child's offset and the box: the centre goes to 3 + 2 * 2
        // = 7 and the half size to 1, so the ray hits at 6.
        Assert.Equal(3f + 4f - 1f, hit.Distance, 4);

        box.Size = new Vec3(3f);
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit, 10f));
        // Size 3 under a scale of 2 is 6 units across, so the near face is 3 before the centre at
        // 7.
        Assert.Equal(7f - 3f, hit.Distance, 4);

        box.Enabled = false;
        Assert.False(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 20f));
        box.Enabled = true;
        // Switching off the parent must take the child's box out too, though the box itself is
        // still enabled.
        parent.SetActive(false);
        Assert.False(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 20f));
        parent.SetActive(true);
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 20f));
        // Destroying takes effect at once here: the ray misses and the collider list is empty
        // before another frame runs.
        child.Destroy();
        Assert.False(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 20f));
        Assert.Empty(loop.Physics.Colliders);
    }

    [Fact]
    public void A_layer_change_is_seen_by_the_next_query()
    {
        var (loop, solid, _) = Scene();
        int ground = loop.Physics.Layers.GetMask("Ground");
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 10f, ground));
        // Layer 4 is outside the Ground mask, and so is the trigger's layer 5, so the same ray now
        // has nothing to hit.
        solid.Object.Layer = 4;
        Assert.False(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 10f, ground));
    }
}
