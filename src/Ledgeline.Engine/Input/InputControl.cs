namespace Ledgeline.Engine.Input;

/// <summary>
/// One control of a device named in the bindings: "Key/Space", "Mouse/Right", "Mouse/DeltaX", "Mouse/DeltaY",
/// "Mouse/Wheel", "Gamepad/South", "Gamepad/LeftX", "Gamepad/RightTrigger"... A leading '-' negates an
/// axis ("-Gamepad/LeftY": stick up reads positive). Buttons read 0 or 1.
/// </summary>
public readonly struct InputControl
{
    enum Source : byte
    {
        Key,
        MouseButton,
        MouseDeltaX,
        MouseDeltaY,
        MouseWheel,
        GamepadButton,
        GamepadAxis,
    }

    readonly Source _source;
    readonly int _code;
    readonly bool _negate;

    InputControl(Source source, int code, bool negate, string path)
    {
        _source = source;
        _code = code;
        _negate = negate;
        Path = path;
    }

    /// <summary>The control as written in the bindings.</summary>
    public string Path { get; }

    public bool IsButton => _source is Source.Key or Source.MouseButton or Source.GamepadButton;

    /// <summary>The keyboard and mouse, or the gamepad.</summary>
    public InputDevice Device => _source is Source.GamepadButton or Source.GamepadAxis ? InputDevice.Gamepad : InputDevice.KeyboardMouse;

    /// <summary>The key of a keyboard control, or <see cref="Key.None"/>.</summary>
    public Key Key => _source == Source.Key ? (Key)_code : Key.None;

    /// <summary>The button of a mouse-button control, or <see cref="MouseButtons.None"/>.</summary>
    public MouseButtons MouseButton => _source == Source.MouseButton ? (MouseButtons)_code : MouseButtons.None;

    /// <summary>The button of a gamepad-button control, or <see cref="GamepadButton.None"/>.</summary>
    public GamepadButton GamepadButton => _source == Source.GamepadButton ? (GamepadButton)_code : GamepadButton.None;

    /// <summary>True for an axis of the gamepad (a stick or a trigger).</summary>
    public bool IsGamepadAxis => _source == Source.GamepadAxis;

    /// <summary>The axis of a gamepad-axis control (<see cref="IsGamepadAxis"/>).</summary>
    public GamepadAxis GamepadAxis => (GamepadAxis)_code;

    /// <summary>True for the mouse's motion (DeltaX or DeltaY).</summary>
    public bool IsMouseMotion => _source is Source.MouseDeltaX or Source.MouseDeltaY;

    /// <summary>True when the control reads negated ("-Gamepad/LeftY").</summary>
    public bool IsNegated => _negate;

    /// <summary>True when both name the same key, button or axis, however each is written or negated.</summary>
    public bool IsSameControl(InputControl other) => _source == other._source && _code == other._code;

    /// <summary>The control of the same device and code read negated (or no longer negated).</summary>
    public InputControl Negated() => new(_source, _code, !_negate, _negate ? Path.TrimStart('-') : "-" + Path);

    /// <summary>The control at a path the game writes itself; a path that names no control is a fault of the code.</summary>
    public static InputControl Parse(string path) =>
        TryParse(path, out var control, out string? error) ? control : throw new ArgumentException(error, nameof(path));

    public override string ToString() => Path;

    /// <summary>The control at a path, or false with why not.</summary>
    public static bool TryParse(string path, out InputControl control, out string? error)
    {
        control = default;
        error = null;
        string text = path.Trim();
        bool negate = text.StartsWith('-');
        if (negate)
            text = text[1..];
        int slash = text.IndexOf('/');
        string device = slash < 0 ? "" : text[..slash];
        string name = slash < 0 ? text : text[(slash + 1)..];
        switch (device.ToLowerInvariant())
        {
            case "key" or "keyboard":
                if (name.Length == 1 && char.IsDigit(name[0]))
                    name = "D" + name;
                if (Enum.TryParse<Key>(name, true, out var key) && key != Input.Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0]))
                {
                    control = new InputControl(Source.Key, (int)key, false, path);
                    return true;
                }
                error = $"unknown key '{name}'";
                return false;
            case "mouse":
                switch (name.ToLowerInvariant())
                {
                    case "left": control = new InputControl(Source.MouseButton, (int)MouseButtons.Left, false, path); return true;
                    case "right": control = new InputControl(Source.MouseButton, (int)MouseButtons.Right, false, path); return true;
                    case "middle": control = new InputControl(Source.MouseButton, (int)MouseButtons.Middle, false, path); return true;
                    case "deltax": control = new InputControl(Source.MouseDeltaX, 0, negate, path); return true;
                    case "deltay": control = new InputControl(Source.MouseDeltaY, 0, negate, path); return true;
                    case "wheel": control = new InputControl(Source.MouseWheel, 0, negate, path); return true;
                }
                error = $"unknown mouse control '{name}'; use Left, Right, Middle, DeltaX, DeltaY or Wheel";
                return false;
            case "gamepad":
                if (Enum.TryParse<GamepadAxis>(name, true, out var axis) && Enum.IsDefined(axis) && !char.IsDigit(name[0]))
                {
                    control = new InputControl(Source.GamepadAxis, (int)axis, negate, path);
                    return true;
                }
                if (Enum.TryParse<GamepadButton>(name, true, out var button) && button != GamepadButton.None && Enum.IsDefined(button) && !char.IsDigit(name[0]))
                {
                    control = new InputControl(Source.GamepadButton, (int)button, false, path);
                    return true;
                }
                error = $"unknown gamepad control '{name}'";
                return false;
        }
        error = $"'{path}' names no device; write Key/NAME, Mouse/NAME or Gamepad/NAME";
        return false;
    }

    /// <summary>The control's value in a frame: 0 or 1 for buttons, the axis value for axes.</summary>
    public float Read(InputState state)
    {
        float v = _source switch
        {
            Source.Key => state.IsKeyDown((Key)_code) ? 1f : 0f,
            Source.MouseButton => state.Frame.IsMouseDown((MouseButtons)_code) ? 1f : 0f,
            Source.MouseDeltaX => state.MouseMotionLooks ? state.Frame.MouseDelta.X : 0f,
            Source.MouseDeltaY => state.MouseMotionLooks ? state.Frame.MouseDelta.Y : 0f,
            Source.MouseWheel => state.Frame.Wheel,
            Source.GamepadButton => state.Frame.IsGamepadDown((GamepadButton)_code) ? 1f : 0f,
            Source.GamepadAxis => state.Frame.Axis((GamepadAxis)_code),
            _ => 0f,
        };
        return _negate ? -v : v;
    }
}

/// <summary>The current frame's devices with fast key lookup, as the bindings read them.</summary>
public sealed class InputState
{
    readonly bool[] _keys = new bool[512];

    public InputFrame Frame { get; private set; } = new();

    /// <summary>Whether the mouse's motion reads as motion this frame (see <see cref="InputSystem.MouseMotionLooks"/>).</summary>
    public bool MouseMotionLooks { get; internal set; } = true;

    public bool IsKeyDown(Key key) => (uint)key < 512 && _keys[(int)key];

    internal void CopyKeysTo(bool[] into) => Array.Copy(_keys, into, _keys.Length);

    internal void Set(InputFrame frame)
    {
        Frame = frame;
        Array.Clear(_keys);
        foreach (var k in frame.Keys)
        {
            if ((uint)k < 512)
                _keys[(int)k] = true;
        }
    }
}
