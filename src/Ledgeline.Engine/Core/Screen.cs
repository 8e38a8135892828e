namespace Ledgeline.Engine.Core;

/// <summary>
/// The size of the window's drawable area in pixels. The desktop app sets it before each frame; headless
/// runs keep 1280×720.
/// </summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>The size as a vector (pixels).</summary>
    public Vec2 Size => new(Width, Height);

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}×{height} must be positive");
        Width = width;
        Height = height;
    }
}
