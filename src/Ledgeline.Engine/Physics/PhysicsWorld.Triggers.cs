using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics.Geometry;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

// Trigger volumes. After every simulation step each trigger collider looks for the colliders it
// overlaps. A pair is reported when the layer matrix lets the two layers collide and at least one
// side can move by itself (a capsule controller, or a collider of a kinematic or dynamic body), so
// level geometry resting in a zone never sets it off. A new pair raises enter, then every step it
// lasts raises stay (the step it entered included), and the step after it ends (or after either
// collider was disabled or destroyed) it raises exit. Both objects hear it: the trigger's object with
// the other collider, the other object with the trigger; a collider that belongs to a body on a
// parent object also tells the body's object.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<TriggerPair, long> _pairs = new(TriggerPairComparer.Instance);
    readonly List<TriggerPair> _endedPairs = new();
    readonly List<TriggerEvent> _events = new();
    readonly List<Component> _recipients = new();
    long _triggerStep;

    readonly record struct TriggerPair(Collider Trigger, Collider Other);

    // Pairs are the same colliders, compared by identity. The record's own equality goes through the
    // default comparers, which are made the first time a trigger is touched, in the middle of play.
    sealed class TriggerPairComparer : IEqualityComparer<TriggerPair>
    {
        public static readonly TriggerPairComparer Instance = new();

        public bool Equals(TriggerPair a, TriggerPair b) =>
            ReferenceEquals(a.Trigger, b.Trigger) && ReferenceEquals(a.Other, b.Other);

        public int GetHashCode(TriggerPair pair) => HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Trigger), RuntimeHelpers.GetHashCode(pair.Other));
    }

    enum TriggerPhase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    readonly record struct TriggerEvent(TriggerPhase Phase, Collider Trigger, Collider Other);

    /// <summary>Pairs of a trigger and a collider inside it, as of the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    // Each step reports at most an enter or exit and a stay per pair.
    void ReserveTriggerPairs(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _endedPairs.EnsureCapacity(pairs);
        _events.EnsureCapacity(2 * pairs);
    }

    void UpdateTriggers()
    {
        _triggerStep++;
        _events.Clear();
        for (int ci = 0; ci < _colliders.Count; ci++)
        {
            var t = _colliders[ci];
            if (!t.IsTrigger)
                continue;
            t.GetBoundsUnsynced(out var min, out var max);
            Gather(min, max);
            for (int i = 0; i < _candidateCount; i++)
            {
                var s = (ColliderShape)_candidates[i];
                var o = s.Owner;
                if (o == t || o.World != this || !Layers.Collides(t.CachedLayer, o.CachedLayer))
                    continue;
                if (!CanMove(t) && !CanMove(o))
                    continue;
                // Two triggers make one pair, owned by the one registered first.
                if (o.IsTrigger && o.Serial < t.Serial)
                    continue;
                var key = new TriggerPair(t, o);
                bool known = _pairs.TryGetValue(key, out long seen);
                if (known && seen == _triggerStep)
                    continue;
                if (!Touches(t, s))
                    continue;
                _pairs[key] = _triggerStep;
                if (!known)
                    _events.Add(new TriggerEvent(TriggerPhase.Enter, t, o));
            }
        }

        _endedPairs.Clear();
        foreach (var (pair, seen) in _pairs)
        {
            if (seen == _triggerStep)
                _events.Add(new TriggerEvent(TriggerPhase.Stay, pair.Trigger, pair.Other));
            else
                _endedPairs.Add(pair);
        }
        foreach (var pair in _endedPairs)
        {
            _pairs.Remove(pair);
            _events.Add(new TriggerEvent(TriggerPhase.Exit, pair.Trigger, pair.Other));
        }

        // Hooks run after the bookkeeping: they may move, disable or destroy anything.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Notify(e.Trigger, e.Other, e.Phase);
            Notify(e.Other, e.Trigger, e.Phase);
        }
        _events.Clear();
    }

    static bool CanMove(Collider c) =>
        c is CapsuleController || (c.Attached != null && c.Attached.MotionType != MotionType.Static);

    static bool Touches(Collider trigger, ColliderShape other)
    {
        foreach (var ts in trigger.Shapes)
        {
            if (ShapesOverlap(ts.World, other.World))
                return true;
        }
        return false;
    }

    static bool ShapesOverlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
            return Geometry.Overlap.Sphere(a.Center, a.Radius, b);
        if (a.Kind == ShapeKind.Capsule)
            return Geometry.Overlap.Capsule(a.A, a.B, a.Radius, b);
        if (b.Kind == ShapeKind.Sphere)
            return Geometry.Overlap.Sphere(b.Center, b.Radius, a);
        if (b.Kind == ShapeKind.Capsule)
            return Geometry.Overlap.Capsule(b.A, b.B, b.Radius, a);
        var sa = new WorldSupport(a);
        var sb = new WorldSupport(b);
        return NarrowPhase.Overlap(sa, sb, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, JVector.Zero);
    }

    void Notify(Collider self, Collider other, TriggerPhase phase)
    {
        var hook = phase switch
        {
            TriggerPhase.Enter => Hooks.TriggerEnter,
            TriggerPhase.Stay => Hooks.TriggerStay,
            _ => Hooks.TriggerExit,
        };
        _recipients.Clear();
        Collect(self.Object, hook);
        var bodyObject = self.Attached?.Object;
        if (bodyObject != null && bodyObject != self.Object)
            Collect(bodyObject, hook);
        foreach (var c in _recipients)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                _loop.Log.Error($"{c}: {e}");
            }
        }
        _recipients.Clear();
    }

    void Collect(SceneObject o, Hooks hook)
    {
        if (o.IsDestroyed)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.Hooks & hook) != 0)
                _recipients.Add(components[i]);
        }
    }

    /// <summary>A primitive in world space as a support function for Jitter2's overlap test.</summary>
    readonly struct WorldSupport(WorldShape shape) : ISupportMappable
    {
        readonly WorldShape _shape = shape;

        public void SupportMap(in JVector direction, out JVector result) => result = ToJ(_shape.Support(ToV(direction)));

        public void GetCenter(out JVector point) => point = ToJ(_shape.Center);
    }
}
