/// <summary>The options a row of the options page can show, each with its widget and its stored value.</summary>
public enum PlayerOption
{
    MouseSensitivityX,
    MouseSensitivityY,
    InvertY,
    GamepadLookSensitivity,
    FieldOfView,
    Ghost,
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    WindowMode,
    VerticalSync,
    Shadows,
    DetailedGraphics,
}
