using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>The HUD's clock of the run: shows the scene's <see cref="PlayClock"/> every frame, without allocating.</summary>
public sealed class LevelTimer : Component
{
    public UIClockText? clock;

    protected override void OnLateUpdate()
    {
        if (clock != null)
            clock.Seconds = PlayClock.Current?.Seconds ?? 0f;
    }
}
