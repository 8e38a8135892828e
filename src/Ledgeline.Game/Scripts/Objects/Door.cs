using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>
/// The key of a locked door: touching it removes the door and its label, and the key itself (the
/// level's feedback lets a copy of the door slide into the floor).
/// </summary>
public sealed class Door : Component
{
    /// <summary>The door that blocks the way.</summary>
    public SceneObject doorObject = null!;

    /// <summary>The door's label ("find the key").</summary>
    public SceneObject canvasObject = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Object.IsDestroying)
            return;
        if (GE.For(this) is not { } registry)
            return;
        VibrationUtils.VibrateShort();
        registry.soundController?.PlayDoorUnlocked();
        registry.feedback?.OnKeyCollected(Object.Position, doorObject);
        if (IsSet(doorObject))
            doorObject.Destroy();
        if (IsSet(canvasObject))
            canvasObject.Destroy();
        Object.Destroy();
    }
}
