using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;

/// <summary>
/// Esc on a screen (the "Pause" button: Escape, the gamepad's Start): the first open pop-up of
/// <see cref="popUps"/> goes back (<see cref="PopUp.Back"/>: the pause menu resumes, settings and the quit
/// question close back to where they were opened); with none open, <see cref="whenNoneOpen"/> is shown
/// (the level's pause menu, the main menu's quit question). A pop-up whose Back does nothing (the level
/// result) keeps the key to itself. While a pop-up is open the gamepad's East button (B) goes back too,
/// as on every console menu; in play it stays the action it is bound to. A pop-up that reads the keys
/// itself (<see cref="PopUp.CapturesInput"/>) is left alone.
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
        bool back = Loop.Input.GetButtonDown(BackButton);
        bool padBack = Loop.Input.GetGamepadButtonDown(GamepadButton.East);
        if (!back && !padBack)
            return;
        foreach (var popUp in popUps)
        {
            if (popUp.Object.ActiveInHierarchy)
            {
                if (!popUp.CapturesInput)
                    popUp.Back();
                return;
            }
        }
        if (back)
            whenNoneOpen?.Show();
    }
}
