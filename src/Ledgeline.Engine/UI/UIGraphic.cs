using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. A graphic that is a pointer target stops pointers
/// from reaching what lies beneath it, and pointer events go to the handlers on its object or its parents.
/// </summary>
public abstract class UIGraphic : Component
{
    /// <summary>The graphic's colour (RGBA floats); its alpha multiplies the canvas groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A multiplier on <see cref="Color"/> that buttons set to show their state; it keeps the colour
    /// the scene gave the graphic.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour drawn: colour × tint, with the canvas groups' alpha.</summary>
    public Color DrawColor(float groupAlpha) =>
        new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * groupAlpha);

    /// <summary>The graphic's rectangle on screen, in pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var local = UIRect.Resolve(Object, out var space);
            return space.ToScreen(local);
        }
    }

    /// <summary>Adds the graphic's commands to the list.</summary>
    public abstract void Draw(UIDrawList list, in UIDrawContext context);

    /// <summary>Whether a screen point (pixels) hits the graphic drawn in <paramref name="screenRect"/>.</summary>
    public virtual bool HitTest(Vec2 screen, in Rect screenRect) => screenRect.Contains(screen);

    /// <summary>A command with the bounds, colour, clip and source of this graphic.</summary>
    protected UIDrawCommand Command(UIDrawKind kind, in Rect bounds, in UIDrawContext context) => new()
    {
        Kind = kind,
        Bounds = bounds,
        Color = DrawColor(context.Alpha),
        Clip = context.Clip,
        Source = Object,
    };
}
