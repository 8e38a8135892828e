using Ledgeline.Engine.Core;

namespace Parvex.Climbing;

/// <summary>
/// A ladder for the ladder ability, on the scene object of the ladder's collider: where the climbing
/// line is and which way the ladder faces (one marker), how high the top of the character and how low
/// its feet may go (two markers, of which only the heights count), and where its rungs are.
/// </summary>
public sealed class Ladder : Component
{
    /// <summary>A point on the climbing line (only its horizontal position counts); its forward points out of the ladder towards the climber.</summary>
    public SceneObject? climbDirection;

    /// <summary>Only its height counts: the top of the character's capsule may not pass it.</summary>
    public SceneObject? topLimit;

    /// <summary>Only its height counts: the character's feet may not go below it.</summary>
    public SceneObject? bottomLimit;

    /// <summary>At the top limit, pushing up climbs onto the top instead of stopping.</summary>
    public bool canClimbOnTop;

    /// <summary>
    /// Distance between the rungs, metres, the lowest one this far above the bottom limit, all on the
    /// climbing line: the climber's hands and feet rest on them. 0 for a ladder without rungs to hold
    /// (a net, a vine): hands and feet go where the animation puts them.
    /// </summary>
    public float rungSpacing;

    public SceneObject? TopLimit => topLimit;

    public SceneObject? BottomLimit => bottomLimit;

    public SceneObject? PositionAndDirection => climbDirection;

    public bool CanClimbTop => canClimbOnTop;
}
