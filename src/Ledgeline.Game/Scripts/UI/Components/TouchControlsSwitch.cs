using Ledgeline.Engine.Core;
using Parvex.Mobile;

/// <summary>The settings screen's switch for showing the on-screen controls with a keyboard and mouse.</summary>
public sealed class TouchControlsSwitch : Component
{
    public SceneObject on = null!;
    public SceneObject off = null!;

    protected override void OnStart() => UpdateUI();

    public void UpdateUI()
    {
        bool state = TouchControls.GetEnabled();
        if (IsSet(on))
            on.SetActive(state);
        if (IsSet(off))
            off.SetActive(!state);
    }

    /// <summary>Bound to the switch's button.</summary>
    public void ChangeState()
    {
        TouchControls.SetEnabled(!TouchControls.GetEnabled());
        UpdateUI();
    }
}
