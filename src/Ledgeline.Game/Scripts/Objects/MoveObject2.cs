using Ledgeline.Engine.Core;

/// <summary>
/// A platform that travels back and forth along a line in its own axes: out to <see cref="distance"/>
/// from where it started, then back, turning exactly at each end. Its place on the line follows from
/// the distance travelled since its first frame, so uneven frame times never carry it off the line.
/// It moves first in the frame (<see cref="ExecutionOrders.Scenery"/>), so that what stands on it is
/// carried in the same frame.
/// </summary>
[ExecutionOrder(ExecutionOrders.Scenery)]
public sealed class MoveObject2 : Component
{
    /// <summary>Travel direction in the object's own axes (normalised before use).</summary>
    public Vec3 direction;

    /// <summary>Metres from the start position at which the platform turns back.</summary>
    public float distance;

    /// <summary>Metres per second; a negative speed travels the line the other way.</summary>
    public float speed;

    // The start, in the parent's space (world without a parent): a mover under moving scenery rides it.
    Vec3 originalPosition;
    bool movingForward;

    // Metres travelled since the first frame, out and back counted alike; double, so that hours of
    // play lose nothing of the place on the line.
    double _travelled;

    protected override void OnStart()
    {
        originalPosition = Object.LocalPosition;
        movingForward = true;
        _travelled = 0;
    }

    protected override void OnUpdate()
    {
        Vec3 n = direction.Length() > 0.00001f ? Vec3.Normalize(direction) : Vec3.Zero;
        float length = MathF.Max(distance, 0f);
        double lap = 2.0 * length;
        _travelled = lap > 0 ? (_travelled + MathF.Abs(speed) * Time.DeltaTime) % lap : 0;
        movingForward = _travelled < length;
        float along = (float)(movingForward ? _travelled : lap - _travelled);
        var start = Object.Parent?.TransformPoint(originalPosition) ?? originalPosition;
        Object.Position = start + Object.TransformDirection(n * (MathF.Sign(speed) * along));
    }
}
