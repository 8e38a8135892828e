using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

namespace Ledgeline.Desktop.UI;

/// <summary>
/// Gives the UI the mouse of each frame's input, so that live runs and replays click the same
/// buttons. raylib's desktop window reports a touch screen as the mouse (the system turns a touch into
/// presses of the primary button), so one pointer serves both. Device positions count from the top
/// left; the UI's from the bottom left.
/// </summary>
public static class DesktopPointers
{
    public static void Attach(GameLoop loop)
    {
        var pointers = new List<PointerSample>(1);
        loop.UI.PointerSource = () =>
        {
            pointers.Clear();
            var state = loop.Input.Frame;
            // A cursor locked for looking around points at nothing on screen.
            if (state.Focused && loop.Input.Cursor.Lock != CursorLockMode.Locked)
                pointers.Add(ToPointer(state, loop.Screen.Height));
            return pointers;
        };
    }

    /// <summary>The mouse of an input frame as a UI pointer on a screen of the given height (pixels).</summary>
    public static PointerSample ToPointer(InputFrame state, int screenHeight) =>
        new(PointerEventData.MouseId, new Vec2(state.MousePosition.X, screenHeight - state.MousePosition.Y), state.IsMouseDown(MouseButtons.Left));
}
