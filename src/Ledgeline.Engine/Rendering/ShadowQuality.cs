namespace Ledgeline.Engine.Rendering;

/// <summary>How the sun's shadows are drawn.</summary>
public enum ShadowQuality
{
    /// <summary>No shadow map: the cheapest.</summary>
    Off = 0,

    /// <summary>A coarse shadow map with hard edges.</summary>
    Low = 1,

    /// <summary>A fine shadow map with soft edges.</summary>
    High = 2,
}
