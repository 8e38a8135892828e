namespace Ledgeline.Engine.UI;

/// <summary>
/// Maps the local coordinates of a UI object to screen pixels: screen = Origin + Scale × local. Canvas
/// units reach the screen through the canvas's scale factor; an object's local scale scales it (and its
/// children) about its pivot.
/// </summary>
public readonly record struct UISpace(Vec2 Origin, Vec2 Scale)
{
    public Vec2 ToScreen(Vec2 local) => Origin + Scale * local;

    public Rect ToScreen(in Rect local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        return Rect.FromMinMax(Vec2.Min(a, b), Vec2.Max(a, b));
    }

    public Vec2 ToLocal(Vec2 screen) => new(
        Scale.X == 0f ? 0f : (screen.X - Origin.X) / Scale.X,
        Scale.Y == 0f ? 0f : (screen.Y - Origin.Y) / Scale.Y);

    /// <summary>The space of a child scaled by <paramref name="scale"/> about <paramref name="pivot"/> (local coordinates).</summary>
    public UISpace ScaledAbout(Vec2 pivot, Vec2 scale) =>
        new(Origin + Scale * (pivot - pivot * scale), Scale * scale);
}
