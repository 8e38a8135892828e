using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>A collectable star: counted once, then gone until the level is loaded again.</summary>
public sealed class Star : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // Two colliders of the character can enter in the same step; the star is gone only at the end of
        // the frame, so the second entry must not count it again.
        if (Object.IsDestroying)
            return;
        if (GE.For(this) is not { } registry)
            return;
        VibrationUtils.VibrateShort();
        registry.soundController?.PlayStarCollect();
        registry.starController?.AddStar();
        Object.Destroy();
        registry.feedback?.OnStarCollected(Object.Position);
    }
}
