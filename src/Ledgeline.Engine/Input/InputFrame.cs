using System.Text.Json;

namespace Ledgeline.Engine.Input;

/// <summary>One touch on a touch screen: its id, position in window pixels from the top left.</summary>
public record struct TouchPoint(int Id, Vec2 Position);

/// <summary>
/// What the devices say in one frame: the keys held, the mouse, the first gamepad and the touches. The
/// backend fills one per frame; everything the game reads as input comes from it, so a recorded list of
/// frames plays a run back exactly. Conventions: mouse position in window pixels from the top left, mouse
/// delta in pixels since the last frame (right and down positive), wheel in notches (up positive), stick
/// axes in −1..1 with X right positive and Y down positive (as devices report them), triggers in 0..1.
/// Plain data: <see cref="ToJson"/> and <see cref="FromJson"/> round-trip every value exactly.
/// </summary>
public sealed class InputFrame
{
    public const int GamepadAxisCount = 6;

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The keys held down.</summary>
    public List<Key> Keys { get; set; } = new();

    public Vec2 MousePosition { get; set; }

    public Vec2 MouseDelta { get; set; }

    public float Wheel { get; set; }

    public MouseButtons MouseButtons { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>By <see cref="GamepadAxis"/>.</summary>
    public float[] GamepadAxes { get; set; } = new float[GamepadAxisCount];

    /// <summary>Gamepad buttons held: bit n is <see cref="GamepadButton"/> n.</summary>
    public uint GamepadButtons { get; set; }

    public List<TouchPoint> Touches { get; set; } = new();

    /// <summary>False while the window does not have the focus (the game then reads no input).</summary>
    public bool Focused { get; set; } = true;

    public bool IsKeyDown(Key key) => Keys.Contains(key);

    public bool IsMouseDown(MouseButtons button) => (MouseButtons & button) != 0;

    public bool IsGamepadDown(GamepadButton button) =>
        GamepadConnected && button != GamepadButton.None && (GamepadButtons & (1u << (int)button)) != 0;

    public float Axis(GamepadAxis axis) => GamepadConnected ? GamepadAxes[(int)axis] : 0f;

    public void SetKey(Key key, bool down)
    {
        if (down && !Keys.Contains(key))
            Keys.Add(key);
        else if (!down)
            Keys.Remove(key);
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        uint bit = 1u << (int)button;
        GamepadButtons = down ? GamepadButtons | bit : GamepadButtons & ~bit;
    }

    public void SetAxis(GamepadAxis axis, float value) => GamepadAxes[(int)axis] = value;

    /// <summary>Nothing held, nothing moved (the window keeps the focus).</summary>
    public void Clear()
    {
        Keys.Clear();
        MousePosition = default;
        MouseDelta = default;
        Wheel = 0f;
        MouseButtons = MouseButtons.None;
        GamepadConnected = false;
        Array.Clear(GamepadAxes);
        GamepadButtons = 0;
        Touches.Clear();
        Focused = true;
    }

    /// <summary>
    /// Copies every value of <paramref name="other"/> into this frame. The first copy makes room for every
    /// key and touch a device can report at once, so that a later frame with more held allocates nothing.
    /// </summary>
    public void CopyFrom(InputFrame other)
    {
        Keys.Clear();
        Keys.EnsureCapacity(Math.Max(MaxKeys, other.Keys.Count));
        Keys.AddRange(other.Keys);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        Wheel = other.Wheel;
        MouseButtons = other.MouseButtons;
        GamepadConnected = other.GamepadConnected;
        if (GamepadAxes.Length != GamepadAxisCount)
            GamepadAxes = new float[GamepadAxisCount];
        Array.Clear(GamepadAxes);
        Array.Copy(other.GamepadAxes, GamepadAxes, Math.Min(other.GamepadAxes.Length, GamepadAxisCount));
        GamepadButtons = other.GamepadButtons;
        Touches.Clear();
        Touches.EnsureCapacity(Math.Max(MaxTouches, other.Touches.Count));
        Touches.AddRange(other.Touches);
        Focused = other.Focused;
    }

    public InputFrame Clone()
    {
        var copy = new InputFrame();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>One line of JSON; floats in their shortest exact form.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Every key held at once; a frame that lists more repeats keys (a damaged or made-up frame).</summary>
    public static readonly int MaxKeys = Enum.GetValues<Key>().Length - 1;

    public const int MaxTouches = 16;

    /// <summary>
    /// Reads a frame written by <see cref="ToJson"/> (a recording). Lists left out or null read as empty;
    /// a frame no device could report (an unknown key, too many keys or touches, a number that is not
    /// finite) raises <see cref="JsonException"/>.
    /// </summary>
    public static InputFrame FromJson(string json)
    {
        var frame = JsonSerializer.Deserialize<InputFrame>(json, Json) ?? throw new JsonException("an input frame is a JSON object");
        frame.Keys ??= new();
        frame.Touches ??= new();
        frame.GamepadAxes ??= new float[GamepadAxisCount];
        if (frame.GamepadAxes.Length != GamepadAxisCount)
        {
            var axes = new float[GamepadAxisCount];
            Array.Copy(frame.GamepadAxes, axes, Math.Min(frame.GamepadAxes.Length, GamepadAxisCount));
            frame.GamepadAxes = axes;
        }
        if (frame.Keys.Count > MaxKeys)
            throw new JsonException($"{frame.Keys.Count} keys held at once; a frame holds at most {MaxKeys}");
        foreach (var key in frame.Keys)
        {
            if (key == Key.None || !Enum.IsDefined(key))
                throw new JsonException($"{(int)key} is not a key");
        }
        if (frame.Touches.Count > MaxTouches)
            throw new JsonException($"{frame.Touches.Count} touches at once; a frame holds at most {MaxTouches}");
        if ((frame.MouseButtons & ~(MouseButtons.Left | MouseButtons.Right | MouseButtons.Middle)) != 0)
            throw new JsonException($"{(int)frame.MouseButtons} is not a set of mouse buttons");
        bool finite = Finite(frame.MousePosition) && Finite(frame.MouseDelta) && float.IsFinite(frame.Wheel)
            && frame.GamepadAxes.All(float.IsFinite) && frame.Touches.All(t => Finite(t.Position));
        if (!finite)
            throw new JsonException("a position, movement or axis is not a finite number");
        return frame;
    }

    static bool Finite(Vec2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>Reads the devices: fills the frame (cleared before) with what they say now.</summary>
public interface IInputBackend
{
    void Read(InputFrame frame);
}

/// <summary>
/// Input for tests and replays. <see cref="State"/> is what the next frames read (held keys stay held);
/// the mouse delta and wheel are one-frame movements and return to zero after each read. Frames queued
/// with <see cref="Enqueue"/> are read first, one per frame, exactly as given.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    readonly Queue<InputFrame> _queued = new();

    public InputFrame State { get; } = new();

    public int Queued => _queued.Count;

    public void Read(InputFrame frame)
    {
        if (_queued.Count > 0)
        {
            frame.CopyFrom(_queued.Dequeue());
            return;
        }
        frame.CopyFrom(State);
        State.MouseDelta = default;
        State.Wheel = 0f;
    }

    public void Enqueue(InputFrame frame) => _queued.Enqueue(frame.Clone());

    public void Enqueue(IEnumerable<InputFrame> frames)
    {
        foreach (var f in frames)
            Enqueue(f);
    }

    public ScriptedInputBackend Hold(params Key[] keys)
    {
        foreach (var k in keys)
            State.SetKey(k, true);
        return this;
    }

    public ScriptedInputBackend Release(params Key[] keys)
    {
        foreach (var k in keys)
            State.SetKey(k, false);
        return this;
    }

    public ScriptedInputBackend HoldMouse(MouseButtons buttons)
    {
        State.MouseButtons |= buttons;
        return this;
    }

    public ScriptedInputBackend ReleaseMouse(MouseButtons buttons)
    {
        State.MouseButtons &= ~buttons;
        return this;
    }

    /// <summary>Moves the mouse by this many pixels in the next frame.</summary>
    public ScriptedInputBackend MoveMouse(Vec2 delta)
    {
        State.MouseDelta = delta;
        State.MousePosition += delta;
        return this;
    }

    public ScriptedInputBackend Gamepad(bool connected = true)
    {
        State.GamepadConnected = connected;
        return this;
    }

    public ScriptedInputBackend HoldGamepad(GamepadButton button, bool down = true)
    {
        State.GamepadConnected = true;
        State.SetGamepadButton(button, down);
        return this;
    }

    public ScriptedInputBackend SetAxis(GamepadAxis axis, float value)
    {
        State.GamepadConnected = true;
        State.SetAxis(axis, value);
        return this;
    }
}
