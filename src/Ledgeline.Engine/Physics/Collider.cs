using Jitter2.Dynamics;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// The base of every collider attached to a scene object. A collider takes part in physics while it is
/// enabled and its object is active: queries see it, bodies collide with it and, as a trigger, it
/// reports what enters it. Its layer is its object's layer; its pose follows its object's transform
/// (position, rotation and scale). When its object or a parent carries a <see cref="Body"/>, the
/// collider is part of that body; otherwise it stands still in the world unless its object is moved.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;

    // ---- physics-world bookkeeping (owned by PhysicsWorld) -------------------------------------

    internal PhysicsWorld? World { get; set; }

    /// <summary>
    /// The collider's primitives as Jitter shapes, made when the collider is created and kept while it
    /// is disabled, so that switching it on and off only adds them to and removes them from a body.
    /// </summary>
    internal ColliderShape[] Prepared { get; set; } = [];

    /// <summary>The primitives that take part in the world now (none while the collider is out of it).</summary>
    internal ColliderShape[] Shapes => Carrier != null ? Prepared : [];

    /// <summary>The Jitter body holding <see cref="Shapes"/>: the attached body's, or one of the collider's own.</summary>
    internal RigidBody? Carrier { get; set; }

    /// <summary>
    /// A static Jitter body for this collider alone (null while attached to a Body). It stays, without
    /// shapes, while the collider is disabled and goes when the collider is destroyed.
    /// </summary>
    internal RigidBody? OwnCarrier { get; set; }

    internal Body? Attached { get; set; }
    internal int SyncedVersion { get; set; } = int.MinValue;
    internal bool ShapeDirty { get; set; } = true;
    internal int CachedLayer { get; set; }

    /// <summary>Order of registration; breaks ties and orders trigger pairs deterministically.</summary>
    internal long Serial { get; set; }

    // ---- settings -----------------------------------------------------------------------------

    /// <summary>A trigger volume reports what enters, stays in and leaves it, and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The physics layer (the object's layer).</summary>
    public int Layer => Object.Layer;

    /// <summary>The body this collider belongs to, or null for a collider standing in the world.</summary>
    public Body? AttachedBody => Attached;

    /// <summary>Whether the collider is part of the physics world right now.</summary>
    public bool IsInWorld => World != null;

    /// <summary>The world-space axis-aligned bounds of the collider, as last synchronised.</summary>
    public void GetBounds(out Vec3 min, out Vec3 max)
    {
        World?.EnsureSynced();
        GetBoundsUnsynced(out min, out max);
    }

    internal void GetBoundsUnsynced(out Vec3 min, out Vec3 max)
    {
        min = new Vec3(float.PositiveInfinity);
        max = new Vec3(float.NegativeInfinity);
        foreach (var s in Shapes)
        {
            s.World.Bounds(out var lo, out var hi);
            min = Vec3.Min(min, lo);
            max = Vec3.Max(max, hi);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vec3 ClosestPoint(Vec3 point)
    {
        World?.EnsureSynced();
        var best = point;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in Shapes)
        {
            var c = Closest.PointShape(point, s.World);
            float d = Vec3.DistanceSquared(c, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected internal sealed override void OnCreate() => Loop.Physics.Prepare(this);

    protected internal sealed override void OnEnable() => Loop.Physics.Add(this);

    protected internal sealed override void OnDisable()
    {
        Loop.Physics.Remove(this);
        LeftWorld();
    }

    /// <summary>Called when the collider was taken out of the world (disabled, or its object deactivated).</summary>
    internal virtual void LeftWorld() { }

    protected internal sealed override void OnDestroy() => Loop.Physics.Release(this);

    protected internal override void OnDebugDraw(DebugDraw draw)
    {
        if (World == null || !World.DrawColliders)
            return;
        var color = IsTrigger ? PhysicsWorld.TriggerColor : PhysicsWorld.ColliderColor;
        foreach (var s in Shapes)
            PhysicsWorld.DrawShape(draw, s.World, color);
    }

    // ---- shape ----------------------------------------------------------------------------------

    /// <summary>The number of primitives the collider is made of.</summary>
    internal abstract int PrimitiveCount { get; }

    /// <summary>Primitive <paramref name="index"/> in world space, from the object's current transform.</summary>
    internal abstract WorldShape BuildWorldShape(int index);

    /// <summary>Tells the world that the collider's size or kind changed.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.MarkDirty(this);
    }

    /// <summary>The largest absolute component of the object's scale (for radii).</summary>
    protected static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
