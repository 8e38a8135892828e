using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics.Regression;

public class TakeoverAllocationTests
{
    const float Frame = 1f / 60f;

    sealed class Zone : Component
    {
        public int Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    // A small ragdoll: a chain of kinematic parts of every primitive kind, jointed to each other, their
    // colliders off; a damage-zone trigger lies on the floor where they will land.
    static (GameLoop Loop, SceneObject Root, List<Body> Parts, List<Collider> Colliders, Zone Zone) Figure()
    {
        var loop = NewLoop();
        Floor(loop);
        var zone = Box(loop, new Vec3(0f, 0.25f, 0f), new Vec3(4f, 0.5f, 4f), name: "Zone");
        zone.IsTrigger = true;
        var counter = zone.Object.AddComponent<Zone>();

        var root = loop.Scene.CreateObject("Figure");
        root.Position = new Vec3(0f, 0f, -1f);
        var parts = new List<Body>();
        var colliders = new List<Collider>();
        var parent = root;
        for (int i = 0; i < 6; i++)
        {
            var part = loop.Scene.CreateObject("Part" + i, parent);
            part.LocalPosition = i == 0 ? new Vec3(0f, 1.2f, 0f) : new Vec3(0.25f, 0f, 0f);
            var body = part.AddComponent<Body>();
            body.IsKinematic = true;
            Collider collider = (i % 3) switch
            {
                0 => part.AddComponent<BoxCollider>(),
                1 => part.AddComponent<SphereCollider>(),
                _ => part.AddComponent<CapsuleCollider>(),
            };
            switch (collider)
            {
                case BoxCollider box:
                    box.Size = new Vec3(0.2f);
                    break;
                case SphereCollider sphere:
                    sphere.Radius = 0.1f;
                    break;
                case CapsuleCollider capsule:
                    (capsule.Radius, capsule.Height, capsule.Direction) = (0.08f, 0.24f, CapsuleAxis.X);
                    break;
            }
            collider.Enabled = false;
            if (i > 0)
            {
                var joint = part.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = parts[^1];
                joint.Anchor = new Vec3(-0.125f, 0f, 0f);
            }
            parts.Add(body);
            colliders.Add(collider);
            parent = part;
        }
        return (loop, root, parts, colliders, counter);
    }

    // Lives (the figure is carried along for a while), then takes over: the colliders join, the parts
    // turn dynamic and fall onto the floor, through the zone.
    static void LiveAndFall(GameLoop loop, SceneObject root, List<Body> parts, List<Collider> colliders, Action<Action>? measureTakeover = null)
    {
        for (int i = 0; i < 40; i++)
        {
            root.Position += new Vec3(0f, 0f, 2f * Frame);
            loop.Frame(Frame);
        }
        void Takeover()
        {
            foreach (var c in colliders)
                c.Enabled = true;
            foreach (var b in parts)
                b.IsKinematic = false;
            for (int i = 0; i < 120; i++)
                loop.Frame(Frame);
        }
        if (measureTakeover != null)
            measureTakeover(Takeover);
        else
            Takeover();
    }

    // Enabling the colliders built their shapes, and the first contacts grew Jitter's arbiter table,
    // its pools, every body's contact set and its per-thread scratch: some 50 KB when a ragdoll fell.
    [Fact]
    public void Enabling_prepared_colliders_and_their_first_contacts_allocate_nothing()
    {
        // Once in another world, for what the runtime makes on the first call of a method.
        var warm = Figure();
        LiveAndFall(warm.Loop, warm.Root, warm.Parts, warm.Colliders);

        var (loop, root, parts, colliders, zone) = Figure();
        long allocated = -1;
        LiveAndFall(loop, root, parts, colliders, takeover =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            takeover();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.All(parts, p => Assert.InRange(p.Object.Position.Y, 0f, 0.3f));
        Assert.All(colliders, c => Assert.True(c.IsInWorld));
        Assert.True(zone.Entered >= parts.Count, $"{zone.Entered} of {parts.Count} parts entered the zone");
        Assert.Equal(0, allocated);
    }

    // A collider keeps its shapes while it is off; they must follow its object when it comes back, and a
    // standing collider's own simulation body must go when the collider is destroyed.
    [Fact]
    public void A_collider_moved_while_off_is_found_where_it_is_and_leaves_nothing_when_destroyed()
    {
        var loop = NewLoop();
        int bodiesBefore = loop.Physics.Simulation.RigidBodies.Count;
        var wall = Box(loop, new Vec3(0f, 0f, 3f), Vec3.One, name: "Wall");
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 20f));
        Near(2.5f, hit.Distance);

        wall.Enabled = false;
        wall.Object.Position = new Vec3(0f, 0f, 8f);
        Assert.False(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 20f));
        wall.Enabled = true;
        Assert.True(loop.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit, 20f));
        Near(7.5f, hit.Distance);

        wall.Enabled = false;
        wall.Object.Destroy();
        loop.Frame(Frame);
        Assert.Equal(bodiesBefore, loop.Physics.Simulation.RigidBodies.Count);
    }
}
