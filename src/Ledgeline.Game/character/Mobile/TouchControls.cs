using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Parvex.Mobile;

/// <summary>
/// Shows the on-screen sticks and buttons (the <see cref="controls"/> object) when a touch screen is in
/// use or the player has turned them on in the settings; with a keyboard and mouse they stay hidden.
/// The player's choice is stored under "SETTINGS_TOUCH_CONTROLS" (integer, 1 = always shown; absent or any
/// other value = only with a touch screen).
/// </summary>
public sealed class TouchControls : Component
{
    static readonly string SETTINGS_TOUCH_CONTROLS = "SETTINGS_TOUCH_CONTROLS";

    /// <summary>The object holding the sticks and buttons.</summary>
    public SceneObject controls = null!;

    /// <summary>Touch ids start at 0; the mouse has its own id.</summary>
    const int FirstTouchId = 0;

    bool _touchSeen;

    public static bool GetEnabled() => CurrentLoop().Prefs.GetInt(SETTINGS_TOUCH_CONTROLS) == 1;

    public static void SetEnabled(bool state)
    {
        var prefs = CurrentLoop().Prefs;
        prefs.SetInt(SETTINGS_TOUCH_CONTROLS, state ? 1 : 0);
        prefs.Save();
    }

    protected override void OnCreate() => Refresh();

    protected override void OnUpdate()
    {
        // A touch stays "in use" for the rest of the scene once one has been seen.
        if (!_touchSeen && Object.Loop.UI.Pointer(FirstTouchId) != null)
            _touchSeen = true;
        Refresh();
    }

    void Refresh()
    {
        bool show = _touchSeen || GetEnabled();
        if (IsSet(controls) && controls.ActiveSelf != show)
            controls.SetActive(show);
    }

    static GameLoop CurrentLoop() => GameLoop.Current ?? throw new InvalidOperationException("no game loop runs on this thread");
}
