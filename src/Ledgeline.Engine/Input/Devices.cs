namespace Ledgeline.Engine.Input;

/// <summary>Keyboard keys, numbered as GLFW and raylib number them, so a backend converts a key code by a cast.</summary>
public enum Key
{
    None = 0,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59,
    Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    Grave = 96,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    CapsLock = 280,
    ScrollLock = 281,
    NumLock = 282,
    PrintScreen = 283,
    Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal = 330,
    KeypadDivide = 331,
    KeypadMultiply = 332,
    KeypadSubtract = 333,
    KeypadAdd = 334,
    KeypadEnter = 335,
    KeypadEqual = 336,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    LeftSuper = 343,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,
    RightSuper = 347,
    Menu = 348,
}

/// <summary>Mouse buttons held, as bits.</summary>
[Flags]
public enum MouseButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
}

/// <summary>
/// The buttons of a standard gamepad, numbered as raylib numbers them. Face buttons are named by their
/// place: South is A / cross, East B / circle, West X / square, North Y / triangle.
/// </summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    North = 5,
    East = 6,
    South = 7,
    West = 8,
    LeftShoulder = 9,
    LeftTriggerButton = 10,
    RightShoulder = 11,
    RightTriggerButton = 12,
    Select = 13,
    Guide = 14,
    Start = 15,
    LeftStickPress = 16,
    RightStickPress = 17,
}

/// <summary>The axes of a standard gamepad, numbered as raylib numbers them.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}

/// <summary>The kind of device a player plays with; prompts name the controls of the one last used.</summary>
public enum InputDevice
{
    /// <summary>Keyboard and mouse (the on-screen controls count as these).</summary>
    KeyboardMouse,

    Gamepad,
}

/// <summary>Whether the pointer cursor is kept in place (for mouse look) or inside the window.</summary>
public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

/// <summary>The pointer cursor as the game wants it; the desktop applies it to the window each frame.</summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;

    public CursorLockMode Lock { get; set; } = CursorLockMode.None;
}
