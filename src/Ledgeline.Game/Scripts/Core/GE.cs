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

    /// <summary>Sparkles, flashes, sounds and the HUD's pops of this level run; none in a bare scene.</summary>
    public LevelFeedback? feedback;

    /// <summary>The registry of the current scene of the calling game loop.</summary>
    public static GE? Instance
    {
        get => LoopLocal<GE>.Get();
        private set => LoopLocal<GE>.Set(value);
    }

    /// <summary>
    /// The registry for a level object: when the scene has none (a level opened outside the level
    /// scene), says so once per kind of object and gives null, and the object does nothing.
    /// </summary>
    public static GE? For(Component levelObject)
    {
        if (Instance is { } registry)
            return registry;
        string kind = levelObject.GetType().Name;
        levelObject.Object.Loop.Log.Once("no GE for " + kind, LogLevel.Error,
            $"{levelObject}: the scene has no level registry (an object with a GE component), so {kind} does nothing; play the level in the level scene or add the registry");
        return null;
    }

    protected override void OnCreate()
    {
        // Level objects use these at their first touch; a missing one is named now, once, and each
        // use of it is then passed over.
        IsSet(gameUI);
        IsSet(gameController);
        IsSet(hpController);
        IsSet(starController);
        IsSet(soundController);
        Instance = this;
        EventManager.ReportEvent(AppEvents.ShowScreenMainMenu);
        Time.TimeScale = 1f;
    }
}
