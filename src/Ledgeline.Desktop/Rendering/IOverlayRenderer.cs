using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// Something drawn in screen space over the 3D scene each frame, such as the user interface's canvases.
/// Overlays draw in the order they were added to the app, before the debug overlay.
/// </summary>
public interface IOverlayRenderer
{
    /// <summary>Draws into a target of <paramref name="width"/> × <paramref name="height"/> pixels (origin top left).</summary>
    void Draw(GameLoop loop, int width, int height);
}
