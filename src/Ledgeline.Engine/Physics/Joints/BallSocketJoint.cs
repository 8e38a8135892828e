using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A ball-and-socket joint, the joint of a ragdoll's shoulders, hips and neck: the bodies share the
/// anchor point and may turn freely about it, unless <see cref="SwingLimit"/> keeps
/// <see cref="Axis"/> within a cone and <see cref="TwistMin"/>..<see cref="TwistMax"/> limits the
/// turn about it. Angles in degrees, relative to the pose at creation.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The limb's direction in this object's local space (the cone's axis and the twist axis).</summary>
    public Vec3 Axis { get; set; } = Vec3.UnitY;

    /// <summary>Largest angle in degrees between the axis now and at rest; 180 leaves it free.</summary>
    public float SwingLimit { get; set; } = 180f;

    /// <summary>Least turn about the axis in degrees (−180 with 180 as the maximum leaves it free).</summary>
    public float TwistMin { get; set; } = -180f;

    /// <summary>Greatest turn about the axis in degrees.</summary>
    public float TwistMax { get; set; } = 180f;

    internal override void Build(World world, RigidBody own, RigidBody other, Vec3 anchor, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(ToJ(anchor));
        into.Add(socket);
        var axis = ToJ(WorldAxis(Axis));
        if (SwingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(own, other);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0f, 179f)));
            into.Add(cone);
        }
        if (TwistMin > -180f || TwistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(own, other);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Clamp(TwistMin, -179f, 179f), Math.Clamp(TwistMax, -179f, 179f)));
            into.Add(twist);
        }
    }
}
