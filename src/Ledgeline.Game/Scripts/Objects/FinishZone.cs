using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>The end of a level: reaching it shows the level-finished pop-up.</summary>
public sealed class FinishZone : Component
{
    protected override void OnTriggerEnter(Collider other) => GE.For(this)?.gameUI.popUpLevelFinished.Show();
}
