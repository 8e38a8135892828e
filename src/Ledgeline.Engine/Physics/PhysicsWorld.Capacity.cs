using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ledgeline.Engine.Physics;

// Room for contacts, reserved before they happen. Jitter2 grows its contact bookkeeping on first use:
// a new arbiter object per touching pair, the arbiter table, each body's contact set, the list of
// proxies that moved in a step. A ragdoll that takes over on death makes all of that at once, in the
// middle of play. The world reserves it instead, sized by the colliders that exist (enabled or not),
// whenever that set changed: at the end of that frame, or at the start of a step that comes first.
// Jitter2 2.13 has no capacity settings for the per-body sets and the moved-proxy list, so those are
// reached by name; a later version without them only loses the reservation (the allocation tests show it).
public sealed partial class PhysicsWorld
{
    /// <summary>Children a collider's object is given room for beyond its own: the markers of what holds on to it.</summary>
    const int MarkerRoom = 3;

    /// <summary>Contacts one shape of a moving body is given room for (the floor, a wall, neighbouring parts).</summary>
    const int ContactsPerShape = 4;

    /// <summary>The most contacts a standing collider is given room for (the moving shapes that may rest on it).</summary>
    const int MaxStandingContacts = 64;

    /// <summary>The most trigger pairs room is kept for (every trigger with every moving collider, up to this).</summary>
    const int MaxTriggerPairs = 1024;

    static readonly FieldInfo? BodyContactsField = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? BodyConnectionsField = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? ArbiterTableField = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? MovedProxiesField = typeof(DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? FreeNodesField = typeof(DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? InactiveIslandsField = typeof(World).GetField("inactivateIslands", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? DispatchArbitersField = typeof(World).GetField("dispatchArbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? SortedContactsField = typeof(World).GetField("sortedContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? SortedConstraintsField = typeof(World).GetField("sortedConstraints", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? SortedSmallConstraintsField = typeof(World).GetField("sortedSmallConstraints", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? IslandRangesField = typeof(World).GetField("islandRanges", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? IslandLookupField = typeof(World).GetField("handleToIsland", BindingFlags.Instance | BindingFlags.NonPublic);

    readonly List<Collider> _prepared = new();
    bool _capacityDirty;
    int _pooledContacts;
    int _pooledIslands;

    void ReserveCapacity()
    {
        if (!_capacityDirty)
            return;
        _capacityDirty = false;

        foreach (var b in _bodies)
            (b.PreparedColliders, b.PreparedShapes) = (0, 0);
        int movingShapes = 0, allShapes = 0, movingColliders = 0, triggers = 0;
        foreach (var c in _prepared)
        {
            allShapes += c.Prepared.Length;
            if (c.IsTrigger)
                triggers++;
            if (c is CapsuleController)
                movingColliders++;
            var body = c.Object.GetComponentInParent<Body>();
            if (body == null || body.MotionType == MotionType.Static)
                continue;
            movingColliders++;
            movingShapes += c.Prepared.Length;
            body.PreparedColliders++;
            body.PreparedShapes += c.Prepared.Length;
        }
        int contacts = movingShapes * ContactsPerShape;
        ReserveTriggerPairs(Math.Min(triggers * movingColliders, MaxTriggerPairs));
        int listeners = 0;
        foreach (var c in _prepared)
            listeners = Math.Max(listeners, TriggerListeners(c.Object) + TriggerListeners(c.Object.GetComponentInParent<Body>()?.Object));
        _recipients.EnsureCapacity(listeners);

        FillArbiterPool(contacts);
        ReserveArbiterTable(contacts);
        int movingBodies = 0;
        foreach (var b in _bodies)
        {
            if (b.MotionType != MotionType.Static)
                movingBodies++;
        }
        FillIslandPool(movingBodies);
        foreach (var b in _bodies)
        {
            b.Colliders.EnsureCapacity(b.PreparedColliders);
            ReserveBodyContacts(b.Rigid!, b.PreparedShapes * ContactsPerShape);
            // Moving bodies also list each other, once per contact or joint between them.
            (BodyConnectionsField?.GetValue(b.Rigid) as List<RigidBody>)?.EnsureCapacity(b.PreparedShapes * ContactsPerShape + JointsOf(b));
        }
        int standing = Math.Min(movingShapes, MaxStandingContacts);
        foreach (var c in _prepared)
        {
            if (c.OwnCarrier != null)
                ReserveBodyContacts(c.OwnCarrier, standing * c.Prepared.Length);
        }
        if (MovedProxiesField?.GetValue(_world.DynamicTree) is { } moved)
            moved.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.NonPublic)?.Invoke(moved, [allShapes]);
        (DispatchArbitersField?.GetValue(_world) as List<Arbiter>)?.EnsureCapacity(contacts);
        // The tree frees a node whenever a moving shape leaves its box (it is put in again at once) and
        // when it rebalances; a tree of n shapes has fewer than 2n nodes to free.
        (FreeNodesField?.GetValue(_world.DynamicTree) as Stack<int>)?.EnsureCapacity(2 * allShapes);
        // Islands that came to rest or were woken are listed in the step: every body of the world (the
        // colliders' own carriers too) may be an island of its own.
        if (InactiveIslandsField?.GetValue(_world) is { } inactive)
            inactive.GetType().GetMethod("EnsureCapacity")?.Invoke(inactive, [_world.RigidBodies.Count]);
        // The deterministic solver sorts contacts and joints' constraints by island every step, and
        // looks up the island of every awake body.
        int constraints = 0;
        foreach (var j in _joints)
            constraints += j.Constraints.Count;
        EnsureListCapacity(SortedContactsField, contacts);
        EnsureListCapacity(SortedConstraintsField, constraints);
        EnsureListCapacity(SortedSmallConstraintsField, constraints);
        EnsureListCapacity(IslandRangesField, movingBodies);
        (IslandLookupField?.GetValue(_world) as Dictionary<int, int>)?.EnsureCapacity(movingBodies);
    }

    // Every body starts in an island of its own, taken from Jitter's pool, and gives it back when it
    // goes; bodies that fall apart (parts of a ragdoll that stop touching) take new islands from it too.
    void FillIslandPool(int islands)
    {
        if (islands <= _pooledIslands)
            return;
        var made = new RigidBody[islands - _pooledIslands];
        for (int i = 0; i < made.Length; i++)
            made[i] = _world.CreateRigidBody();
        foreach (var b in made)
            _world.Remove(b);
        _pooledIslands = islands;
    }

    // Arbiters made and removed again go back to Jitter's pool, and the arbiter table keeps its size.
    void FillArbiterPool(int contacts)
    {
        if (contacts <= _pooledContacts)
            return;
        var made = new Arbiter[contacts - _pooledContacts];
        ulong first = World.RequestId(made.Length + 1).Item1;
        var anchor = _world.NullBody;
        for (int i = 0; i < made.Length; i++)
            _world.GetOrCreateArbiter(first, first + 1 + (ulong)i, anchor, anchor, out made[i]);
        foreach (var a in made)
            _world.Remove(a);
        _pooledContacts = contacts;
    }

    int JointsOf(Body b)
    {
        int count = 0;
        foreach (var j in _joints)
        {
            if (j.Object == b.Object || j.ConnectedBody == b)
                count++;
        }
        return count;
    }

    // The arbiter table spreads its keys over shards by hash: each shard gets room for all of them.
    void ReserveArbiterTable(int contacts)
    {
        var table = ArbiterTableField?.GetValue(_world);
        if (table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards)
                shard.EnsureCapacity(contacts);
        }
    }

    // Lists of Jitter's own entry structs, reached by name: their element types are not public.
    void EnsureListCapacity(FieldInfo? field, int capacity)
    {
        if (field?.GetValue(_world) is { } list)
            list.GetType().GetMethod("EnsureCapacity")?.Invoke(list, [capacity]);
    }

    static int TriggerListeners(Core.SceneObject? o)
    {
        int count = 0;
        if (o == null)
            return 0;
        foreach (var c in o.Components)
        {
            if ((c.TypeInfo.Hooks & (Core.Hooks.TriggerEnter | Core.Hooks.TriggerStay | Core.Hooks.TriggerExit)) != 0)
                count++;
        }
        return count;
    }

    static void ReserveBodyContacts(RigidBody rigid, int contacts)
    {
        if (contacts > 0 && BodyContactsField?.GetValue(rigid) is HashSet<Arbiter> set)
            set.EnsureCapacity(contacts);
    }
}
