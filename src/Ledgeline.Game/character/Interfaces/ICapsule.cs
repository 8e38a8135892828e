namespace Parvex.Components;

/// <summary>Size and collision of the character's capsule, whose bottom stays at the feet (the object's origin).</summary>
public interface ICapsule
{
    /// <summary>Height and radius in metres; the radius never exceeds half the height.</summary>
    void SetCapsuleSize(float newHeight, float newRadius);

    /// <summary>Back to the size the capsule had when the character was created.</summary>
    void ResetCapsuleSize();

    /// <summary>Current height in metres.</summary>
    float GetCapsuleHeight();

    /// <summary>Current radius in metres.</summary>
    float GetCapsuleRadius();

    void EnableCollision();

    /// <summary>Switches collision off: only root motion and teleports move the character then.</summary>
    void DisableCollision();
}
