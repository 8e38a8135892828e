using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Input;

/// <summary>
/// The game's input, first in every frame: reads one <see cref="InputFrame"/> from the backend, updates
/// the named actions, the legacy axes and buttons, and lets every enabled <see cref="PlayerInput"/> send
/// its action messages. Without a backend nothing is held. While the window is not focused every input
/// reads as released. The bindings come from content/input/bindings.json, with the player's own
/// bindings.json (<see cref="UserBindingsFile"/>) over them, read at the first frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    readonly GameLoop _loop;
    readonly InputState _state = new();
    readonly List<InputAction> _actions = new();
    readonly Dictionary<string, InputAction> _actionsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    readonly List<PlayerInput> _receivers = new();
    readonly bool[] _previousKeys = new bool[512];
    InputFrame _current = new();
    InputFrame _previous = new();
    InputBindings? _bindings;
    string? _userBindingsFile;

    public InputSystem(GameLoop loop) => _loop = loop;

    /// <summary>Where the devices are read; null reads nothing (headless runs).</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>This frame's devices (as read, before the focus rule).</summary>
    public InputFrame Frame => _current;

    /// <summary>Raised with each frame's devices right after they are read (a replay recorder listens).</summary>
    public event Action<InputFrame>? FrameRead;

    /// <summary>The pointer cursor the game wants; the desktop applies it.</summary>
    public CursorState Cursor { get; } = new();

    /// <summary>
    /// Tells whether a screen point (device pixels from the top left) lies on the interface; the loop
    /// answers it with the UI's hit test.
    /// </summary>
    public Func<Vec2, bool>? IsOverInterface { get; set; }

    /// <summary>
    /// Whether the mouse's motion (the bindings' Mouse/DeltaX and Mouse/DeltaY) turns the view this frame:
    /// always while the cursor is locked; with a free cursor only during a drag that began off the
    /// interface, so that moving the pointer to a button, or dragging an on-screen stick with it, turns
    /// nothing.
    /// </summary>
    public bool MouseMotionLooks => _state.MouseMotionLooks;

    /// <summary>
    /// The device the player used last: a key, a mouse button, the wheel or a clear mouse movement make it
    /// the keyboard and mouse; a gamepad button, or a stick or trigger pushed past half way, the gamepad.
    /// Prompts show the controls of this device.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>Raised when <see cref="LastDevice"/> changes, in the input step of the frame.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>Raised when new bindings are taken into use (read from the files again, or set).</summary>
    public event Action? BindingsChanged;

    /// <summary>
    /// What the player's options multiply look input by, per device: x turns, y tilts (negative inverts).
    /// The player controller applies it to the look action; it leaves menus and the raw devices alone.
    /// </summary>
    public Vec2 MouseLookScale { get; set; } = Vec2.One;

    /// <inheritdoc cref="MouseLookScale"/>
    public Vec2 GamepadLookScale { get; set; } = Vec2.One;

    /// <summary><see cref="MouseLookScale"/> or <see cref="GamepadLookScale"/>.</summary>
    public Vec2 LookScale(InputDevice device) => device == InputDevice.Gamepad ? GamepadLookScale : MouseLookScale;

    /// <summary>The player's own bindings file, read over the content's (the app sets it from the config directory).</summary>
    public string? UserBindingsFile
    {
        get => _userBindingsFile;
        set
        {
            _userBindingsFile = value;
            _bindings = null;
        }
    }

    /// <summary>The shipped bindings file (content/input/bindings.json), or null without a content folder.</summary>
    public string? ContentBindingsFile
    {
        get
        {
            string? root = _loop.Content.Root;
            return root == null ? null : ContentPaths.Inside(root, InputBindings.ContentFile) ?? Path.Combine(root, InputBindings.ContentFile);
        }
    }

    /// <summary>The bindings in use; setting them replaces the files' (tests, a rebinding screen).</summary>
    public InputBindings Bindings
    {
        get
        {
            if (_bindings == null)
                Apply(InputBindings.Load(ContentBindingsFile, _userBindingsFile, _loop.Log));
            return _bindings!;
        }
        set => Apply(value);
    }

    public IReadOnlyList<InputAction> Actions
    {
        get
        {
            _ = Bindings;
            return _actions;
        }
    }

    // ---- frame ------------------------------------------------------------------------------------

    public override void BeginFrame(GameLoop loop)
    {
        // Without devices nothing is ever held; the bindings are read when first asked for.
        if (Backend == null && _bindings == null)
            return;
        _ = Bindings;
        (_previous, _current) = (_current, _previous);
        _state.CopyKeysTo(_previousKeys);
        _current.Clear();
        Backend?.Read(_current);
        FrameRead?.Invoke(_current);

        if (_current.Focused)
        {
            NoteDevice();
            _state.Set(_current);
            _state.MouseMotionLooks = Cursor.Lock == CursorLockMode.Locked || DragsOffInterface();
            foreach (var a in _actions)
                a.Update(_state);
        }
        else
        {
            _state.Set(Unfocused);
            foreach (var a in _actions)
                a.Reset();
        }
        float dt = loop.Time.RealDeltaTime;
        foreach (var axis in _axes.Values)
            axis.Update(_state, dt);
        foreach (var button in _buttons.Values)
            button.Update(_state);

        for (int i = 0; i < _receivers.Count; i++)
            _receivers[i].Dispatch(_actions);
    }

    bool _dragOffInterface;

    /// <summary>Mouse movement in a frame (pixels) that counts as using the mouse; less is a nudged desk.</summary>
    const float MouseUseDistance = 3f;

    /// <summary>How far a stick or trigger is pushed (0..1) before it counts as using the gamepad.</summary>
    const float GamepadUseDeflection = 0.5f;

    void NoteDevice()
    {
        var frame = _current;
        bool gamepad = false, keyboardMouse = false;
        if (frame.GamepadConnected)
        {
            gamepad = (frame.GamepadButtons & ~_previous.GamepadButtons) != 0;
            for (int i = 0; i < InputFrame.GamepadAxisCount && !gamepad; i++)
                gamepad = MathF.Abs(frame.GamepadAxes[i]) >= GamepadUseDeflection;
        }
        foreach (var k in frame.Keys)
        {
            if (!WasKeyDown(k))
                keyboardMouse = true;
        }
        keyboardMouse |= (frame.MouseButtons & ~_previous.MouseButtons) != 0 || frame.Wheel != 0f
            || frame.MouseDelta.LengthSquared() >= MouseUseDistance * MouseUseDistance || frame.Touches.Count > 0;
        // Both in one frame (a key and a button together) keep the device there was.
        var device = gamepad == keyboardMouse ? LastDevice : gamepad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        if (device == LastDevice)
            return;
        LastDevice = device;
        DeviceChanged?.Invoke(device);
    }

    // A press that did not land on the interface makes the drag that follows it a look around.
    bool DragsOffInterface()
    {
        if (_current.MouseButtons == MouseButtons.None)
            _dragOffInterface = false;
        else if (_previous.MouseButtons == MouseButtons.None)
            _dragOffInterface = !(IsOverInterface?.Invoke(_current.MousePosition) ?? false);
        return _dragOffInterface;
    }

    // What an unfocused window reads: nothing held, nothing moved.
    static readonly InputFrame Unfocused = new();

    // ---- actions ----------------------------------------------------------------------------------

    /// <summary>The action of that name, or null.</summary>
    public InputAction? FindAction(string name)
    {
        _ = Bindings;
        return _actionsByName.GetValueOrDefault(name);
    }

    internal void AddReceiver(PlayerInput receiver)
    {
        if (!_receivers.Contains(receiver))
            _receivers.Add(receiver);
        // Bindings not read yet are read (and bound) with the first frame that has devices.
        if (_bindings != null)
            receiver.Bind(_actions);
    }

    internal void RemoveReceiver(PlayerInput receiver) => _receivers.Remove(receiver);

    // ---- keys -------------------------------------------------------------------------------------

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _state.IsKeyDown(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _state.IsKeyDown(key) && !WasKeyDown(key);

    /// <summary>True in the frame the key was released.</summary>
    public bool GetKeyUp(Key key) => !_state.IsKeyDown(key) && WasKeyDown(key);

    bool WasKeyDown(Key key) => (uint)key < 512 && _previousKeys[(int)key];

    /// <summary>True in the frame the gamepad button went down (never while the window is not focused).</summary>
    public bool GetGamepadButtonDown(GamepadButton button) =>
        _current.Focused && _current.IsGamepadDown(button) && !(_previous.Focused && _previous.IsGamepadDown(button));

    // ---- legacy axes and buttons ----------------------------------------------------------------

    /// <summary>The smoothed value of a legacy axis ("Horizontal", "Mouse X"...): −1..1 for buttons.</summary>
    public float GetAxis(string name) => Axis(name)?.Value ?? 0f;

    /// <summary>The unsmoothed value of a legacy axis: −1, 0 or 1 for buttons.</summary>
    public float GetAxisRaw(string name) => Axis(name)?.Raw ?? 0f;

    /// <summary>True while a legacy button ("Jump", "Walk"...) is held.</summary>
    public bool GetButton(string name) => Button(name)?.Held ?? false;

    /// <summary>
    /// True while a legacy axis reads the mouse's motion (a distance moved this frame) rather than held
    /// buttons or a stick.
    /// </summary>
    public bool IsAxisMotion(string name) => Axis(name)?.IsMotion ?? false;

    /// <summary>True in the frame a legacy button was pressed.</summary>
    public bool GetButtonDown(string name) => Button(name) is { } b && b.Held && !b.WasHeld;

    /// <summary>True in the frame a legacy button was released.</summary>
    public bool GetButtonUp(string name) => Button(name) is { } b && !b.Held && b.WasHeld;

    AxisState? Axis(string name)
    {
        _ = Bindings;
        if (_axes.TryGetValue(name, out var axis))
            return axis;
        _loop.Log.Once("input axis " + name, LogLevel.Error, $"input axis '{name}' is not defined in the bindings ({InputBindings.ContentFile}); it reads 0");
        return null;
    }

    ButtonState? Button(string name)
    {
        _ = Bindings;
        if (_buttons.TryGetValue(name, out var button))
            return button;
        _loop.Log.Once("input button " + name, LogLevel.Error, $"input button '{name}' is not defined in the bindings ({InputBindings.ContentFile}); it reads released");
        return null;
    }

    void Apply(InputBindings bindings)
    {
        _bindings = bindings;
        _actions.Clear();
        _actionsByName.Clear();
        foreach (var b in bindings.Actions)
        {
            var action = new InputAction(b);
            _actions.Add(action);
            _actionsByName[b.Name] = action;
        }
        _axes.Clear();
        foreach (var (name, b) in bindings.Axes)
            _axes[name] = new AxisState(b);
        _buttons.Clear();
        foreach (var (name, controls) in bindings.Buttons)
            _buttons[name] = new ButtonState(controls);
        foreach (var r in _receivers)
            r.BindingsChanged();
        BindingsChanged?.Invoke();
    }

    sealed class ButtonState(InputControl[] controls)
    {
        public bool Held, WasHeld;

        public void Update(InputState state)
        {
            WasHeld = Held;
            Held = false;
            foreach (var c in controls)
                Held |= c.Read(state) >= 0.5f;
        }
    }

    sealed class AxisState(AxisBinding binding)
    {
        public float Value, Raw;
        public bool IsMotion;

        public void Update(InputState state, float dt)
        {
            float target = 0f;
            foreach (var c in binding.Positive)
                target = MathF.Max(target, c.Read(state));
            float negative = 0f;
            foreach (var c in binding.Negative)
                negative = MathF.Max(negative, c.Read(state));
            target -= negative;
            IsMotion = false;

            if (target != 0f)
            {
                Raw = MathF.Sign(target);
                if (binding.Snap && Value != 0f && MathF.Sign(Value) != MathF.Sign(target))
                    Value = 0f;
                Value = binding.Sensitivity <= 0f ? target : MoveTowards(Value, target, binding.Sensitivity * dt);
                return;
            }

            float analog = 0f;
            bool motion = false;
            foreach (var c in binding.Analog)
            {
                float v = c.Read(state);
                float magnitude = MathF.Abs(v);
                if (binding.Deadzone > 0f)
                    magnitude = magnitude <= binding.Deadzone ? 0f : MathF.Min(1f, (magnitude - binding.Deadzone) / (1f - binding.Deadzone));
                if (magnitude > MathF.Abs(analog))
                {
                    analog = MathF.CopySign(magnitude, v);
                    motion = c.IsMouseMotion;
                }
            }
            analog *= binding.Scale;
            if (analog != 0f)
            {
                Raw = analog;
                Value = analog;
                IsMotion = motion;
                return;
            }
            Raw = 0f;
            Value = binding.Gravity <= 0f ? 0f : MoveTowards(Value, 0f, binding.Gravity * dt);
        }

        static float MoveTowards(float current, float target, float maxDelta) =>
            MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    }
}
