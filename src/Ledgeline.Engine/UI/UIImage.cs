using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>The outline an image paints when it has no sprite.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle (a circle in a square).</summary>
    Circle,

    /// <summary>A five-pointed star inscribed in the rectangle.</summary>
    Star,
}

/// <summary>How <see cref="UIImage.FillAmount"/> cuts the image.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>A part of the width, from <see cref="UIImage.FillOrigin"/> Left or Right.</summary>
    Horizontal,

    /// <summary>A part of the height, from <see cref="UIImage.FillOrigin"/> Bottom or Top.</summary>
    Vertical,

    /// <summary>A pie slice of a full turn around the centre, starting at <see cref="UIImage.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>The edge a fill starts from (for radial fills: the direction of the first ray).</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// An image: a sprite from the content folder or a plain shape, in the graphic's colour, optionally with
/// an outline, and optionally cut by a fill amount (health bars, round timers).
/// </summary>
public sealed class UIImage : UIGraphic
{
    float _fillAmount = 1f;

    /// <summary>The shape painted when no sprite is set.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/> in canvas units (limited to half the smaller side).</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>The content path of an image file ("ui/star.png"); null paints <see cref="Shape"/>.</summary>
    public string? Sprite { get; set; }

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise from the origin when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown, 0..1 (used when <see cref="FillMethod"/> is not None).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override void Draw(UIDrawList list, in UIDrawContext context)
    {
        var bounds = context.ScreenRect;
        if (bounds.IsEmpty)
            return;
        if (FillMethod != FillMethod.None && _fillAmount <= 0f)
            return;
        float radius = MathF.Min(CornerRadius * context.PixelScale, MathF.Min(bounds.Width, bounds.Height) * 0.5f);

        if (FillMethod == FillMethod.Radial360 && _fillAmount < 1f)
        {
            DrawRadial(list, context, bounds);
            return;
        }

        var clip = context.Clip;
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && _fillAmount < 1f)
            clip = clip.Intersect(FillClip(bounds));

        var cmd = Command(BodyKind(), bounds, context);
        cmd.Clip = clip;
        cmd.Radius = Shape == ImageShape.RoundedRectangle ? radius : 0f;
        cmd.Sprite = Sprite;
        list.Add(cmd);

        if (OutlineWidth > 0f && Sprite == null)
        {
            var outline = Command(Shape == ImageShape.Circle ? UIDrawKind.EllipseOutline : UIDrawKind.Outline, bounds, context);
            outline.Color = OutlineColor.WithAlpha(OutlineColor.A * Tint.A * context.Alpha);
            outline.Clip = clip;
            outline.Radius = cmd.Radius;
            outline.Thickness = OutlineWidth * context.PixelScale;
            list.Add(outline);
        }
    }

    public override bool HitTest(Vec2 screen, in Rect screenRect)
    {
        if (!screenRect.Contains(screen))
            return false;
        if (Shape != ImageShape.Circle || Sprite != null)
            return true;
        var c = screenRect.Center;
        float dx = (screen.X - c.X) / (screenRect.Width * 0.5f), dy = (screen.Y - c.Y) / (screenRect.Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }

    UIDrawKind BodyKind()
    {
        if (Sprite != null)
            return UIDrawKind.Sprite;
        return Shape switch
        {
            ImageShape.RoundedRectangle => UIDrawKind.RoundedRect,
            ImageShape.Circle => UIDrawKind.Ellipse,
            ImageShape.Star => UIDrawKind.Star,
            _ => UIDrawKind.Rect,
        };
    }

    Rect FillClip(in Rect b)
    {
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = b.Width * f;
            return FillOrigin == FillOrigin.Right ? new Rect(b.XMax - w, b.Y, w, b.Height) : new Rect(b.X, b.Y, w, b.Height);
        }
        float h = b.Height * f;
        return FillOrigin == FillOrigin.Top ? new Rect(b.X, b.YMax - h, b.Width, h) : new Rect(b.X, b.Y, b.Width, h);
    }

    // A radial fill is a pie slice around the centre, clipped to the rectangle, so that it covers the
    // corners of a square image too.
    void DrawRadial(UIDrawList list, in UIDrawContext context, in Rect bounds)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * _fillAmount;
        var cmd = Command(UIDrawKind.Sector, bounds, context);
        cmd.Clip = context.Clip.Intersect(bounds);
        cmd.Radius = Shape == ImageShape.Circle
            ? MathF.Min(bounds.Width, bounds.Height) * 0.5f
            : 0.5f * MathF.Sqrt(bounds.Width * bounds.Width + bounds.Height * bounds.Height);
        cmd.StartAngle = FillClockwise ? start : start - sweep;
        cmd.EndAngle = FillClockwise ? start + sweep : start;
        list.Add(cmd);
    }
}
