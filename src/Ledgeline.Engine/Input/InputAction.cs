namespace Ledgeline.Engine.Input;

/// <summary>The value of an action as its receivers get it: read it as a <c>Vec2</c>, a float or pressed.</summary>
public sealed class InputValue
{
    internal InputValue(InputAction action) => Action = action;

    public InputAction Action { get; }

    /// <summary>True while a button action is held (a Vec2 action: while its vector is not zero).</summary>
    public bool IsPressed => Action.IsPressed;

    public Vec2 Vector => Action.Vector;

    /// <summary>The value as <typeparamref name="T"/>: <c>Vec2</c>, <c>float</c> (a button's 0..1, a vector's length) or <c>bool</c>.</summary>
    public T Get<T>()
    {
        if (typeof(T) == typeof(Vec2))
        {
            var v = Action.Vector;
            return System.Runtime.CompilerServices.Unsafe.As<Vec2, T>(ref v);
        }
        if (typeof(T) == typeof(float))
        {
            float f = Action.Type == InputActionType.Button ? Action.Magnitude : Action.Vector.Length();
            return System.Runtime.CompilerServices.Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = Action.IsPressed;
            return System.Runtime.CompilerServices.Unsafe.As<bool, T>(ref b);
        }
        throw new InvalidOperationException($"action '{Action.Name}' gives a Vec2, a float or a bool, not a {typeof(T).Name}");
    }

    public override string ToString() => Action.Type == InputActionType.Vec2 ? $"{Action.Name} {Action.Vector}" : $"{Action.Name} {IsPressed}";
}

/// <summary>The state of one named action this frame and the last.</summary>
public sealed class InputAction
{
    internal InputAction(ActionBinding binding)
    {
        Binding = binding;
        MessageName = "On" + binding.Name;
    }

    public ActionBinding Binding { get; }

    public string Name => Binding.Name;

    public InputActionType Type => Binding.Type;

    /// <summary>"On" + the name: the message a <see cref="PlayerInput"/> sends.</summary>
    public string MessageName { get; }

    public Vec2 Vector { get; private set; }

    /// <summary>A button's strongest control (0..1).</summary>
    public float Magnitude { get; private set; }

    public bool IsPressed { get; private set; }

    public bool WasPressedThisFrame { get; private set; }

    public bool WasReleasedThisFrame { get; private set; }

    /// <summary>The vector or the pressed state differs from the last frame's.</summary>
    public bool Changed { get; private set; }

    /// <summary>The device whose control gave this frame's value (the last one that did while it reads nothing).</summary>
    public InputDevice Device { get; private set; }

    /// <summary>
    /// True while the vector is the mouse's motion (<see cref="Vec2Binding.IsMotion"/>): a distance moved
    /// this frame rather than a stick's or the keys' held value.
    /// </summary>
    public bool IsMotion { get; private set; }

    internal void Update(InputState state)
    {
        bool wasPressed = IsPressed;
        var oldVector = Vector;
        if (Type == InputActionType.Button)
        {
            float best = 0f;
            foreach (var c in Binding.Controls)
            {
                float v = c.Read(state);
                if (v > best)
                {
                    best = v;
                    Device = c.Device;
                }
            }
            Magnitude = best;
            IsPressed = best >= Binding.PressPoint;
            Vector = Vec2.Zero;
        }
        else
        {
            var best = Vec2.Zero;
            bool motion = false;
            foreach (var b in Binding.Vectors)
            {
                var v = b.Read(state);
                if (v.LengthSquared() > best.LengthSquared())
                {
                    best = v;
                    Device = b.Device;
                    motion = b.IsMotion;
                }
            }
            IsMotion = motion;
            Vector = best;
            Magnitude = best.Length();
            IsPressed = best != Vec2.Zero;
        }
        WasPressedThisFrame = IsPressed && !wasPressed;
        WasReleasedThisFrame = !IsPressed && wasPressed;
        Changed = IsPressed != wasPressed || Vector != oldVector;
    }

    internal void Reset()
    {
        Vector = Vec2.Zero;
        IsMotion = false;
        Magnitude = 0f;
        WasReleasedThisFrame = IsPressed;
        Changed = IsPressed;
        IsPressed = false;
        WasPressedThisFrame = false;
    }
}
