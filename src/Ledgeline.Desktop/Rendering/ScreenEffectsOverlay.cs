using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// Draws the loop's <see cref="ScreenEffects"/> over everything else: the red flash creeping in from the
/// screen's edges when the player is hurt, then the fade to dark around a restart.
/// </summary>
public sealed class ScreenEffectsOverlay : IOverlayRenderer
{
    /// <summary>How far the flash reaches in from each edge, as a share of the screen's smaller side.</summary>
    const float FlashReach = 0.22f;

    public void Draw(GameLoop loop, int width, int height)
    {
        if (loop.GetSystem<ScreenEffects>() is not { } effects)
            return;
        if (effects.Flash > 0.001f)
        {
            int reach = (int)(MathF.Min(width, height) * FlashReach);
            var edge = new Raylib_cs.Color((byte)220, (byte)24, (byte)16, (byte)(effects.Flash * 200f));
            var clear = edge with { A = 0 };
            Raylib.DrawRectangleGradientV(0, 0, width, reach, edge, clear);
            Raylib.DrawRectangleGradientV(0, height - reach, width, reach, clear, edge);
            Raylib.DrawRectangleGradientH(0, 0, reach, height, edge, clear);
            Raylib.DrawRectangleGradientH(width - reach, 0, reach, height, clear, edge);
        }
        if (effects.Fade > 0.001f)
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color((byte)8, (byte)6, (byte)12, (byte)(Math.Clamp(effects.Fade, 0f, 1f) * 255f)));
    }
}
