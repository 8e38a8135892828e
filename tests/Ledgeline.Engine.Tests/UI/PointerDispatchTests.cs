/*
 * Checks which UI object receives a pointer's down, drag, up and click events. The tests place
 * images on a UIFixture canvas, attach recording components, run frames fed with pointer samples,
 * and compare what was recorded. A pointer is released either by a sample that is no longer
 * pressed or by a frame that brings no sample for it. Fed positions count y from the bottom of the
 * screen; the test that goes through the input backend gives y from the top instead.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.UI.UIFixture;

namespace Ledgeline.Engine.Tests.UI;

public class PointerDispatchTests
{
    // Two 200×200 squares overlapping in the middle of a 1280×720 screen: Back spans x 440..640,
    // Front (the later sibling, drawn over Back) spans x 540..740.
    static (UIFixture ui, PointerRecorder back, PointerRecorder front) Overlap()
    {
        var ui = new UIFixture();
        var back = ui.Image("Back", new Vec2(-100, 0), new Vec2(200, 200)).Object.AddComponent<PointerRecorder>();
        var front = ui.Image("Front", new Vec2(0, 0), new Vec2(200, 200)).Object.AddComponent<PointerRecorder>();
        return (ui, back, front);
    }

    [Fact]
    public void A_tap_goes_to_the_top_most_graphic_under_the_pointer()
    {
        var (ui, back, front) = Overlap();
        // x = 600 lies in both squares, so only the drawing order decides. Tap runs three frames:
        // a press, a second pressed frame at the same point, which gives no drag, and the release.
        ui.Tap(new Vec2(600, 360));
        Assert.Equal(new[] { "down", "up", "click" }, front.Events);
        Assert.Empty(back.Events);

        ui.Tap(new Vec2(480, 360)); // only Back is under this point
        Assert.Equal(new[] { "down", "up", "click" }, back.Events);
    }

    [Fact]
    public void A_graphic_that_is_not_a_pointer_target_lets_the_pointer_through()
    {
        var (ui, back, front) = Overlap();
        // The tapped point is still inside Front, so Back can get the events only if the hit test
        // skips Front.
        front.GetComponent<UIImage>()!.RaycastTarget = false;
        ui.Tap(new Vec2(600, 360));
        Assert.Empty(front.Events);
        Assert.Equal(new[] { "down", "up", "click" }, back.Events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var ui = new UIFixture();
        var low = ui.Image("Low", Vec2.Zero, new Vec2(200, 200)).Object.AddComponent<PointerRecorder>();
        // Low's canvas gets 5 and the later canvas 1, so High must lose although it was created
        // last. Both squares are centred on (640, 360), so one tap covers both.
        ui.Canvas.SortOrder = 5;
        var other = ui.Loop.Scene.CreateObject("Other").AddComponent<Canvas>();
        var high = ui.Image("High", Vec2.Zero, new Vec2(200, 200), other.Object).Object.AddComponent<PointerRecorder>();
        other.SortOrder = 1;

        ui.Tap(new Vec2(640, 360));
        Assert.Equal(new[] { "down", "up", "click" }, low.Events);
        Assert.Empty(high.Events);
        Assert.Same(low.Object, ui.Loop.UI.Raycast(new Vec2(640, 360)));
    }

    [Fact]
    public void Events_on_a_child_without_handlers_go_up_to_the_nearest_parent_that_has_them()
    {
        var ui = new UIFixture();
        var button = ui.Image("Button", Vec2.Zero, new Vec2(300, 100));
        var handler = button.Object.AddComponent<PointerRecorder>();
        // The icon spans x 510..570 inside the button's 490..790 and is the graphic that is hit.
        // It has no handler, so the events climb to the recorder on its parent.
        ui.Image("Icon", new Vec2(-100, 0), new Vec2(60, 60), button.Object);

        ui.Tap(new Vec2(540, 360)); // over the icon
        Assert.Equal(new[] { "down", "up", "click" }, handler.Events);
    }

    [Fact]
    public void A_drag_and_the_release_follow_the_pressed_object_but_the_click_needs_the_release_over_it()
    {
        var (ui, back, front) = Overlap();
        ui.Frame(Touch(0, 700, 360));
        ui.Frame(Touch(0, 900, 300));   // far off Front: the drag still goes to it
        ui.Frame(Touch(0, 900, 300));   // no movement, no drag event
        ui.Frame();                     // the touch is lifted off the button
        Assert.Equal(new[] { "down", "drag", "up" }, front.Events);
        // Positions is filled in step with Events, so index 1 belongs to the drag.
        Assert.Equal(new Vec2(900, 300), front.Positions[1]);
        Assert.Empty(back.Events);

        // Dragging off and back before the release still clicks.
        front.Events.Clear();
        // Both points lie inside Front (x 540..740, y 260..460). The move gives one drag, and the
        // release over the pressed object gives the click.
        ui.Tap(new Vec2(700, 360), new Vec2(720, 380));
        Assert.Equal(new[] { "down", "drag", "up", "click" }, front.Events);
    }

    [Fact]
    public void A_touch_that_lifts_over_the_button_it_pressed_clicks_it()
    {
        var (ui, _, front) = Overlap();
        ui.Frame(Touch(4, 700, 360));
        // This frame brings no position for touch 4, so the release is judged at its last one,
        // (700, 360), which is over Front.
        ui.Frame();
        Assert.Equal(new[] { "down", "up", "click" }, front.Events);
    }

    [Fact]
    public void Two_touches_drive_two_controls_at_once()
    {
        var ui = new UIFixture();
        var left = ui.Image("LeftStick", new Vec2(-400, -200), new Vec2(200, 200)).Object.AddComponent<PointerRecorder>();
        var right = ui.Image("RightStick", new Vec2(400, -200), new Vec2(200, 200)).Object.AddComponent<PointerRecorder>();

        // The squares are centred on (240, 160) and (1040, 160), so each touch starts on its own
        // one. The ids 3 and 7 tie the later samples to the control each touch pressed.
        ui.Frame(Touch(3, 240, 160), Touch(7, 1040, 160));
        ui.Frame(Touch(3, 260, 170), Touch(7, 1030, 150));
        ui.Frame(Touch(7, 1020, 140));   // touch 3 lifted
        ui.Frame();

        Assert.Equal(new[] { "down", "drag", "up", "click" }, left.Events);
        Assert.Equal(new[] { "down", "drag", "drag", "up", "click" }, right.Events);
        // Index 2 is the second drag, made in the frame that released touch 3: one touch ending
        // does not disturb the other.
        Assert.Equal(new Vec2(1020, 140), right.Positions[2]);
    }

    [Fact]
    public void Pointers_come_from_the_input_layers_frame_with_positions_from_the_top_left_turned_up()
    {
        var (ui, back, front) = Overlap();
        var input = new ScriptedInputBackend();
        ui.Loop.Input.Backend = input;

        // A touch at y = 300 from the top is y = 420 from the bottom: inside both squares (y 260..460).
        input.State.Touches.Add(new TouchPoint(5, new Vec2(600, 300)));
        ui.Loop.Frame(1f / 60f);
        input.State.Touches.Clear();
        ui.Loop.Frame(1f / 60f);
        Assert.Equal(new[] { "down", "up", "click" }, front.Events);
        Assert.Equal(new Vec2(600, 420), front.Positions[0]);

        // The mouse clicks too, unless the cursor is locked for looking around.
        input.State.MousePosition = new Vec2(480, 360);
        // x = 480 is over Back only, and y = 360 is half of 720, so it is the same height counted
        // from either edge.
        input.State.MouseButtons = MouseButtons.Left;
        ui.Loop.Frame(1f / 60f);
        input.State.MouseButtons = 0;
        ui.Loop.Frame(1f / 60f);
        Assert.Equal(new[] { "down", "up", "click" }, back.Events);

        ui.Loop.Input.Cursor.Lock = CursorLockMode.Locked;
        input.State.MouseButtons = MouseButtons.Left;
        ui.Loop.Frame(1f / 60f);
        input.State.MouseButtons = 0;
        ui.Loop.Frame(1f / 60f);
        // Still the three events of the click before: the press and release under the locked
        // cursor added none.
        Assert.Equal(3, back.Events.Count);
    }

    [Fact]
    public void The_event_data_carries_press_position_delta_and_pointer_id()
    {
        var ui = new UIFixture();
        var image = ui.Image("Pad", Vec2.Zero, new Vec2(400, 400));
        PointerEventData? seen = null;
        Vec2 delta = default, press = default;
        // Delta and PressPosition are read inside the callback, at the moment of the drag;
        // PointerId and IsDragging are read from the event object after the frame.
        image.Object.AddComponent<DragProbe>().OnDragged = d => (seen, delta, press) = (d, d.Delta, d.PressPosition);

        ui.Frame(Touch(2, 600, 350));
        ui.Frame(Touch(2, 630, 330));
        Assert.NotNull(seen);
        Assert.Equal(2, seen!.PointerId);
        // (630 - 600, 330 - 350): y grows upward, so a move down the screen is negative. The press
        // position stays that of the first sample.
        Assert.Equal(new Vec2(30, -20), delta);
        Assert.Equal(new Vec2(600, 350), press);
        Assert.True(seen.IsDragging);
    }

    /// <summary>
    /// Handles drags and nothing else, so it also shows that an object gets drag events without
    /// handling the press. While OnDragged is null a drag does nothing.
    /// </summary>
    sealed class DragProbe : Component, IDragHandler
    {
        public Action<PointerEventData>? OnDragged;

        public void OnDrag(PointerEventData eventData) => OnDragged?.Invoke(eventData);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_dispatch_goes_on()
    {
        var ui = new UIFixture();
        var image = ui.Image("Bad", Vec2.Zero, new Vec2(200, 200));
        image.Object.AddComponent<Thrower>();
        // Sits on the same object as the throwing component, so its complete list shows that the
        // exception cost the other handler neither the press nor the later events.
        var recorder = image.Object.AddComponent<PointerRecorder>();
        ui.Tap(new Vec2(640, 360));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Events);
        ui.Loop.ExpectLoggedError("broken handler");
    }

    sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }
}
