using Ledgeline.Engine.Input;

/// <summary>
/// Waits for the control the player wants in a slot, from the devices of that slot only: after everything
/// has been let go (the click or Enter that started it), the next key or mouse button for a keyboard
/// slot, the next gamepad button or trigger for the gamepad slot. A two-axis action also takes the mouse
/// moved or a stick pushed well over as a whole, or else asks for four keys or buttons, forward, back,
/// left and right in turn. Esc or the gamepad's Start gives up; so does waiting
/// <see cref="TimeoutSeconds"/> seconds. F3 and F11 (the window's keys) are noted as refused and the
/// wait goes on.
/// </summary>
public sealed class ControlCapture
{
    /// <summary>Seconds of real time without a choice before the capture gives up.</summary>
    public const float TimeoutSeconds = 10f;

    /// <summary>Pixels the mouse moves (in all) to be taken as the mouse.</summary>
    const float MouseTravel = 60f;

    /// <summary>How far a stick is pushed to be taken as that stick; triggers count as pressed from half way.</summary>
    const float StickPush = 0.7f, TriggerPress = 0.5f;

    static readonly Key[] RefusedKeys = [Key.F3, Key.F11];

    readonly InputDevice _device;
    readonly bool _twoAxes;
    readonly Func<InputControl, InputControl, Vec2Binding> _pair;
    readonly List<InputControl> _directions = new();
    readonly HashSet<Key> _heldKeys = new();
    MouseButtons _heldMouse;
    uint _heldPad;
    bool _heldTriggerL, _heldTriggerR;
    bool _released;
    float _waited;
    float _mouseTravel;

    /// <param name="pair">Makes the axis pair of the action from an X and a Y control (see <see cref="Rebinder.Pair"/>).</param>
    public ControlCapture(InputDevice device, bool twoAxes, Func<InputControl, InputControl, Vec2Binding> pair)
    {
        _device = device;
        _twoAxes = twoAxes;
        _pair = pair;
    }

    /// <summary>0..3: which of forward, back, left, right four keys are asked for.</summary>
    public int Direction => _directions.Count;

    /// <summary>True once the wait is over with a choice (<see cref="Result"/>) or without (<see cref="Cancelled"/>).</summary>
    public bool Done => Result != null || Cancelled;

    public ControlSlot? Result { get; private set; }

    public bool Cancelled { get; private set; }

    /// <summary>The control refused in the last frame (F3, F11), or null.</summary>
    public InputControl? Refused { get; private set; }

    /// <summary>Gives up (the player went back).</summary>
    public void Cancel() => Cancelled = true;

    /// <summary>Looks at one frame of the devices; <paramref name="realDelta"/> in seconds.</summary>
    public void Update(InputFrame frame, float realDelta)
    {
        Refused = null;
        if (Done)
            return;
        _waited += realDelta;
        if (_waited >= TimeoutSeconds || (frame.Focused && (frame.IsKeyDown(Key.Escape) || frame.IsGamepadDown(GamepadButton.Start))))
        {
            Cancelled = true;
            return;
        }
        if (!frame.Focused)
            return;
        float leftTrigger = frame.Axis(GamepadAxis.LeftTrigger), rightTrigger = frame.Axis(GamepadAxis.RightTrigger);
        if (!_released)
        {
            // The press that opened the capture is not the choice.
            _released = frame.Keys.Count == 0 && frame.MouseButtons == MouseButtons.None && (!frame.GamepadConnected || frame.GamepadButtons == 0)
                && leftTrigger < TriggerPress && rightTrigger < TriggerPress;
            Remember(frame, leftTrigger, rightTrigger);
            return;
        }
        var pressed = _device == InputDevice.Gamepad ? PadPress(frame, leftTrigger, rightTrigger) : KeyboardMousePress(frame);
        Remember(frame, leftTrigger, rightTrigger);
        if (pressed is { } control)
        {
            if (RefusedKeys.Contains(control.Key))
            {
                Refused = control;
                return;
            }
            if (!_twoAxes)
            {
                Result = ControlSlot.Of(control);
                return;
            }
            if (_directions.Any(d => d.IsSameControl(control)))
                return;
            _directions.Add(control);
            if (_directions.Count == 4)
                Result = ControlSlot.Of(new Vec2Binding { Up = [_directions[0]], Down = [_directions[1]], Left = [_directions[2]], Right = [_directions[3]] });
            return;
        }
        if (_twoAxes && _directions.Count == 0)
            Result = WholeSource(frame);
    }

    InputControl? KeyboardMousePress(InputFrame frame)
    {
        foreach (var key in frame.Keys)
        {
            if (!_heldKeys.Contains(key))
                return InputControl.Parse("Key/" + key);
        }
        var fresh = frame.MouseButtons & ~_heldMouse;
        if ((fresh & MouseButtons.Left) != 0)
            return InputControl.Parse("Mouse/Left");
        if ((fresh & MouseButtons.Right) != 0)
            return InputControl.Parse("Mouse/Right");
        if ((fresh & MouseButtons.Middle) != 0)
            return InputControl.Parse("Mouse/Middle");
        return null;
    }

    InputControl? PadPress(InputFrame frame, float leftTrigger, float rightTrigger)
    {
        if (!frame.GamepadConnected)
            return null;
        uint fresh = frame.GamepadButtons & ~_heldPad;
        for (int b = (int)GamepadButton.DpadUp; b <= (int)GamepadButton.RightStickPress; b++)
        {
            if ((fresh & (1u << b)) != 0)
                return InputControl.Parse("Gamepad/" + (GamepadButton)b);
        }
        // Triggers are axes; a pad reporting them as buttons as well names them once, as axes.
        if (leftTrigger >= TriggerPress && !_heldTriggerL)
            return InputControl.Parse("Gamepad/LeftTrigger");
        if (rightTrigger >= TriggerPress && !_heldTriggerR)
            return InputControl.Parse("Gamepad/RightTrigger");
        return null;
    }

    ControlSlot? WholeSource(InputFrame frame)
    {
        if (_device == InputDevice.KeyboardMouse)
        {
            _mouseTravel += frame.MouseDelta.Length();
            return _mouseTravel >= MouseTravel ? ControlSlot.Of(_pair(InputControl.Parse("Mouse/DeltaX"), InputControl.Parse("Mouse/DeltaY"))) : null;
        }
        if (!frame.GamepadConnected)
            return null;
        bool Pushed(GamepadAxis x, GamepadAxis y) => new Vec2(frame.Axis(x), frame.Axis(y)).Length() >= StickPush;
        if (Pushed(GamepadAxis.LeftX, GamepadAxis.LeftY))
            return ControlSlot.Of(_pair(InputControl.Parse("Gamepad/LeftX"), InputControl.Parse("Gamepad/LeftY")));
        if (Pushed(GamepadAxis.RightX, GamepadAxis.RightY))
            return ControlSlot.Of(_pair(InputControl.Parse("Gamepad/RightX"), InputControl.Parse("Gamepad/RightY")));
        return null;
    }

    void Remember(InputFrame frame, float leftTrigger, float rightTrigger)
    {
        _heldKeys.Clear();
        foreach (var k in frame.Keys)
            _heldKeys.Add(k);
        _heldMouse = frame.MouseButtons;
        _heldPad = frame.GamepadConnected ? frame.GamepadButtons : 0u;
        _heldTriggerL = leftTrigger >= TriggerPress;
        _heldTriggerR = rightTrigger >= TriggerPress;
    }
}
