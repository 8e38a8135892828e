using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Rendering;

/// <summary>
/// Starts the player of the level scene at the loaded level's <see cref="SpawnPoint"/>. The player waits
/// inactive in the scene until the level's content arrives (it is loaded in the background), so that it
/// neither falls through the empty scene nor creates its components anywhere but at the start; the
/// follow camera is snapped behind it, without the damping of a camera that would fly in from afar.
/// </summary>
public sealed class PlayerSpawn : Component
{
    /// <summary>The player's character, inactive in the scene file.</summary>
    public SceneObject? player;

    /// <summary>The camera that follows the player's camera target.</summary>
    public FollowCameraRig? cameraRig;

    /// <summary>True once the player has been placed in this run of the level.</summary>
    public bool Spawned { get; private set; }

    protected override void OnStart()
    {
        if (player == null)
            Log.Warning($"{this}: no player set; the level is played without a character");
    }

    /// <summary>Puts the player at <paramref name="marker"/>, facing its forward, and lets it go. Only the first marker counts.</summary>
    public void Place(SceneObject marker)
    {
        if (player == null || Spawned)
            return;
        Spawned = true;
        player.SetPositionAndRotation(marker.Position, Angles.Yaw(Angles.YawOf(marker.Rotation)));
        player.SetActive(true);
        cameraRig?.Snap();
        GE.Instance?.feedback?.OnLevelStarted();
    }
}
