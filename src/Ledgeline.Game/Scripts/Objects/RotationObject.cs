using Ledgeline.Engine.Core;

/// <summary>
/// Scenery that spins steadily about an axis of its own (a turning beam, a rotating platform). Its turn
/// follows from the angle turned since its first frame, so no rounding of frame after frame tilts it.
/// It moves first in the frame (<see cref="ExecutionOrders.Scenery"/>), so that what stands on it is
/// carried in the same frame.
/// </summary>
[ExecutionOrder(ExecutionOrders.Scenery)]
public sealed class RotationObject : Component
{
    /// <summary>Rotation axis in the object's own axes.</summary>
    public Vec3 direction;

    /// <summary>Degrees per second.</summary>
    public float speed;

    Quat _startRotation;

    // Degrees turned since the first frame, kept within one turn.
    double _angle;

    protected override void OnStart()
    {
        _startRotation = Object.LocalRotation;
        _angle = 0;
    }

    protected override void OnUpdate()
    {
        if (direction.LengthSquared() < 1e-12f)
            return;
        _angle = (_angle + (double)speed * Time.DeltaTime) % 360.0;
        var turn = Quat.CreateFromAxisAngle(Vec3.Normalize(direction), (float)(_angle * (Math.PI / 180.0)));
        Object.LocalRotation = Quat.Normalize(_startRotation * turn);
    }
}
