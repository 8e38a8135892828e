/// <summary>Something a character grabs and moves: a block it pushes and pulls.</summary>
public interface IDraggable : IHandIKTarget, ICharacterTargetPos
{
    /// <summary>The character takes hold: the thing starts moving by physics.</summary>
    void StartDrag();

    /// <summary>The character lets go: the thing comes to rest.</summary>
    void StopDrag();

    /// <summary>Moves the thing with a planar velocity in m/s (its fall is left to gravity); true when it took it.</summary>
    bool Move(Vec3 velocity);
}
