namespace Parvex.Abilities;

/// <summary>How the walk action chooses between walking and running speed.</summary>
public enum MovementStyle
{
    /// <summary>Run; walk while the walk action is held.</summary>
    HoldToWalk = 0,

    /// <summary>Walk; run while the walk action is held.</summary>
    HoldToRun = 1,

    /// <summary>Always run.</summary>
    DoNothing = 2,
}
