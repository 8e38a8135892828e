using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// One row of the controls screen: an action's caption and its three slots (keyboard and mouse, a second
/// keyboard and mouse binding, the gamepad). Clicking a slot asks its screen to wait for a new control.
/// </summary>
public sealed class ControlsRow : Component
{
    public UIText? caption;

    /// <summary>The slot buttons in slot order.</summary>
    public List<UIButton> slots = new();

    /// <summary>Their labels, in the same order.</summary>
    public List<UIText> labels = new();

    /// <summary>The action this row shows (set by the screen that made the row).</summary>
    public string Action { get; set; } = "";

    /// <summary>Bound to the slot buttons, with the slot's number.</summary>
    public void SlotClicked(int slot) => GetComponentInParent<PopUpControls>()?.BeginCapture(Action, slot);
}
