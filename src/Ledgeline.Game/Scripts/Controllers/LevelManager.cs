using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

/// <summary>
/// The level loader of the level scene: loads the content of the story level at the saved counter, or
/// of the training arena, in the background and instantiates it under its own object. Past the last
/// story level the last one is played again while the counter keeps growing. A level asked for on the
/// command line (<see cref="LaunchLevel"/>) comes before the saved choice. The levels come from
/// <see cref="story"/> when it is set, so that every scene shares one list.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Story levels in order; entry i is story level i.</summary>
    public List<ContentReference> levels = new();

    /// <summary>The training arena.</summary>
    public ContentReference mode1;

    /// <summary>The scene already holds a hand-placed level: load and release nothing.</summary>
    public bool isDevelopMode;

    /// <summary>The story's shared level list; when set it gives <see cref="levels"/> and <see cref="mode1"/>.</summary>
    public StoryLevels? story;

    ContentReference currentMap;
    LevelVisit? _visit;

    /// <summary>The level chosen at creation.</summary>
    public ContentReference CurrentMap => currentMap;

    /// <summary>True when the level being played is the story's last one (the early-access end follows it).</summary>
    public bool PlaysLastStoryLevel { get; private set; }

    protected override void OnCreate()
    {
        if (story != null)
        {
            levels = story.levels;
            mode1 = story.arena;
        }
        if (isDevelopMode)
            return;
        bool arena = LaunchLevel.Active ? LaunchLevel.Arena : Settings.GetGameMode() != 0;
        int level = LaunchLevel.Level is int asked ? RequestedLevel(asked) : Settings.GetCurrentLevel();
        currentMap = arena ? mode1 : StoryLevel(level);
        PlaysLastStoryLevel = !arena && levels.Count > 0 && level >= levels.Count - 1;
        Log.Info($"level scene: playing {currentMap}");
        _visit = LevelVisit.Entered(Loop, arena ? LevelVisit.Arena : StoryIndex(level).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Loop.Content.LoadTemplateAsync(currentMap).Completed += Handle_Completed;
    }

    protected override void OnDestroy()
    {
        if (!isDevelopMode)
            Loop.Content.Release(currentMap);
    }

    void Handle_Completed(LoadOperation<ContentTemplate> operation)
    {
        if (!operation.Succeeded)
        {
            Log.Error("failed to load.");
            return;
        }
        var result = Loop.Content.Instantiate(operation.Result!, Object);
        if (_visit != null)
            _visit.StarsInLevel = result.Roots.Sum(root => root.GetComponentsInChildren<Star>(includeInactive: true).Count);
    }

    int RequestedLevel(int level)
    {
        if (level >= levels.Count && levels.Count > 0)
            Loop.Log.Once("launch-level-range", LogLevel.Warning,
                $"story level {level} was asked for, but the story has {levels.Count} levels (0 to {levels.Count - 1}); playing level {levels.Count - 1}");
        return level;
    }

    // The counter only grows and has no bound of its own; once the story is through, its last level
    // stays the level to play.
    ContentReference StoryLevel(int counter) =>
        levels.Count == 0 ? default : levels[StoryIndex(counter)];

    int StoryIndex(int counter) => Math.Clamp(counter, 0, Math.Max(0, levels.Count - 1));
}
