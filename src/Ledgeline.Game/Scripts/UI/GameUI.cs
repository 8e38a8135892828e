using Ledgeline.Engine.Core;

/// <summary>The level scene's interface, as level objects need it.</summary>
public sealed class GameUI : Component
{
    public PopUpLevelFinished popUpLevelFinished = null!;
}
