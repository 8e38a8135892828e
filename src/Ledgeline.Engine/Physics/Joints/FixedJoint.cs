using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>Welds the two bodies together in the pose they have when the joint is created.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, RigidBody own, RigidBody other, Vec3 anchor, List<Constraint> into)
    {
        var weld = new WeldJoint(world, own, other, ToJ(anchor));
        foreach (var c in weld.Constraints)
            into.Add(c);
    }
}
