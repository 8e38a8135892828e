using Ledgeline.Engine.Core;

/// <summary>
/// The keyboard's and the gamepad's way into the pause menu: the "Pause" button (Escape, Start) opens the
/// menu while the level is played and closes it again while it is open. While another pop-up is up (the
/// level result) the button does nothing.
/// </summary>
public sealed class PauseKey : Component
{
    /// <summary>The legacy button that pauses.</summary>
    public const string PauseButton = "Pause";

    public PopUpPauseMenu pauseMenu = null!;

    /// <summary>Pop-ups that keep the pause menu shut while they are shown.</summary>
    public List<SceneObject> otherPopUps = new();

    protected override void OnUpdate()
    {
        if (!Loop.Input.GetButtonDown(PauseButton))
            return;
        if (pauseMenu.Object.ActiveSelf)
        {
            pauseMenu.ClosePopUp();
            return;
        }
        foreach (var popUp in otherPopUps)
        {
            if (popUp.ActiveInHierarchy)
                return;
        }
        pauseMenu.Show();
    }
}
