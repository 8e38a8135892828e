using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

/// <summary>
/// The level loader of the level scene: loads the content of the story level at the saved counter, or
/// of the training arena, in the background and instantiates it under its own object. Past the last
/// story level the last one is played again while the counter keeps growing. A level asked for on the
/// command line (<see cref="LaunchLevel"/>) comes before the saved choice.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Story levels in order; entry i is story level i.</summary>
    public List<ContentReference> levels = new();

    /// <summary>The training arena.</summary>
    public ContentReference mode1;

    /// <summary>The scene already holds a hand-placed level: load and release nothing.</summary>
    public bool isDevelopMode;

    ContentReference currentMap;

    /// <summary>The level chosen at creation.</summary>
    public ContentReference CurrentMap => currentMap;

    protected override void OnCreate()
    {
        if (isDevelopMode)
            return;
        if (LaunchLevel.Active)
            currentMap = LaunchLevel.Arena ? mode1 : StoryLevel(RequestedLevel(LaunchLevel.Level!.Value));
        else
            currentMap = Settings.GetGameMode() != 0 ? mode1 : StoryLevel(Settings.GetCurrentLevel());
        Log.Info($"level scene: playing {currentMap}");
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
        Loop.Content.Instantiate(operation.Result!, Object);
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
        levels.Count == 0 ? default : levels[Math.Clamp(counter, 0, levels.Count - 1)];
}
