using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;

/// <summary>
/// The pointer in the level scene: locked and hidden for mouse look while the level is played, free and
/// shown while a pop-up is up (pause menu, level result), while the on-screen controls are shown (they are
/// worked with the pointer) and while the review dialog is open. Leaving the scene frees it.
/// </summary>
public sealed class PlayCursor : Component
{
    /// <summary>Pop-ups that free the pointer while they are shown.</summary>
    public List<SceneObject> popUps = new();

    /// <summary>The on-screen controls' object; the pointer is free while it is shown.</summary>
    public SceneObject? touchControls;

    /// <summary>Lock the pointer for mouse look while playing; off leaves it free all the time.</summary>
    public bool lockWhilePlaying = true;

    readonly List<ReviewDialogPanel> _reviewPanels = new();

    /// <summary>True when the pointer is free this frame.</summary>
    public bool IsFree { get; private set; } = true;

    protected override void OnStart()
    {
        // The review dialog's panel usually lives in the overlay that survives scene loads.
        _reviewPanels.AddRange(Loop.Scenes.Survivors.FindComponents<ReviewDialogPanel>(includeInactive: true));
        _reviewPanels.AddRange(Object.Scene.FindComponents<ReviewDialogPanel>(includeInactive: true));
    }

    protected override void OnLateUpdate() => Apply(!lockWhilePlaying || WantsPointer());

    protected override void OnDestroy() => Apply(free: true);

    bool WantsPointer()
    {
        if (touchControls is { ActiveInHierarchy: true })
            return true;
        foreach (var popUp in popUps)
        {
            if (popUp.ActiveInHierarchy)
                return true;
        }
        foreach (var panel in _reviewPanels)
        {
            if (panel.IsOpen)
                return true;
        }
        return false;
    }

    void Apply(bool free)
    {
        IsFree = free;
        var cursor = Loop.Input.Cursor;
        cursor.Lock = free ? CursorLockMode.None : CursorLockMode.Locked;
        cursor.Visible = free;
    }
}
