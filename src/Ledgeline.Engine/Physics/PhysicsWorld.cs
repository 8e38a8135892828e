using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics.Geometry;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// The physics of one game loop (<c>loop.Physics</c>): colliders, bodies and joints over a Jitter2
/// world, the queries the game probes the level with, and trigger volumes. Each fixed step it copies
/// moved transforms in, steps the simulation (in pieces of at most <see cref="MaxSimulationStep"/>),
/// writes the bodies' poses back to their objects and raises trigger enter, stay and exit.
/// Single-threaded: query and step from the main thread only.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Gravity of a new world, m/s².</summary>
    public static readonly Vec3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly GameLoop _loop;
    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Body> _bodies = new();
    readonly List<Collider> _dirty = new();
    long _syncedEpoch = -1;
    bool _bindingsDirty;
    bool _bodyOrderDirty;
    long _serial;

    internal PhysicsWorld(GameLoop loop)
    {
        _loop = loop;
        _world = new World
        {
            AllowDeactivation = true,
            SubstepCount = 2,
            // Contacts are solved in an order of their own rather than in the broad phase's, which
            // follows a hash seeded anew in every process: the same run then gives the same result
            // every time it is played (replays).
            SolveMode = SolveMode.Deterministic,
            Gravity = ToJ(DefaultGravity),
        };
        PrepareScratch();
        _world.BroadPhaseFilter = new ContactFilter(this);
    }

    // Jitter2 keeps its bodies and contacts in unmanaged memory and has no finalizer of its own;
    // a loop that is dropped (every test makes one) must not leak it.
    ~PhysicsWorld() => _world.Dispose();

    /// <summary>Layer names and the layer-collision matrix.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>Acceleration of every body that uses gravity, m/s².</summary>
    public Vec3 Gravity { get; set; } = DefaultGravity;

    /// <summary>The longest piece (seconds) a fixed step is cut into for the simulation's stability.</summary>
    public float MaxSimulationStep { get; set; } = 1f / 60f;

    /// <summary>Colliders registered now (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Bodies registered now.</summary>
    public IReadOnlyList<Body> Bodies => _bodies;

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    internal World Simulation => _world;

    // ---- engine stages ------------------------------------------------------------------------

    public override void BeginFrame(GameLoop loop) => EnsureSynced();

    // Room for the contacts of colliders made in this frame (a load) is reserved in this frame too,
    // rather than in the first step of the next.
    public override void EndFrame(GameLoop loop) => ReserveCapacity();

    public override void FixedStep(GameLoop loop, float fixedDelta)
    {
        if (fixedDelta <= 0f)
            return;
        EnsureSynced();
        CreatePendingJoints();
        ReserveCapacity();
        DriveKinematicBodies(fixedDelta);

        _world.Gravity = ToJ(Gravity);
        int pieces = Math.Max(1, (int)MathF.Ceiling(fixedDelta / MathF.Max(1e-4f, MaxSimulationStep) - 1e-4f));
        float piece = fixedDelta / pieces;
        foreach (var b in _bodies)
            b.ApplyDamping(piece);
        RememberStepStart();
        for (int i = 0; i < pieces; i++)
            _world.Step(piece, multiThread: false);
        StepCount++;

        WriteBackBodies();
        UpdateTriggers();
    }

    // ---- colliders ----------------------------------------------------------------------------

    // A collider gets its shapes when it is created, enabled or not, and the world's lists keep room
    // for every collider that exists: enabling one later (a ragdoll's bones on death) allocates nothing.
    internal void Prepare(Collider c)
    {
        PrepareShapes(c);
        // What holds on to a collider parents its markers to the collider's object, so that they ride
        // along with it (a climber's grab point, target and tween on the ledge it hangs from).
        if (!c.IsTrigger && c is not CapsuleController)
            c.Object.ReserveChildren(MarkerRoom);
        _prepared.Add(c);
        _colliders.EnsureCapacity(_prepared.Count);
        _dirty.EnsureCapacity(_prepared.Count);
        _capacityDirty = true;
    }

    internal void Release(Collider c)
    {
        Remove(c);
        if (c.OwnCarrier != null)
        {
            _world.Remove(c.OwnCarrier);
            c.OwnCarrier = null;
        }
        c.Prepared = [];
        _prepared.RemoveSame(c);
    }

    internal void Add(Collider c)
    {
        if (c.World == this)
            return;
        c.World = this;
        c.Serial = ++_serial;
        c.ShapeDirty = true;
        c.SyncedVersion = int.MinValue;
        c.Attached = FindBody(c);
        c.Attached?.Colliders.Add(c);
        _colliders.Add(c);
        SyncCollider(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this)
            return;
        DetachShapes(c);
        c.Attached?.Colliders.RemoveSame(c);
        c.Attached = null;
        c.Carrier = null;
        _colliders.RemoveSame(c);
        _dirty.RemoveSame(c);
        // Its trigger pairs end at the next step (unless it is back by then and still inside).
        c.World = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (!_dirty.ContainsSame(c))
            _dirty.Add(c);
    }

    /// <summary>
    /// Brings every collider and body up to date with its object's transform. Queries do this by
    /// themselves when any transform changed since the last time; only what moved is touched.
    /// </summary>
    public void SyncTransforms()
    {
        if (_bindingsDirty)
        {
            _bindingsDirty = false;
            foreach (var c in _colliders)
                Rebind(c);
        }
        foreach (var b in _bodies)
        {
            if (b.Object.TransformVersion != b.SyncedVersion)
                SyncBody(b);
        }
        foreach (var c in _colliders)
        {
            if (c.ShapeDirty || c.Object.TransformVersion != c.SyncedVersion)
                SyncCollider(c);
        }
        _dirty.Clear();
        _syncedEpoch = _loop.TransformEpoch;
    }

    /// <summary>Synchronises when anything may have moved since the last synchronisation.</summary>
    internal void EnsureSynced()
    {
        if (_syncedEpoch != _loop.TransformEpoch || _dirty.Count > 0 || _bindingsDirty)
            SyncTransforms();
    }

    // The nearest registered body on the collider's object or above it.
    Body? FindBody(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Body>();
            if (b != null && b.World == this)
                return b;
        }
        return null;
    }

    void Rebind(Collider c)
    {
        var body = FindBody(c);
        if (body == c.Attached)
            return;
        DetachShapes(c);
        c.Attached?.Colliders.RemoveSame(c);
        c.Attached = body;
        body?.Colliders.Add(c);
        c.ShapeDirty = true;
        SyncCollider(c);
    }

    void SyncCollider(Collider c)
    {
        if (c.Attached == null && c.Object.Parent != null && c.Object.TransformVersion != c.SyncedVersion)
        {
            // A re-parented collider may have come under (or left) a body.
            var body = FindBody(c);
            if (body != null)
            {
                c.Attached = body;
                body.Colliders.Add(c);
                c.ShapeDirty = true;
            }
        }

        RigidBody carrier;
        if (c.Attached != null)
        {
            if (c.OwnCarrier != null)
            {
                DetachShapes(c);
                _world.Remove(c.OwnCarrier);
                c.OwnCarrier = null;
            }
            carrier = c.Attached.Rigid!;
        }
        else
        {
            if (c.OwnCarrier == null)
            {
                DetachShapes(c);
                c.OwnCarrier = _world.CreateRigidBody();
                c.OwnCarrier.MotionType = Jitter2.Dynamics.MotionType.Static;
                // A contact's friction is the larger of its two sides': with none of its own, a collider
                // standing in the world lets each body slide by the body's own friction.
                c.OwnCarrier.Friction = 0f;
                c.OwnCarrier.Tag = c;
            }
            carrier = c.OwnCarrier;
            var position = ToJ(c.Object.Position);
            var orientation = ToJ(c.Object.Rotation);
            if (!carrier.Position.Equals(position))
                carrier.Position = position;
            if (!carrier.Orientation.Equals(orientation))
                carrier.Orientation = orientation;
        }

        // Shapes are kept relative to the object of their body (or their own), not to where the
        // simulation body is now: a body whose object was moved since the last synchronisation (a
        // running character's bones when death enables their colliders) is brought there only later.
        var frameObject = c.Attached?.Object ?? c.Object;
        var framePosition = frameObject.Position;
        var inverseRotation = Quat.Conjugate(frameObject.Rotation);
        int count = c.PrimitiveCount;
        if (c.Carrier != carrier || c.Prepared.Length != count)
        {
            DetachShapes(c);
            PrepareShapes(c);
            c.Carrier = carrier;
            foreach (var s in c.Prepared)
            {
                s.Local = ToFrame(c.BuildWorldShape(s.Index), framePosition, inverseRotation);
                carrier.AddShape(s, MassInertiaUpdateMode.Preserve);
                // Shapes of a collider that stands in the world are not tracked each step; they are
                // updated in the broad phase when their collider is synchronised.
                if (carrier == c.OwnCarrier)
                    _world.DynamicTree.DeactivateProxy(s);
            }
            c.Attached?.RefreshMass();
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                var s = c.Shapes[i];
                s.Local = ToFrame(c.BuildWorldShape(i), framePosition, inverseRotation);
                s.UpdateWorldBoundingBox();
                _world.DynamicTree.Update(s);
            }
            if (c.ShapeDirty)
                c.Attached?.RefreshMass();
        }
        foreach (var s in c.Shapes)
            s.RefreshWorld();
        c.CachedLayer = c.Object.Layer;
        c.SyncedVersion = c.Object.TransformVersion;
        c.ShapeDirty = false;
    }

    static WorldShape ToFrame(in WorldShape world, Vec3 framePosition, Quat inverseRotation) =>
        world.Transformed(inverseRotation, -Vec3.Transform(framePosition, inverseRotation));

    // The shapes leave their carrier (and the broad phase) but stay with the collider.
    void DetachShapes(Collider c)
    {
        if (c.Carrier != null && c.Prepared.Length > 0)
        {
            foreach (var s in c.Prepared)
            {
                if (s.RigidBody == c.Carrier)
                    c.Carrier.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            c.Attached?.RefreshMass();
        }
        c.Carrier = null;
    }

    // Makes the collider's shapes when its number of primitives changed (a mesh given new triangles);
    // shapes that were made before are kept.
    static void PrepareShapes(Collider c)
    {
        int count = c.PrimitiveCount;
        if (c.Prepared.Length == count)
            return;
        var shapes = new ColliderShape[count];
        for (int i = 0; i < count; i++)
            shapes[i] = i < c.Prepared.Length ? c.Prepared[i] : new ColliderShape(c, i, c.BuildWorldShape(i));
        c.Prepared = shapes;
    }

    // Jitter makes some scratch on first use: the polytope for deep contacts (a body that sinks in more
    // than 2 cm within a step; some 35 KB per thread), the solver's queues for the first contact of the
    // world, the tables it measures a shape's inertia with. A stand-in ball sunk into a stand-in floor
    // for one step, and taken off again, makes them now, on the thread that steps the world, instead of
    // when the first body lands in the middle of play. It runs before the contact filter is set (that
    // one only lets colliders' shapes touch) and leaves nothing behind.
    void PrepareScratch()
    {
        var ball = new WorldSupport(WorldShape.Sphere(Vec3.Zero, 1f));
        NarrowPhase.Collision(ball, ball, JQuaternion.Identity, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
        ShapeHelper.CalculateMassInertia(ball, out _, out _, out _);

        var floor = _world.CreateRigidBody();
        floor.AddShape(new BoxShape(10f, 1f, 10f), MassInertiaUpdateMode.Preserve);
        floor.MotionType = Jitter2.Dynamics.MotionType.Static;
        var sunk = _world.CreateRigidBody();
        var sunkShape = new SphereShape(0.5f);
        sunk.AddShape(sunkShape);
        sunk.Position = new JVector(0f, 0.8f, 0f);
        _world.Step(1f / 60f, multiThread: false);
        sunk.RemoveShape(sunkShape, MassInertiaUpdateMode.Preserve);
        _world.Remove(sunk);
        _world.Remove(floor);
    }

    // Contacts are made only between solid colliders whose layers collide.
    sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return false;
            if (a.Owner.IsTrigger || b.Owner.IsTrigger)
                return false;
            return physics.Layers.Collides(a.Owner.CachedLayer, b.Owner.CachedLayer);
        }
    }
}
