using Ledgeline.Engine.Core;

/// <summary>
/// Scenery that drifts in a straight line for ever (a conveyor, a passing platform). Its place follows
/// from the distance travelled since its first frame, so uneven frame times never bend its line.
/// It moves first in the frame (<see cref="ExecutionOrders.Scenery"/>), so that what stands on it is
/// carried in the same frame.
/// </summary>
[ExecutionOrder(ExecutionOrders.Scenery)]
public sealed class MoveObject : Component
{
    /// <summary>World direction; not normalised, so its length scales <see cref="speed"/>.</summary>
    public Vec3 direction;

    /// <summary>Metres per second along a unit <see cref="direction"/>.</summary>
    public float speed;

    // The start, in the parent's space (world without a parent): a mover under moving scenery rides it.
    Vec3 _startPosition;

    // Seconds-times-speed since the first frame (metres along a unit direction); double for long runs.
    double _travelled;

    protected override void OnStart()
    {
        _startPosition = Object.LocalPosition;
        _travelled = 0;
    }

    protected override void OnUpdate()
    {
        _travelled += (double)speed * Time.DeltaTime;
        var start = Object.Parent?.TransformPoint(_startPosition) ?? _startPosition;
        Object.Position = start + direction * (float)_travelled;
    }
}
