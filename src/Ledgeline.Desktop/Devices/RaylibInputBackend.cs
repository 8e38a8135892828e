using Ledgeline.Engine.Input;
using Raylib_cs;

namespace Ledgeline.Desktop.Devices;

/// <summary>
/// Reads keyboard, mouse, the first gamepad and the window focus from raylib into the engine's input
/// frame. The keys are polled by the engine's key codes, which are raylib's. raylib's desktop window
/// reports a touch screen as the mouse, so touches arrive as mouse presses.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    const int GamepadButtonCount = 18;

    int _reads;

    /// <summary>Reports the window as focused whatever it is (runs decided in advance).</summary>
    public bool AlwaysFocused { get; init; }

    public void Read(InputFrame frame)
    {
        foreach (var key in Keys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)key))
                frame.Keys.Add(key);
        }
        frame.MousePosition = Raylib.GetMousePosition();
        // The pointer's first real position arrives with the first window events (after the first
        // frame); until then the delta measures a jump from (0, 0), not a movement.
        frame.MouseDelta = _reads++ < 2 ? Vec2.Zero : Raylib.GetMouseDelta();
        frame.Wheel = Raylib.GetMouseWheelMove();
        var buttons = MouseButtons.None;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
            buttons |= MouseButtons.Left;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
            buttons |= MouseButtons.Right;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle))
            buttons |= MouseButtons.Middle;
        frame.MouseButtons = buttons;
        frame.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (frame.GamepadConnected)
        {
            for (int a = 0; a < InputFrame.GamepadAxisCount; a++)
                frame.GamepadAxes[a] = Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)a);
            uint held = 0;
            for (int b = 1; b < GamepadButtonCount; b++)
            {
                if (Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b))
                    held |= 1u << b;
            }
            frame.GamepadButtons = held;
        }
        frame.Focused = AlwaysFocused || Raylib.IsWindowFocused();
    }

    /// <summary>Applies the cursor the game asks for (shown or hidden, locked for mouse look or free).</summary>
    public static void ApplyCursor(CursorState wanted, ref CursorState? applied)
    {
        applied ??= new CursorState { Visible = true, Lock = CursorLockMode.None };
        if (wanted.Lock != applied.Lock || wanted.Visible != applied.Visible)
        {
            if (wanted.Lock == CursorLockMode.Locked)
                Raylib.DisableCursor();
            else
                Raylib.EnableCursor();
            if (wanted.Lock != CursorLockMode.Locked)
            {
                if (wanted.Visible)
                    Raylib.ShowCursor();
                else
                    Raylib.HideCursor();
            }
            applied.Lock = wanted.Lock;
            applied.Visible = wanted.Visible;
        }
    }
}
