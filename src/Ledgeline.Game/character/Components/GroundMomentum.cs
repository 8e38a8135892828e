namespace Parvex.Components;

/// <summary>
/// What a character keeps of the moving ground it leaves (a jump or a step off a platform): the vertical
/// part of the ground's velocity goes into its own velocity at take-off, and the level part is carried
/// along on top of whatever it does in the air, until it lands or meets a wall. Both movers keep one.
/// </summary>
internal struct GroundMomentum
{
    /// <summary>The level velocity carried along, m/s (zero on the ground).</summary>
    public Vec3 Level;

    /// <summary>
    /// After a move: on the ground the momentum is gone; leaving it, the ground's velocity (m/s, as it
    /// was before the move) is taken, and the vertical part is returned to add to the own velocity;
    /// <paramref name="blocked"/> (a wall in the way) drops the level part.
    /// </summary>
    public float Update(bool wasGrounded, bool grounded, Vec3 groundVelocity, bool blocked)
    {
        if (grounded)
        {
            Level = Vec3.Zero;
            return 0f;
        }
        float vertical = 0f;
        if (wasGrounded)
        {
            Level = new Vec3(groundVelocity.X, 0f, groundVelocity.Z);
            vertical = groundVelocity.Y;
        }
        if (blocked)
            Level = Vec3.Zero;
        return vertical;
    }
}
