using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>
/// How abilities move the character: speed, direction, gravity, root motion, teleport and ground state.
/// Velocities are in m/s, angles in degrees, positions in world metres.
/// </summary>
public interface IMover
{
    /// <summary>One frame of input-driven movement, seen from the main camera's current rotation.</summary>
    void Move(Vec2 moveInput, float targetSpeed, bool rotateCharacter);

    /// <summary>
    /// One frame of input-driven movement: approach <paramref name="targetSpeed"/> (m/s) scaled by the
    /// input's length, turn towards the input direction seen from <paramref name="cameraRotation"/>
    /// (the character itself turns only when <paramref name="rotateCharacter"/>), set the planar velocity.
    /// </summary>
    void Move(Vec2 moveInput, float targetSpeed, Quat cameraRotation, bool rotateCharacter);

    /// <summary>Sets the velocity; while gravity is on the vertical part is ignored and the current one kept.</summary>
    void Move(Vec3 velocity);

    /// <summary>Speed and velocity to zero, "Speed" and "Motion Speed" to 0.</summary>
    void StopMovement();

    /// <summary>Sets all three components of the velocity, the vertical one too.</summary>
    void SetVelocity(Vec3 velocity);

    Vec3 GetVelocity();

    /// <summary>Vertical acceleration in m/s² (negative).</summary>
    float GetGravity();

    void EnableGravity();

    void DisableGravity();

    /// <summary>Teleports the character; collision neither blocks nor sweeps the move.</summary>
    void SetPosition(Vec3 newPosition);

    /// <summary>A rotation about the vertical axis whose forward follows the horizontal part of the direction.</summary>
    Quat GetRotationFromDirection(Vec3 direction);

    bool IsGrounded();

    /// <summary>The ground collider under the feet, or null while not grounded.</summary>
    Collider? GetGroundCollider();

    /// <summary>Lets the animation's root motion move the character.</summary>
    void ApplyRootMotion(Vec3 multiplier, bool applyRotation);

    void StopRootMotion();

    /// <summary>The input as a world direction: x along the camera's right, y along its level forward; not normalised.</summary>
    Vec3 GetRelativeInput(Vec2 input);
}
