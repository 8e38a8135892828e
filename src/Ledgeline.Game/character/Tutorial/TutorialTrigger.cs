/*
 * Switches one hint object on and off as colliders tagged "Player" enter and leave; with no hint
 * set, nothing happens.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Tutorial;

/// <summary>Shows a tutorial hint while the player stands in this trigger volume.</summary>
public sealed class TutorialTrigger : Component
{
    public SceneObject? targetTutorial;

    /// <summary>
    /// Hidden from creation, so a hint left active in the scene does not show before the first
    /// entry.
    /// </summary>
    protected override void OnCreate() => targetTutorial?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag is read from the collider's own object, not from its parents.
        if (other.Object.Tag == "Player")
            targetTutorial?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == "Player")
            targetTutorial?.SetActive(false);
    }
}
