using Ledgeline.Engine.Core;

/// <summary>Where a character's hands go on something it holds: each target's position and rotation.</summary>
public interface IHandIKTarget
{
    /// <summary>The left hand's target, or null when the left hand stays free.</summary>
    SceneObject? GetLeftHandTarget();

    /// <summary>The right hand's target, or null when the right hand stays free.</summary>
    SceneObject? GetRightHandTarget();
}
