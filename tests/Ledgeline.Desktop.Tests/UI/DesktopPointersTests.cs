/*
 * Feeds scripted mouse frames to a loop with DesktopPointers attached and counts the clicks that
 * reach a button in the top-left corner. The mouse position counts from the top of the window and
 * the interface from the bottom, so a hit depends on the flip. The steps share one scene and one
 * running count, and the cursor lock comes last because it stays on.
 */
using Ledgeline.Desktop.UI;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.UI;

public class DesktopPointersTests
{
    sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }

    [Fact]
    public void The_devices_mouse_clicks_ui_at_the_flipped_position_unless_unfocused_or_locked()
    {
        var loop = TestLoop.New();
        var devices = new ScriptedInputBackend();
        loop.Input.Backend = devices;
        DesktopPointers.Attach(loop);
        var canvas = loop.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var button = loop.Scene.CreateObject("TopLeft", canvas.Object);
        button.AddComponent<UIRect>().Place(new Vec2(0, 1), Vec2.Zero, new Vec2(100, 100)); // pivot at the top-left corner
        button.AddComponent<UIImage>();
        var clicks = button.AddComponent<Clicks>();

        // A click takes two frames, one with the button down and one with it up; each is queued
        // just before the loop frame that reads it.
        void Click(Vec2 fromTopLeft, bool focused = true)
        {
            foreach (bool down in new[] { true, false })
            {
                devices.Enqueue(new InputFrame { MousePosition = fromTopLeft, MouseButtons = down ? MouseButtons.Left : MouseButtons.None, Focused = focused });
                loop.Frame(1f / 60f);
            }
        }

        Click(new Vec2(50, 50));      // near the top of the window
        Assert.Equal(1, clicks.Count);
        Click(new Vec2(50, 670));     // near the bottom: not the button
        Assert.Equal(1, clicks.Count);
        // The same position counted in the first click, so only the lost focus can explain an
        // unchanged count.
        Click(new Vec2(50, 50), focused: false);
        Assert.Equal(1, clicks.Count);
        loop.Input.Cursor.Lock = CursorLockMode.Locked;
        Click(new Vec2(50, 50));
        Assert.Equal(1, clicks.Count);
    }
}
