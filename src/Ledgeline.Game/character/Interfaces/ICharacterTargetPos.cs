using Ledgeline.Engine.Core;

/// <summary>A spot a character moves onto: where it stands and, by the spot's forward, which way it faces.</summary>
public interface ICharacterTargetPos
{
    SceneObject GetTarget();
}
