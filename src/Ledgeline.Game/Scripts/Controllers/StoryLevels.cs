using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

/// <summary>
/// The story in one place for every scene that needs it (content/prefabs/StoryLevels.json): its levels in
/// order, entry i being story level i, and the training arena. The level scene's loader plays them; the
/// main menu and the level result read from it where the story ends.
/// </summary>
public sealed class StoryLevels : Component
{
    public List<ContentReference> levels = new();

    public ContentReference arena;

    /// <summary>The zero-based number of the story's last level; −1 while the story has none.</summary>
    public int LastLevel => levels.Count - 1;
}
