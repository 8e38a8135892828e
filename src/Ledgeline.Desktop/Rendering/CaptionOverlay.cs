/*
 * Keeps the captions found in the loop's current scene and draws them as a downward stack of
 * lines, each on its own dark box.
 */
using Ledgeline.Desktop.Scenes;
using Ledgeline.Engine.Core;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>Shows the caption of every <see cref="IScreenCaption"/> component of the active scene, centred at the bottom.</summary>
public sealed class CaptionOverlay : IOverlayRenderer
{
    const int FontSize = 28;

    readonly List<IScreenCaption> _captions = new();
    Scene? _scene;

    public void Draw(GameLoop loop, int width, int height)
    {
        // The scene is searched only when the loop holds a different one, not on each frame.
        if (_scene != loop.Scene)
        {
            _scene = loop.Scene;
            _captions.Clear();
            _captions.AddRange(loop.Scene.FindComponents<IScreenCaption>());
        }
        // With height 720 and two captions, the lines start at 648 and 680. Disabled captions
        // count here too, though they are skipped below.
        int y = height - 16 - FontSize * _captions.Count;
        foreach (var caption in _captions)
        {
            if (caption is Component { IsActiveAndEnabled: false })
                continue;
            string text = caption.Caption;
            int x = (width - Raylib.MeasureText(text, FontSize)) / 2;
            Raylib.DrawRectangle(x - 12, y - 6, Raylib.MeasureText(text, FontSize) + 24, FontSize + 12, new Raylib_cs.Color(0, 0, 0, 140));
            Raylib.DrawText(text, x, y, FontSize, Raylib_cs.Color.White);
            y += FontSize + 4;
        }
    }
}
