using Ledgeline.Engine.Core;

/// <summary>Scenery that drifts in a straight line for ever (a conveyor, a passing platform).</summary>
public sealed class MoveObject : Component
{
    /// <summary>World direction; not normalised, so its length scales <see cref="speed"/>.</summary>
    public Vec3 direction;

    /// <summary>Metres per second along a unit <see cref="direction"/>.</summary>
    public float speed;

    protected override void OnUpdate() => Object.Position += direction * (speed * Time.DeltaTime);
}
