/*
 * Feeds hand-made input frames to a ControlCapture and checks which control it settles on, refuses
 * or gives up on. Time passes only through the step given to Update, so no game loop is needed.
 * Most captures first get an empty frame, because a control held since the start is not taken
 * until it has been let go. After that a test reads Result, Refused, Cancelled or Done.
 */
using Ledgeline.Engine.Input;

namespace Ledgeline.Game.Tests.Controls;

/// <summary>Waiting for the control a player presses for a slot.</summary>
public class ControlCaptureTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Given to the capture so that it can build a two-axis result from two controls. This one
    /// keeps both axes as they come, without inverting either.
    /// </summary>
    static Vec2Binding Pair(InputControl x, InputControl y) => new() { X = x, Y = y };

    static ControlCapture Keyboard(bool twoAxes = false) => new(InputDevice.KeyboardMouse, twoAxes, Pair);

    static ControlCapture Pad(bool twoAxes = false) => new(InputDevice.Gamepad, twoAxes, Pair);

    /// <summary>
    /// Builds a complete snapshot: a key that isn't listed counts as up. Frame() with no keys
    /// therefore releases everything.
    /// </summary>
    static InputFrame Frame(params Key[] keys)
    {
        var f = new InputFrame();
        foreach (var k in keys)
            f.SetKey(k, true);
        return f;
    }

    [Fact]
    public void The_press_that_opened_it_is_let_go_first_and_the_next_key_or_mouse_button_is_taken()
    {
        var capture = Keyboard();
        capture.Update(Frame(Key.Enter), Dt);              // still holding Enter from the menu
        // J goes down while Enter is still held, and is not taken. The empty frame that follows
        // ends the hold, and the next J counts.
        capture.Update(Frame(Key.Enter, Key.J), Dt);
        Assert.False(capture.Done);
        capture.Update(Frame(), Dt);
        capture.Update(Frame(Key.J), Dt);
        Assert.Equal("Key/J", capture.Result?.ToString());

        var mouse = Keyboard();
        mouse.Update(new InputFrame { MouseButtons = MouseButtons.Left }, Dt);   // the click on the slot
        mouse.Update(new InputFrame(), Dt);
        mouse.Update(new InputFrame { MouseButtons = MouseButtons.Left }, Dt);   // a new click is the choice
        Assert.Equal("Mouse/Left", mouse.Result?.ToString());
    }

    [Fact]
    public void A_gamepad_slot_listens_to_the_gamepad_only_and_takes_its_triggers_as_axes()
    {
        var capture = Pad();
        capture.Update(new InputFrame(), Dt);
        capture.Update(Frame(Key.Space), Dt);
        Assert.False(capture.Done);
        // The trigger comes in as an axis at 0.9, not as a button, and one such frame is enough to
        // finish the capture.
        var trigger = new InputFrame { GamepadConnected = true };
        trigger.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        capture.Update(trigger, Dt);
        Assert.Equal("Gamepad/RightTrigger", capture.Result?.ToString());

        var button = Pad();
        button.Update(new InputFrame(), Dt);
        var east = new InputFrame { GamepadConnected = true };
        east.SetGamepadButton(GamepadButton.East, true);
        button.Update(east, Dt);
        Assert.Equal("Gamepad/East", button.Result?.ToString());
    }

    [Fact]
    public void Two_axes_take_the_mouse_moved_far_enough_or_a_stick_or_four_keys_in_turn()
    {
        var mouse = Keyboard(twoAxes: true);
        mouse.Update(new InputFrame(), Dt);
        for (int i = 0; i < 3 && !mouse.Done; i++)
            mouse.Update(new InputFrame { MouseDelta = new Vec2(15, 0) }, Dt);
        Assert.False(mouse.Done);                           // 45 px: not yet
        // 20 px more on the other axis completes the choice, so movement adds up over frames and
        // across both axes. The result names the two axes whatever the direction.
        mouse.Update(new InputFrame { MouseDelta = new Vec2(0, -20) }, Dt);
        Assert.Equal("Mouse/DeltaX Mouse/DeltaY", mouse.Result?.ToString());

        var stick = Pad(twoAxes: true);
        stick.Update(new InputFrame(), Dt);
        var pushed = new InputFrame { GamepadConnected = true };
        // Pushing one axis of the stick is enough: the result holds both X and Y of that stick.
        pushed.SetAxis(GamepadAxis.RightY, -0.8f);
        stick.Update(pushed, Dt);
        Assert.Equal("Gamepad/RightX Gamepad/RightY", stick.Result?.ToString());

        var keys = Keyboard(twoAxes: true);
        keys.Update(new InputFrame(), Dt);
        // The keys are asked for in the order up, down, left, right, and the result lists them in
        // that order. Each is released before the next one.
        foreach (var k in new[] { Key.I, Key.I, Key.K, Key.J, Key.L })   // the same key twice counts once
        {
            keys.Update(Frame(k), Dt);
            keys.Update(Frame(), Dt);
        }
        Assert.Equal("Key/I Key/K Key/J Key/L", keys.Result?.ToString());
    }

    [Fact]
    public void Esc_or_start_gives_up_F3_is_refused_and_the_wait_ends_after_ten_seconds()
    {
        var escape = Keyboard();
        escape.Update(new InputFrame(), Dt);
        // A refused key is reported in Refused but does not end the wait, so Escape can still
        // cancel it afterwards.
        escape.Update(Frame(Key.F3), Dt);
        Assert.Equal("Key/F3", escape.Refused?.ToString());
        Assert.False(escape.Done);
        escape.Update(Frame(Key.Escape), Dt);
        Assert.True(escape.Cancelled);

        var start = Pad();
        var held = new InputFrame { GamepadConnected = true };
        held.SetGamepadButton(GamepadButton.Start, true);
        // Start is held on the very first update and still cancels: giving up does not wait for a
        // release as choosing does.
        start.Update(held, Dt);
        Assert.True(start.Cancelled);

        var idle = Keyboard();
        // 599 steps of 1/60 s make 9.98 s, just under the limit. The double step brings it to
        // 10.02 s, which leaves some room for rounding in the float sum.
        for (int i = 0; i < 599; i++)
            idle.Update(new InputFrame(), Dt);
        Assert.False(idle.Done);
        idle.Update(new InputFrame(), Dt * 2);
        Assert.True(idle.Cancelled);
    }
}
