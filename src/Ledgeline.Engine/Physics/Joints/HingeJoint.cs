using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A hinge, the joint of a ragdoll's knees and elbows (or of a door): the bodies share the anchor and
/// turn only about <see cref="Axis"/>, within <see cref="MinAngle"/>..<see cref="MaxAngle"/> degrees
/// of the pose at creation.
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The hinge axis in this object's local space.</summary>
    public Vec3 Axis { get; set; } = Vec3.UnitX;

    /// <summary>Least angle in degrees (−180 with 180 as the maximum leaves it free).</summary>
    public float MinAngle { get; set; } = -180f;

    /// <summary>Greatest angle in degrees.</summary>
    public float MaxAngle { get; set; } = 180f;

    internal override void Build(World world, RigidBody own, RigidBody other, Vec3 anchor, List<Constraint> into)
    {
        var limit = MinAngle <= -180f && MaxAngle >= 180f
            ? AngularLimit.Full
            : AngularLimit.FromDegree(Math.Clamp(MinAngle, -179f, 179f), Math.Clamp(MaxAngle, -179f, 179f));
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, ToJ(anchor), ToJ(WorldAxis(Axis)), limit, JointDrive.None);
        foreach (var c in hinge.Constraints)
            into.Add(c);
    }
}
