using Ledgeline.Engine.Core;

/// <summary>
/// A marker in a level: where the player starts it, facing the marker's forward (its yaw; pitch and roll
/// are ignored). When the level's content is created, the level scene's <see cref="PlayerSpawn"/> puts
/// the player here.
/// </summary>
public sealed class SpawnPoint : Component
{
    protected override void OnCreate()
    {
        foreach (var spawn in Object.Scene.FindComponents<PlayerSpawn>())
            spawn.Place(Object);
    }
}
