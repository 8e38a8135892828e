using Jitter2.Dynamics;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// What a capsule controller stands on and where: the collider, and the feet in the frame of the body
/// that carries the collider's shapes (its own static one, or the rigid body it belongs to). When the
/// collider is moved (scenery moved by its transform, a kinematic or dynamic body), that frame moves
/// with it, and <see cref="Motion"/> tells how the ground moved the feet and turned them since.
/// </summary>
internal readonly struct GroundContact
{
    public readonly Collider? Collider;
    readonly RigidBody? _carrier;
    readonly Vec3 _position;
    readonly Quat _rotation;

    /// <summary>The feet's world position when the contact was made (anything else moving them forgets it).</summary>
    public readonly Vec3 Feet;

    GroundContact(Collider collider, RigidBody carrier, Vec3 feet)
    {
        Collider = collider;
        _carrier = carrier;
        Feet = feet;
        _position = ToV(carrier.Position);
        _rotation = ToQ(carrier.Orientation);
    }

    /// <summary>Standing on <paramref name="collider"/> with the feet at <paramref name="feet"/> (world), as the world is synchronised now.</summary>
    public static GroundContact On(Collider collider, Vec3 feet) =>
        collider.Carrier is { } carrier ? new GroundContact(collider, carrier, feet) : default;

    /// <summary>
    /// How the ground moved since the contact was made: the displacement of the point where the feet
    /// stood on it, and its turn about the vertical. False when the collider is no longer in
    /// <paramref name="world"/> or its shapes went to another body (nothing to follow).
    /// </summary>
    public bool Motion(PhysicsWorld world, out Vec3 carry, out Quat turn)
    {
        carry = Vec3.Zero;
        turn = Quat.Identity;
        if (Collider == null || Collider.World != world || Collider.Carrier != _carrier || _carrier == null)
            return false;
        var position = ToV(_carrier.Position);
        var rotation = ToQ(_carrier.Orientation);
        // Ground that stands still is exactly where it was: no rounding creeps into the feet.
        if (position == _position && rotation == _rotation)
            return true;
        var delta = Quat.Normalize(rotation * Quat.Conjugate(_rotation));
        carry = position + Vec3.Transform(Feet - _position, delta) - Feet;
        // The turn's twist about the vertical: a tilting platform moves the feet but does not lean the character.
        float length = MathF.Sqrt(delta.Y * delta.Y + delta.W * delta.W);
        if (length > 1e-6f)
            turn = new Quat(0f, delta.Y / length, 0f, delta.W / length);
        return true;
    }
}
