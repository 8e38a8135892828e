namespace Ledgeline.Engine.Rendering;

/// <summary>How much the renderer draws: slow machines keep their frame rate on <see cref="Low"/>.</summary>
public enum GraphicsQuality
{
    /// <summary>No shadow map, contact occlusion, clouds or anti-aliasing; plainer surface detail.</summary>
    Low = 0,

    /// <summary>Soft shadows, contact occlusion, clouds, anti-aliased edges and full surface detail.</summary>
    High = 1,
}
