using Ledgeline.Engine.Core;

/// <summary>The level scene's game controller; the registry holds it for level objects that need one.</summary>
public sealed class GameController : Component
{
}
