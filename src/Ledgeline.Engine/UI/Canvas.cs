using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the proportions of its reference resolution as the screen grows or shrinks.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a user interface drawn over the 3D view (a screen-space overlay). Everything below the
/// canvas object is laid out in canvas units and drawn in hierarchy order: parents first, children in
/// order, so later siblings cover earlier ones. Canvases are drawn by ascending <see cref="SortOrder"/>,
/// canvases of equal order in the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout size in canvas units that maps to the whole screen at scale factor 1.</summary>
    public Vec2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>
    /// 0 scales with the screen width, 1 with the height, values between blend the two on a logarithmic
    /// scale, so a screen twice as wide and half as high keeps scale 1 at 0.5.
    /// </summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit when <see cref="ScaleMode"/> is <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Canvases with a higher order are drawn over (and receive pointers before) lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => ComputeScaleFactor(Loop.Screen.Width, Loop.Screen.Height);

    /// <summary>The canvas size in canvas units on the current screen (the screen size divided by the scale factor).</summary>
    public Vec2 Size => Loop.Screen.Size / ScaleFactor;

    /// <summary>The canvas's own rectangle in canvas units, origin at the bottom-left of the screen.</summary>
    public Rect CanvasRect
    {
        get
        {
            var size = Size;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
            return 1f;
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vec2 ScreenToCanvas(Vec2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units to screen pixels (origin bottom-left).</summary>
    public Vec2 CanvasToScreen(Vec2 canvas) => canvas * ScaleFactor;

    protected internal override void OnEnable() => Loop.UI.Register(this);

    protected internal override void OnDisable() => Loop.UI.Unregister(this);
}
