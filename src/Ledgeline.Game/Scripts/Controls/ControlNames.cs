using Ledgeline.Engine.Input;

/// <summary>
/// The names a player reads for controls: keys as printed on a keyboard ("W", "Shift", "↑", the space bar
/// in the interface language), mouse buttons and the gamepad's buttons as the common pads label them (A,
/// B, X, Y, LB, RT, D-pad), sticks and the mouse as a whole for two-axis sources, four keys together as
/// "W A S D" (up, left, down, right, the order players know them in).
/// </summary>
public static class ControlNames
{
    /// <summary>The name of one control.</summary>
    public static string Of(InputControl control)
    {
        if (control.Key != Key.None)
            return KeyName(control.Key);
        if (control.MouseButton != MouseButtons.None)
        {
            return LanguageManager.GetString(control.MouseButton switch
            {
                MouseButtons.Left => TextTranslations.controlMouseLeft,
                MouseButtons.Right => TextTranslations.controlMouseRight,
                _ => TextTranslations.controlMouseMiddle,
            });
        }
        if (control.GamepadButton != GamepadButton.None)
            return PadButtonName(control.GamepadButton);
        if (control.IsGamepadAxis)
        {
            return control.GamepadAxis switch
            {
                GamepadAxis.LeftTrigger => "LT",
                GamepadAxis.RightTrigger => "RT",
                GamepadAxis.LeftX or GamepadAxis.LeftY => LanguageManager.GetString(TextTranslations.controlLeftStick),
                _ => LanguageManager.GetString(TextTranslations.controlRightStick),
            };
        }
        if (control.IsMouseMotion)
            return LanguageManager.GetString(TextTranslations.controlMouse);
        return LanguageManager.GetString(TextTranslations.controlWheel);
    }

    /// <summary>The name of what a slot binds; "—" for nothing.</summary>
    public static string Of(ControlSlot slot)
    {
        if (slot.Control is { } control)
            return Of(control);
        if (slot.Source is { } source)
            return Of(source);
        return "—";
    }

    /// <summary>The name of one source of a two-axis action: the mouse, a stick, or its four keys.</summary>
    public static string Of(Vec2Binding source)
    {
        if (!source.IsComposite)
            return source.X is { } x ? Of(x) : source.Y is { } y ? Of(y) : "—";
        var up = First(source.Up);
        var left = First(source.Left);
        var down = First(source.Down);
        var right = First(source.Right);
        InputControl?[] all = [up, left, down, right];
        if (all.All(c => c is { GamepadButton: >= GamepadButton.DpadUp and <= GamepadButton.DpadLeft }))
            return "D-pad";
        return string.Join(" ", all.Select(c => c is { } k ? Of(k) : "—"));
    }

    static InputControl? First(InputControl[] controls) => controls.Length > 0 ? controls[0] : null;

    static string KeyName(Key key) => key switch
    {
        Key.Space => LanguageManager.GetString(TextTranslations.controlSpace),
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (int)(key - Key.Keypad0),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "AltGr",
        Key.LeftSuper or Key.RightSuper => "Super",
        Key.Escape => "Esc",
        Key.Enter or Key.KeypadEnter => "Enter",
        Key.Backspace => "Backspace",
        Key.CapsLock => "Caps Lock",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        _ => key.ToString(),
    };

    static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTriggerButton => "LT",
        GamepadButton.RightTriggerButton => "RT",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.Guide => "Guide",
        GamepadButton.LeftStickPress => "LS",
        GamepadButton.RightStickPress => "RS",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => button.ToString(),
    };

    /// <summary>The caption of an action on the controls screen and in prompts; its own name for an action the game has no text for.</summary>
    public static string Action(string action) => Table(action) is { } table ? LanguageManager.GetString(table) : action;

    static IReadOnlyDictionary<string, string>? Table(string action) => action switch
    {
        "Move" => TextTranslations.actionMove,
        "Look" => TextTranslations.actionLook,
        "Jump" => TextTranslations.actionJump,
        "Walk" => TextTranslations.actionWalk,
        "Crouch" => TextTranslations.actionCrouch,
        "Crawl" => TextTranslations.actionCrawl,
        "Roll" => TextTranslations.actionRoll,
        "Interact" => TextTranslations.actionInteract,
        "Drop" => TextTranslations.actionDrop,
        "Zoom" => TextTranslations.actionZoom,
        "Pause" => TextTranslations.actionPause,
        _ => null,
    };
}
