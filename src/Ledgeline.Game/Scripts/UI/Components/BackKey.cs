using Ledgeline.Engine.Core;

/// <summary>
/// Esc on a screen (the "Pause" button: Escape, the gamepad's Start): the first open pop-up of
/// <see cref="popUps"/> goes back (<see cref="PopUp.Back"/>: the pause menu resumes, settings and the quit
/// question close back to where they were opened); with none open, <see cref="whenNoneOpen"/> is shown
/// (the level's pause menu, the main menu's quit question). A pop-up whose Back does nothing (the level
/// result) keeps the key to itself.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The legacy button that goes back.</summary>
    public const string BackButton = "Pause";

    /// <summary>The screen's pop-ups, the one drawn on top first.</summary>
    public List<PopUp> popUps = new();

    /// <summary>Shown when Esc is pressed with none of <see cref="popUps"/> open; none leaves the key unused.</summary>
    public PopUp? whenNoneOpen;

    protected override void OnUpdate()
    {
        if (!Loop.Input.GetButtonDown(BackButton))
            return;
        foreach (var popUp in popUps)
        {
            if (popUp.Object.ActiveInHierarchy)
            {
                popUp.Back();
                return;
            }
        }
        whenNoneOpen?.Show();
    }
}
