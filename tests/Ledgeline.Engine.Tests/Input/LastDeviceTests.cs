/*
 * Drives a game loop with scripted input to check how the engine picks the device last used and
 * the device behind an action's value. Each test gets its loop from the shared rig, changes the
 * scripted state, runs a frame and only then asserts, because a change counts once a frame has
 * run. A held key or button stays held until the test releases it, so later steps build on earlier
 * ones and their order matters.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Input;

/// <summary>Which device the player used last, and which device each action's value came from.</summary>
public sealed class LastDeviceTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The listener is attached before the first frame, so a change raised by that frame would be
    /// listed too. The exact list checked in the first test therefore also shows that starting up
    /// on keyboard and mouse raises nothing.
    /// </summary>
    static (GameLoop Loop, ScriptedInputBackend Devices, List<InputDevice> Changes) Rig()
    {
        var loop = TestLoop.New();
        loop.Content.Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found");
        var devices = new ScriptedInputBackend();
        loop.Input.Backend = devices;
        var changes = new List<InputDevice>();
        loop.Input.DeviceChanged += changes.Add;
        loop.Frame(Dt);
        return (loop, devices, changes);
    }

    [Fact]
    public void The_device_switches_on_a_new_press_or_a_clear_push_and_not_on_what_is_merely_held()
    {
        var (loop, devices, changes) = Rig();
        Assert.Equal(InputDevice.KeyboardMouse, loop.Input.LastDevice);

        devices.Hold(Key.W);                                  // running with W held
        loop.Frame(Dt);
        devices.SetAxis(GamepadAxis.RightX, 0.3f);            // a stick resting off centre is no use
        loop.Run(3, Dt);
        Assert.Equal(InputDevice.KeyboardMouse, loop.Input.LastDevice);
        // South is a new press while W is only held, so the newer press wins even though both
        // devices are active in this frame.
        devices.HoldGamepad(GamepadButton.South);
        loop.Frame(Dt);
        Assert.Equal(InputDevice.Gamepad, loop.Input.LastDevice);
        loop.Run(3, Dt);                                      // W still held: no new press, no switch back
        Assert.Equal(InputDevice.Gamepad, loop.Input.LastDevice);

        devices.MoveMouse(new Vec2(1, 1));                    // a nudged mouse
        loop.Frame(Dt);
        Assert.Equal(InputDevice.Gamepad, loop.Input.LastDevice);
        // The threshold lies between the two moves: (1, 1), about 1.4 long, left the gamepad
        // current, while 12 along one axis takes over.
        devices.MoveMouse(new Vec2(12, 0));
        loop.Frame(Dt);
        Assert.Equal(InputDevice.KeyboardMouse, loop.Input.LastDevice);

        // South is released in the same call chain, so only the stick can cause the switch. The
        // push is negative, which shows that its size counts and not its sign: 0.8 is enough where
        // 0.3 was not.
        devices.HoldGamepad(GamepadButton.South, false).SetAxis(GamepadAxis.LeftY, -0.8f);
        loop.Frame(Dt);
        // Comparing the whole list also proves that frames without a switch raised no event.
        Assert.Equal(new[] { InputDevice.Gamepad, InputDevice.KeyboardMouse, InputDevice.Gamepad }, changes);
    }

    [Fact]
    public void An_action_tells_which_device_gave_its_value()
    {
        var (loop, devices, _) = Rig();
        var look = loop.Input.FindAction("Look")!;
        var jump = loop.Input.FindAction("Jump")!;
        loop.Input.Cursor.Lock = CursorLockMode.Locked;
        devices.MoveMouse(new Vec2(30, 0));
        loop.Frame(Dt);
        Assert.Equal(InputDevice.KeyboardMouse, look.Device);
        devices.SetAxis(GamepadAxis.RightX, 0.9f);
        loop.Frame(Dt);
        Assert.Equal(InputDevice.Gamepad, look.Device);

        devices.HoldGamepad(GamepadButton.South);
        loop.Frame(Dt);
        Assert.Equal((true, InputDevice.Gamepad), (jump.IsPressed, jump.Device));
        // The button is swapped for the key between two frames, so the action stays pressed
        // throughout and only its device changes.
        devices.HoldGamepad(GamepadButton.South, false).Hold(Key.Space);
        loop.Frame(Dt);
        Assert.Equal((true, InputDevice.KeyboardMouse), (jump.IsPressed, jump.Device));
    }

    [Fact]
    public void A_gamepad_button_reads_down_in_its_first_frame_only_and_not_in_an_unfocused_window()
    {
        var (loop, devices, _) = Rig();
        devices.HoldGamepad(GamepadButton.East);
        loop.Frame(Dt);
        Assert.True(loop.Input.GetGamepadButtonDown(GamepadButton.East));
        loop.Frame(Dt);
        Assert.False(loop.Input.GetGamepadButtonDown(GamepadButton.East));
        // The release needs a frame of its own. Without it the next hold would not be a new press,
        // and the last assertion would pass whatever the focus.
        devices.HoldGamepad(GamepadButton.East, false);
        loop.Frame(Dt);
        devices.State.Focused = false;
        devices.HoldGamepad(GamepadButton.East);
        loop.Frame(Dt);
        Assert.False(loop.Input.GetGamepadButtonDown(GamepadButton.East));
    }
}
