using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ledgeline.Engine.Physics.Geometry;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// One primitive of a collider as Jitter2 sees it: a support-mapped shape in the frame of the rigid body
/// that carries it, registered in the world's broad phase. Queries use <see cref="World"/>, the same
/// primitive in world space, refreshed whenever the body or the collider moves.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public ColliderShape(Collider owner, int index, in WorldShape local)
    {
        Owner = owner;
        Index = index;
        Local = local;
        World = local;
    }

    public Collider Owner { get; }

    /// <summary>Which of its collider's primitives this is.</summary>
    public int Index { get; }

    /// <summary>The primitive in the carrying body's frame.</summary>
    public WorldShape Local;

    /// <summary>The primitive in world space.</summary>
    public WorldShape World;

    /// <summary>Recomputes <see cref="World"/> from the carrying body's pose.</summary>
    public void RefreshWorld()
    {
        var body = RigidBody;
        World = body == null ? Local : Local.Transformed(ToQ(body.Orientation), ToV(body.Position));
    }

    public override void SupportMap(in JVector direction, out JVector result) => result = ToJ(Local.Support(ToV(direction)));

    public override void GetCenter(out JVector point) => point = ToJ(Local.Center);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Local.Transformed(ToQ(orientation), ToV(position)).Bounds(out var min, out var max);
        box = new JBoundingBox(ToJ(min), ToJ(max));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (Local.Kind != ShapeKind.Triangle)
        {
            base.CalculateMassInertia(out inertia, out com, out mass);
            return;
        }
        // A triangle has no volume; give it a token mass so a carrying body stays valid.
        mass = 1e-3f;
        com = ToJ(Local.Center);
        inertia = new JSymmetricMatrix(1e-3f, 0f, 0f, 1e-3f, 0f, 1e-3f);
    }
}
