namespace Ledgeline.Engine.Core;

/// <summary>The kinds of shape the debug overlay draws.</summary>
public enum DebugShapeKind
{
    Line,
    WireSphere,
    WireBox,
    WireCapsule,
    Text,
}

/// <summary>
/// One debug shape in world space. Line: A→B. Sphere: centre A, radius. Box: centre A, half extents B,
/// rotation. Capsule: sphere centres A and B, radius. Text: at A.
/// </summary>
public readonly record struct DebugShape(
    DebugShapeKind Kind, Vec3 A, Vec3 B, float Radius, Quat Rotation, Color Color, string? Text = null);

/// <summary>
/// Debug shapes for the overlay. Shapes drawn with a duration stay for that many seconds of game time;
/// the others last one frame. The renderer reads <see cref="Shapes"/> after the frame.
/// </summary>
public sealed class DebugDraw
{
    readonly List<(DebugShape Shape, float Remaining)> _timed = new();
    readonly List<DebugShape> _frame = new();

    /// <summary>When false, nothing is recorded (the overlay is off).</summary>
    public bool Enabled { get; set; }

    /// <summary>The shapes to draw this frame.</summary>
    public IReadOnlyList<DebugShape> Shapes => _frame;

    public void Line(Vec3 from, Vec3 to, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, Quat.Identity, color), duration);

    public void WireSphere(Vec3 center, float radius, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.WireSphere, center, default, radius, Quat.Identity, color), duration);

    public void WireBox(Vec3 center, Vec3 halfExtents, Quat rotation, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.WireBox, center, halfExtents, 0f, rotation, color), duration);

    public void WireCapsule(Vec3 bottom, Vec3 top, float radius, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.WireCapsule, bottom, top, radius, Quat.Identity, color), duration);

    public void Text(Vec3 position, string text, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.Text, position, default, 0f, Quat.Identity, color, text), duration);

    void Add(DebugShape shape, float duration)
    {
        if (!Enabled)
            return;
        if (duration > 0f)
            _timed.Add((shape, duration));
        else
            _frame.Add(shape);
    }

    /// <summary>Starts a new frame of shapes: one-frame shapes go, timed ones lose <paramref name="dt"/>.</summary>
    internal void BeginFrame(float dt)
    {
        _frame.Clear();
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            var (shape, remaining) = _timed[i];
            remaining -= dt;
            if (remaining <= 0f)
                _timed.RemoveAt(i);
            else
                _timed[i] = (shape, remaining);
        }
    }

    /// <summary>Puts the timed shapes into this frame's list (called before rendering).</summary>
    internal void CollectTimed()
    {
        foreach (var (shape, _) in _timed)
            _frame.Add(shape);
    }
}
