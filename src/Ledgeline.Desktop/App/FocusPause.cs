using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.App;

/// <summary>
/// Freezes game time while the window is in the background and gives back the time scale the game
/// wants when the focus returns. A scale the game sets while the window is away (a pop-up closing on
/// real time) is kept for then instead of running the game unseen. (Freezing it while away cannot be
/// told from the pause itself; nothing that needs game time can freeze it then.)
/// </summary>
public sealed class FocusPause
{
    float _wanted = 1f;

    public bool Paused { get; private set; }

    /// <summary>Called after each frame with whether the window had the focus in it.</summary>
    public void Apply(GameTime time, bool focused)
    {
        if (!focused)
        {
            if (!Paused || time.TimeScale != 0f)
                _wanted = time.TimeScale;
            Paused = true;
            time.TimeScale = 0f;
        }
        else if (Paused)
        {
            Paused = false;
            time.TimeScale = _wanted;
        }
    }
}
