using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The base of every pop-up: a title, a dimmed background and a window. A pop-up freezes the level while
/// it is open (time scale 0) and releases it when hidden.
/// </summary>
public abstract class PopUp : Component
{
    /// <summary>The title label.</summary>
    [SceneField]
    protected UIText header = null!;

    /// <summary>The dimmed backdrop behind the window.</summary>
    public CanvasGroup? background;

    /// <summary>The pop-up's window panel.</summary>
    public SceneObject? window;

    public abstract void Show();

    public abstract void Translate();

    /// <summary>Releases the level (time scale 1) and hides the pop-up.</summary>
    public void HidePopUp()
    {
        Time.TimeScale = 1f;
        Object.SetActive(false);
    }
}
