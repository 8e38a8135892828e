using Ledgeline.Engine.Core;

/// <summary>
/// The run's clock: seconds of real time played. It starts when the player stands at the level's start
/// (not while the level loads), stops while the level is frozen (a pop-up, the pause menu, the window out
/// of focus) and once the level is finished, and in the level scene it runs on through restarts: the time
/// belongs to the visit of the level (<see cref="LevelVisit"/>), not to one load of the scene. A scene
/// without a level visit (a course) has a clock of its own that starts with the scene.
/// </summary>
public sealed class PlayClock : Component
{
    LevelVisit? _visit;
    LevelFeedback? _feedback;
    float _own;
    bool _running;

    /// <summary>The clock of the calling game's scene, or null.</summary>
    public static PlayClock? Current => LoopLocal<PlayClock>.Get();

    /// <summary>Seconds played so far.</summary>
    public float Seconds => _visit?.PlaySeconds ?? _own;

    /// <summary>True while the clock counts.</summary>
    public bool Running => _running && Time.TimeScale > 0f && _visit is not { Finished: true };

    protected override void OnCreate() => LoopLocal<PlayClock>.Set(this);

    protected override void OnStart()
    {
        // The level loader opens the visit as the scene is made; by the first frame it is there.
        _visit = LevelVisit.Current;
        _feedback = GE.Instance?.feedback;
        if (_feedback != null)
            _feedback.LevelStarted += Start;
        else
            _running = true;
    }

    protected override void OnDestroy()
    {
        if (_feedback != null)
            _feedback.LevelStarted -= Start;
        if (ReferenceEquals(LoopLocal<PlayClock>.Get(), this))
            LoopLocal<PlayClock>.Set(null);
    }

    protected override void OnUpdate()
    {
        if (!Running)
            return;
        if (_visit != null)
            _visit.PlaySeconds += Time.RealDeltaTime;
        else
            _own += Time.RealDeltaTime;
    }

    void Start() => _running = true;
}
