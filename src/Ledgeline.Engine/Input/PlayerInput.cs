using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Input;

/// <summary>
/// Sends the input actions to its object as messages "On" + action name ("OnMove", "OnJump") with an
/// <see cref="InputValue"/>, at the start of the frame, before any per-frame hook: a button action when
/// it is pressed or released; a Vec2 action every frame its vector is not zero, and once when it returns
/// to zero. Every component of the object with a public receiver of that name taking an InputValue gets it.
/// </summary>
public sealed class PlayerInput : Component
{
    InputValue[] _values = [];
    bool[] _sentNonZero = [];
    IReadOnlyList<InputAction>? _boundTo;

    /// <summary>Action names to send; empty sends every action of the bindings.</summary>
    public List<string> Actions = new();

    protected internal override void OnEnable() => Loop.Input.AddReceiver(this);

    protected internal override void OnDisable()
    {
        Loop.Input.RemoveReceiver(this);
        Array.Clear(_sentNonZero);
    }

    internal void BindingsChanged() => _boundTo = null;

    // Bound when enabled, with the level that brings it, and again when the bindings change: the
    // receivers are looked up (and compiled) then, not in the first frame after the load nor on each
    // action's first press.
    internal void Bind(IReadOnlyList<InputAction> actions)
    {
        _values = new InputValue[actions.Count];
        _sentNonZero = new bool[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            _values[i] = new InputValue(actions[i]);
            Object.PrepareMessage(actions[i].MessageName, typeof(InputValue));
        }
        _boundTo = actions;
    }

    internal void Dispatch(IReadOnlyList<InputAction> actions)
    {
        if (!ReferenceEquals(_boundTo, actions) || _values.Length != actions.Count)
            Bind(actions);
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (Actions.Count > 0 && !Actions.Contains(action.Name))
                continue;
            bool send;
            if (action.Type == InputActionType.Vec2)
            {
                bool nonZero = action.Vector != Vec2.Zero;
                send = nonZero || _sentNonZero[i];
                _sentNonZero[i] = nonZero;
            }
            else
            {
                send = action.WasPressedThisFrame || action.WasReleasedThisFrame;
            }
            if (send)
                Object.SendMessage(action.MessageName, _values[i]);
            if (!IsActiveAndEnabled)
                return;
        }
    }
}
