using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>The end of a level: reaching it shows the level-finished pop-up.</summary>
public sealed class FinishZone : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (GE.For(this) is not { } registry || registry.gameUI?.popUpLevelFinished is not { } popUp)
            return;
        // Two colliders can arrive in one step; the finish celebrates once, with the pop-up.
        if (!popUp.Object.ActiveSelf)
            registry.feedback?.OnFinished(Object.Position);
        popUp.Show();
    }
}
