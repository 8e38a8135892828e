using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;

/// <summary>The void under a level: falling into it restarts the level (progress unchanged).</summary>
public sealed class FallZone : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // The reload happens at once: the screen goes dark for it and comes back with the level.
        Loop.GetSystem<ScreenEffects>()?.CutToDark();
        Loop.Scenes.Reload();
    }
}
