using Ledgeline.Engine.Core;

/// <summary>
/// Keeps its root object across scene loads, as the services that outlive scenes are kept (the in-game
/// overlay with the notification toast and the review dialog). When an object of the same name has
/// already been kept, this later copy destroys itself and the first one stays.
/// </summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void OnCreate()
    {
        if (Loop.Scenes.Survivors.Find(Object.Name) is { } first && first != Object)
        {
            Object.Destroy();
            return;
        }
        Object.SurviveSceneLoads();
    }
}
