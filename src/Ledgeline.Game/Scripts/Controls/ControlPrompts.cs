using Ledgeline.Engine.Input;

/// <summary>
/// Prompt lines that name the player's own controls on the device they use: "W A S D move · mouse camera"
/// on the keyboard and mouse, "left stick move · right stick camera" on the gamepad, read from the
/// bindings in use, so that a rebound key shows as it is bound.
/// </summary>
public static class ControlPrompts
{
    public const string Separator = " · ";

    /// <summary>
    /// "controls caption" for each action in turn, with the first controls the action has on
    /// <paramref name="device"/>; an action the bindings lack, or that has nothing on the device, is left out.
    /// </summary>
    public static string ForActions(InputBindings bindings, InputDevice device, IEnumerable<string> actions)
    {
        var parts = new List<string>();
        foreach (var name in actions)
        {
            var action = bindings.Actions.FirstOrDefault(a => a.Name == name);
            if (action != null && ControlsOf(action, device) is { } controls)
                parts.Add(controls + " " + ControlNames.Action(name));
        }
        return string.Join(Separator, parts);
    }

    /// <summary>The name of the first control (or source) <paramref name="action"/> has on <paramref name="device"/>, or null.</summary>
    public static string? ControlsOf(ActionBinding action, InputDevice device)
    {
        if (action.Type == InputActionType.Button)
        {
            foreach (var c in action.Controls)
            {
                if (c.Device == device)
                    return ControlNames.Of(c);
            }
            return null;
        }
        foreach (var v in action.Vectors)
        {
            if (v.Device == device)
                return ControlNames.Of(v);
        }
        return null;
    }

    /// <summary>
    /// The first control <paramref name="action"/> has on <paramref name="device"/>, then fixed controls by
    /// their paths (a pop-up that goes on with the jump as bound and with Enter), each control named once;
    /// null when there are none.
    /// </summary>
    public static string? ControlsOf(ActionBinding? action, InputDevice device, IReadOnlyList<string> alsoPaths)
    {
        string? bound = action == null ? null : ControlsOf(action, device);
        var first = action is { Type: InputActionType.Button } ? action.Controls.FirstOrDefault(c => c.Device == device) : (InputControl?)null;
        var others = alsoPaths.Where(p => !(first is { } f && InputControl.TryParse(p, out var c, out _) && c.IsSameControl(f))).ToList();
        string? also = others.Count > 0 ? ForControls(others) : null;
        if (string.IsNullOrEmpty(also))
            return bound;
        return bound == null ? also : bound + " " + also;
    }

    /// <summary>Fixed controls (a menu's keys) by their paths, joined; the four D-pad directions, or any of them together, read "D-pad".</summary>
    public static string ForControls(IEnumerable<string> paths)
    {
        var controls = new List<InputControl>();
        foreach (var path in paths)
        {
            if (InputControl.TryParse(path, out var c, out _))
                controls.Add(c);
        }
        if (controls.Count > 1 && controls.All(c => c.GamepadButton is >= GamepadButton.DpadUp and <= GamepadButton.DpadLeft))
            return "D-pad";
        return string.Join(" ", controls.Select(ControlNames.Of));
    }
}
