using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// Keeps the view of the camera on its object as wide as <see cref="HorizontalDegrees"/> whatever the
/// window's shape, by setting the camera's vertical field of view from the screen's aspect each frame: a
/// scene framed for a wide window (a menu's backdrop with its figure at the edge) keeps what it shows at
/// the sides in a narrow one, and shows more above and below instead, up to <see cref="MaxVerticalDegrees"/>
/// (a window standing on its end would otherwise look through a fish-eye): narrower still, the sides are cut.
/// </summary>
[ExecutionOrder(ExecutionOrders.Camera)]
public sealed class KeepViewWidth : Component
{
    /// <summary>Degrees across the view from its left edge to its right (91.5 is 60° upright at 16:9).</summary>
    public float HorizontalDegrees = 91.5f;

    /// <summary>The widest the view may open upright, degrees.</summary>
    public float MaxVerticalDegrees = 90f;

    Camera? _camera;

    protected internal override void OnCreate()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null)
            Log.Warning($"{this}: no Camera on its object; add one beside it");
    }

    protected internal override void OnLateUpdate()
    {
        if (_camera == null)
            return;
        float aspect = (float)Loop.Screen.Width / Loop.Screen.Height;
        float halfWidth = MathF.Tan(Math.Clamp(HorizontalDegrees, 1f, 179f) * 0.5f * Angles.Deg2Rad);
        float upright = 2f * MathF.Atan(halfWidth / aspect) * Angles.Rad2Deg;
        _camera.FieldOfView = MathF.Min(upright, Math.Clamp(MaxVerticalDegrees, 1f, 179f));
    }
}
