using Ledgeline.Engine.Core;
namespace Ledgeline.Engine.Physics;

// Joints are built at the start of a fixed step once both of their bodies are in the world, and
// taken apart when either body leaves (they are built again when it comes back).
public sealed partial class PhysicsWorld
{
    readonly List<Joint> _joints = new();
    bool _jointsPending;

    /// <summary>Joints registered now (built or waiting for their bodies).</summary>
    public IReadOnlyList<Joint> Joints => _joints;

    internal void Add(Joint j)
    {
        if (j.World == this)
            return;
        j.World = this;
        _joints.Add(j);
        _jointsPending = true;
    }

    internal void Remove(Joint j)
    {
        if (j.World != this)
            return;
        TakeApart(j);
        _joints.RemoveSame(j);
        j.World = null;
    }

    internal void Rebuild(Joint j)
    {
        TakeApart(j);
        _jointsPending = true;
    }

    void CreatePendingJoints()
    {
        if (!_jointsPending)
            return;
        _jointsPending = false;
        foreach (var j in _joints)
        {
            if (j.IsActive)
                continue;
            var own = j.Object.GetComponent<Body>();
            var other = j.ConnectedBody;
            if (own?.Rigid == null || own.World != this || (other != null && (other.Rigid == null || other.World != this)) || other == own)
            {
                _jointsPending = true;
                continue;
            }
            try
            {
                j.OwnBody = own;
                j.Build(_world, own.Rigid, other?.Rigid ?? _world.NullBody, j.Object.TransformPoint(j.Anchor), j.Constraints);
                _capacityDirty = true;
            }
            catch (ArgumentException e)
            {
                _loop.Log.Error($"{j}: the joint cannot be made ({e.Message}); check its anchor and axis");
                TakeApart(j);
            }
        }
    }

    void TakeApart(Joint j)
    {
        foreach (var c in j.Constraints)
        {
            if (c.IsValid)
                _world.Remove(c);
        }
        j.Constraints.Clear();
        j.OwnBody = null;
    }

    // Called before a body leaves the world: its joints come apart and wait for it.
    void BodyLeaving(Body b)
    {
        foreach (var j in _joints)
        {
            if (j.IsActive && (j.OwnBody == b || j.ConnectedBody == b))
            {
                TakeApart(j);
                _jointsPending = true;
            }
        }
    }
}
