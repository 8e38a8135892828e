using Ledgeline.Engine.Core;

/// <summary>
/// Moves its object straight down by <see cref="distance"/> metres over <see cref="seconds"/> of game
/// time, easing in and out, then removes it: an opened door sinking into the floor.
/// </summary>
public sealed class SlideAway : Component
{
    public float distance = 2f;
    public float seconds = 1f;

    Vec3 _start;
    float _elapsed;

    protected override void OnStart() => _start = Object.Position;

    protected override void OnUpdate()
    {
        _elapsed += Time.DeltaTime;
        float t = seconds > 0f ? Math.Clamp(_elapsed / seconds, 0f, 1f) : 1f;
        float eased = t * t * (3f - 2f * t);
        Object.Position = _start - new Vec3(0f, distance * eased, 0f);
        if (t >= 1f)
            Object.Destroy();
    }
}
