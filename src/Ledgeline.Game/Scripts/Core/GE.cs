using Ledgeline.Engine.Core;

/// <summary>
/// The level scene's registry: level objects reach the health bar, the star counter, the pop-ups and the
/// sounds through <see cref="Instance"/>. The newest registry wins; a scene load brings a new one.
/// </summary>
public sealed class GE : Component
{
    public GameUI gameUI = null!;
    public GameController gameController = null!;
    public HpController hpController = null!;
    public StarController starController = null!;
    public SoundController soundController = null!;

    /// <summary>The registry of the current scene of the calling game loop.</summary>
    public static GE? Instance
    {
        get => LoopLocal<GE>.Get();
        private set => LoopLocal<GE>.Set(value);
    }

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.ReportEvent(AppEvents.ShowScreenMainMenu);
        Time.TimeScale = 1f;
    }
}
