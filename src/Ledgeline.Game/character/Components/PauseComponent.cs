using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;

namespace Parvex.Components;

/// <summary>
/// The character framework's own pause switch: freezes game time, shows the pause menu and frees the
/// pointer while paused, and gives the pointer back as it was on the first frame when resumed.
/// </summary>
public sealed class PauseComponent : Component
{
    /// <summary>Shown exactly while paused; optional.</summary>
    public SceneObject? pauseMenu;

    bool _isPaused;

    /// <summary>The pointer's lock state on the first frame.</summary>
    CursorLockMode lockMode;

    /// <summary>The pointer's visibility on the first frame.</summary>
    bool visible;

    public bool IsPaused => _isPaused;

    protected override void OnStart()
    {
        visible = Loop.Input.Cursor.Visible;
        lockMode = Loop.Input.Cursor.Lock;
    }

    /// <summary>The "Pause" action: each press toggles, a release does nothing.</summary>
    public void OnPause(InputValue value)
    {
        if (value.IsPressed)
            OnPause(!_isPaused);
    }

    /// <summary>The touch controls' pause button: each press toggles.</summary>
    public void MobilePause(bool pressed)
    {
        if (pressed)
            OnPause(!_isPaused);
    }

    public void OnPause(bool paused)
    {
        _isPaused = paused;
        Time.TimeScale = paused ? 0f : 1f;
        pauseMenu?.SetActive(paused);
        var cursor = Loop.Input.Cursor;
        if (paused)
        {
            cursor.Visible = true;
            cursor.Lock = CursorLockMode.None;
        }
        else
        {
            cursor.Visible = visible;
            cursor.Lock = lockMode;
        }
    }
}
