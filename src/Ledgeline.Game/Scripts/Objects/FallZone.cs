using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>The void under a level: falling into it restarts the level (progress unchanged).</summary>
public sealed class FallZone : Component
{
    protected override void OnTriggerEnter(Collider other) => Loop.Scenes.Reload();
}
