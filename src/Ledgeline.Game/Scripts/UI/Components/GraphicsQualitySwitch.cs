using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

/// <summary>
/// The settings screen's switch for detailed graphics: on is high quality, off is low (for slow
/// machines). The choice is stored at once; the renderer reads it every frame, so it shows straight away.
/// </summary>
public sealed class GraphicsQualitySwitch : Component
{
    public SceneObject on = null!;
    public SceneObject off = null!;

    protected override void OnStart() => UpdateUI();

    public void UpdateUI()
    {
        bool high = GraphicsSettings.Get(Loop.Prefs) == GraphicsQuality.High;
        if (IsSet(on))
            on.SetActive(high);
        if (IsSet(off))
            off.SetActive(!high);
    }

    /// <summary>Bound to the switch's button.</summary>
    public void ChangeState()
    {
        bool high = GraphicsSettings.Get(Loop.Prefs) == GraphicsQuality.High;
        GraphicsSettings.Set(Loop.Prefs, high ? GraphicsQuality.Low : GraphicsQuality.High);
        UpdateUI();
    }
}
