using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A joint between the <see cref="Body"/> on this object and <see cref="ConnectedBody"/> (or the
/// world when that is empty), holding them together at <see cref="Anchor"/>. The joint takes its
/// rest pose from where both bodies are when it is created: when it is enabled and both bodies are in
/// the world, or again after either body left and came back. Joints between two bodies that are not
/// dynamic do nothing (a ragdoll's bones can stay kinematic until it falls).
/// </summary>
public abstract class Joint : Component
{
    Body? _connectedBody;
    Vec3 _anchor;

    internal PhysicsWorld? World { get; set; }
    internal List<Constraint> Constraints { get; } = new();
    internal Body? OwnBody { get; set; }

    /// <summary>The other body; null joins this body to the world at the anchor.</summary>
    public Body? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>The joint's point in this object's local space (metres).</summary>
    public Vec3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Whether the joint currently holds its bodies together.</summary>
    public bool IsActive => Constraints.Count > 0;

    protected internal override void OnEnable() => Loop.Physics.Add(this);

    protected internal override void OnDisable() => Loop.Physics.Remove(this);

    /// <summary>Creates the constraints between <paramref name="own"/> and <paramref name="other"/> at the world point <paramref name="anchor"/>.</summary>
    internal abstract void Build(World world, RigidBody own, RigidBody other, Vec3 anchor, List<Constraint> into);

    /// <summary>A local direction of this object in world space, normalised (up when degenerate).</summary>
    protected Vec3 WorldAxis(Vec3 localAxis)
    {
        var axis = Object.TransformDirection(localAxis);
        return axis.LengthSquared() > 1e-12f ? Vec3.Normalize(axis) : Vec3.UnitY;
    }
}
