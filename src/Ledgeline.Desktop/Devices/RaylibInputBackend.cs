using Ledgeline.Engine.Input;
using Raylib_cs;

namespace Ledgeline.Desktop.Devices;

/// <summary>
/// Reads keyboard, mouse, the first gamepad and the window focus from raylib into the engine's input
/// frame. The keys are polled by the engine's key codes, which are raylib's. raylib's desktop window
/// reports a touch screen as the mouse, so touches arrive as mouse presses. A left click whose press and
/// release both fell between two frames (which raylib does not keep) is read from the X server's raw
/// events and reported as held for one frame, so that the interface and a recording still see it; so is
/// a key tapped between two frames, found in raylib's queue of the keys pressed since the last frame.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    const int GamepadButtonCount = 18;

    /// <summary>Which keys raylib showed held at the last read, by key code.</summary>
    readonly bool[] _keyWasDown = new bool[(int)Keys.Max() + 1];

    int _reads;
    X11RawButtons? _rawButtons;
    bool _rawButtonsTried;
    bool _leftWasDown;

    /// <summary>Reports the window as focused whatever it is (runs decided in advance).</summary>
    public bool AlwaysFocused { get; init; }

    public void Read(InputFrame frame)
    {
        foreach (var key in Keys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)key))
                frame.Keys.Add(key);
        }
        ReadShortTaps(frame);
        frame.MousePosition = Raylib.GetMousePosition();
        // The pointer's first real position arrives with the first window events (after the first
        // frame); until then the delta measures a jump from (0, 0), not a movement.
        frame.MouseDelta = _reads++ < 2 ? Vec2.Zero : Raylib.GetMouseDelta();
        frame.Wheel = Raylib.GetMouseWheelMove();
        var buttons = MouseButtons.None;
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (ShortLeftClick(frame.MousePosition, leftDown) || leftDown)
            buttons |= MouseButtons.Left;
        _leftWasDown = leftDown;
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

    // A key pressed since the last frame that raylib shows neither then nor now: its press and release
    // both fell between two frames (a quick tap at a low or uneven frame rate, a tool's key event), and it
    // counts as held for this one frame. Pressing again a key that was held at the last read only ends
    // that hold early; it is not counted a second time.
    void ReadShortTaps(InputFrame frame)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < _keyWasDown.Length && !_keyWasDown[code] && Enum.IsDefined((Key)code) && !frame.Keys.Contains((Key)code))
                frame.Keys.Add((Key)code);
        }
        foreach (var key in Keys)
            _keyWasDown[(int)key] = Raylib.IsKeyDown((KeyboardKey)key);
    }

    public void Dispose()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
    }

    // A left press since the last frame that raylib showed neither then nor now: the click was shorter
    // than a frame. (A raw press of a click raylib did see may reach this connection a frame late; it is
    // not counted again.) It counts only over the window: raw events come from the whole display.
    bool ShortLeftClick(Vec2 pointer, bool leftDown)
    {
        if (!_rawButtonsTried)
        {
            _rawButtonsTried = true;
            _rawButtons = X11RawButtons.TryOpen();
        }
        if (_rawButtons == null || _rawButtons.TakePresses(1) == 0 || leftDown || _leftWasDown)
            return false;
        return Raylib.IsWindowFocused() && pointer.X >= 0f && pointer.Y >= 0f
            && pointer.X < Raylib.GetScreenWidth() && pointer.Y < Raylib.GetScreenHeight();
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
