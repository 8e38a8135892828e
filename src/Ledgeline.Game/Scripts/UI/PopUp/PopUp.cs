using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The base of every pop-up: a title, a dimmed background and a window. A pop-up freezes the level while
/// it is open (time scale 0) and releases it when hidden. A pop-up opened from another one
/// (<see cref="ShowOver"/>: settings or the quit question from the pause menu) takes its place, and
/// closing it brings that one back instead of releasing the level.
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

    PopUp? _opener;

    /// <summary>The pop-up this one was opened from, hidden until this one closes; null when none.</summary>
    public PopUp? Opener => _opener;

    public abstract void Show();

    public abstract void Translate();

    /// <summary>What Esc (the "Pause" button) does while this pop-up is the one on top; by default nothing.</summary>
    public virtual void Back()
    {
    }

    /// <summary>
    /// True while the pop-up reads the keys and buttons itself (the controls screen waiting for the
    /// control to bind): the back key leaves it to the pop-up then.
    /// </summary>
    public virtual bool CapturesInput => false;

    /// <summary>Releases the level (time scale 1) and hides the pop-up.</summary>
    public void HidePopUp()
    {
        Time.TimeScale = 1f;
        Object.SetActive(false);
    }

    /// <summary>Shows this pop-up in the place of <paramref name="opener"/>, which comes back when this one closes.</summary>
    public void ShowOver(PopUp opener)
    {
        _opener = opener;
        opener.Object.SetActive(false);
        Show();
    }

    /// <summary>Hides this pop-up: its opener comes back (the level stays frozen), or without one the level is released.</summary>
    protected void CloseToOpener()
    {
        var opener = _opener;
        _opener = null;
        if (opener == null || opener.Object.IsDestroyed)
        {
            HidePopUp();
            return;
        }
        Object.SetActive(false);
        opener.Show();
    }
}
