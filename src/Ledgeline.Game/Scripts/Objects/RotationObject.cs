using Ledgeline.Engine.Core;

/// <summary>Scenery that spins steadily about an axis of its own (a turning beam, a rotating platform).</summary>
public sealed class RotationObject : Component
{
    /// <summary>Rotation axis in the object's own axes.</summary>
    public Vec3 direction;

    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnUpdate() => Object.RotateLocal(direction, speed * Time.DeltaTime);
}
