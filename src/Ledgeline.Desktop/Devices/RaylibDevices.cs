/*
 * Takes a fresh snapshot of the devices on each Poll and remembers nothing between calls, so
 * "pressed this frame" has to come from comparing two snapshots, as DeviceInputSystem does.
 */
using Raylib_cs;

namespace Ledgeline.Desktop.Devices;

/// <summary>Reads keyboard, mouse, the first gamepad and the window focus from raylib into a <see cref="DeviceState"/>.</summary>
public static class RaylibDevices
{
    /// <summary>
    /// KeySet has room for codes below 512, and 0 is raylib's "no key".
    /// </summary>
    static readonly int[] Keys = Enum.GetValues<KeyboardKey>().Select(k => (int)k).Where(k => k > 0 && k < 512).Distinct().ToArray();
    const int GamepadButtonCount = 18;

    public static void Poll(ref DeviceState state)
    {
        // The code below only adds bits, so without this reset a released key or button would stay
        // down.
        state = default;
        foreach (int key in Keys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)key))
                state.Keys.Set(key);
        }
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta();
        state.Wheel = Raylib.GetMouseWheelMove();
        for (int b = 0; b < 3; b++)
        {
            if (Raylib.IsMouseButtonDown((MouseButton)b))
                state.MouseButtons |= 1 << b;
        }
        state.GamepadPresent = Raylib.IsGamepadAvailable(0);
        if (state.GamepadPresent)
        {
            for (int a = 0; a < 6; a++)
                state.GamepadAxes[a] = Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a);
            // Starts at 1 because code 0 is raylib's unknown button.
            for (int b = 1; b < GamepadButtonCount; b++)
            {
                if (Raylib.IsGamepadButtonDown(0, (GamepadButton)b))
                    state.GamepadButtons |= 1u << b;
            }
        }
        state.Focused = Raylib.IsWindowFocused();
    }
}
