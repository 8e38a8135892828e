using Ledgeline.Engine.Core;

/// <summary>
/// A platform that travels back and forth along a line in its own axes: out to <see cref="distance"/>
/// from where it started, then back. It overshoots each end by up to one frame's step before turning.
/// </summary>
public sealed class MoveObject2 : Component
{
    /// <summary>Travel direction in the object's own axes (normalised before use).</summary>
    public Vec3 direction;

    /// <summary>Metres from the start position at which the platform turns back.</summary>
    public float distance;

    /// <summary>Metres per second.</summary>
    public float speed;

    Vec3 originalPosition;
    bool movingForward;

    protected override void OnStart()
    {
        originalPosition = Object.Position;
        movingForward = true;
    }

    protected override void OnUpdate()
    {
        Vec3 n = direction.Length() > 0.00001f ? Vec3.Normalize(direction) : Vec3.Zero;
        float step = speed * Time.DeltaTime;
        if (movingForward)
        {
            MoveAlongOwnAxes(n * step);
            if (Vec3.Distance(Object.Position, originalPosition) >= distance)
                movingForward = false;
        }
        else
        {
            MoveAlongOwnAxes(-n * step);
            if (Vec3.Distance(Object.Position, originalPosition) <= 0.01f)
                movingForward = true;
        }
    }

    void MoveAlongOwnAxes(Vec3 localDelta) => Object.Position += Object.TransformDirection(localDelta);
}
