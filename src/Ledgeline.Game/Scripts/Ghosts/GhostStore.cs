using Ledgeline.Engine.Core;

/// <summary>
/// Where a game keeps its ghosts (<c>ghosts/</c> in the player's data folder, one file per level) and the
/// two tracks it works with: the run being recorded, which lasts through the restarts of a level visit,
/// and the best run being raced. Both are made once per game, so that neither restarts nor a new level
/// make the game build them again.
/// </summary>
public sealed class GhostStore
{
    public const string Folder = "ghosts";

    GhostStore(string? dataDirectory) => Directory = dataDirectory == null ? null : Path.Combine(dataDirectory, Folder);

    /// <summary>The folder of the ghost files, or null when the game keeps no files (they are then neither read nor written).</summary>
    public string? Directory { get; }

    /// <summary>The run being recorded.</summary>
    public GhostTrack Take { get; } = new();

    /// <summary>The run recorded in <see cref="Take"/>: the level visit it belongs to, or the scene for a course.</summary>
    public object? TakeOwner { get; set; }

    /// <summary>The best run being raced.</summary>
    public GhostTrack Best { get; } = new();

    /// <summary>The file (or content path) <see cref="Best"/> was read from, or null while it holds none.</summary>
    public string? BestSource { get; set; }

    /// <summary>The store of the calling game, or null before <see cref="Use"/> or <see cref="Of"/>.</summary>
    public static GhostStore? Current => LoopLocal<GhostStore>.Get();

    /// <summary>The store of <paramref name="loop"/>; a game set up without a data folder gets one that keeps no files.</summary>
    public static GhostStore Of(GameLoop loop)
    {
        if (ReferenceEquals(GameLoop.Current, loop) && Current is { } store)
            return store;
        var made = new GhostStore(null);
        LoopLocal<GhostStore>.Set(loop, made);
        return made;
    }

    /// <summary>Gives <paramref name="loop"/> its store, with the player's data folder (null: none).</summary>
    public static void Use(GameLoop loop, string? dataDirectory) => LoopLocal<GhostStore>.Set(loop, new GhostStore(dataDirectory));

    /// <summary>The file of a level's best run ("0", "arena", a course's scene name).</summary>
    public string? FileFor(string level) => Directory == null ? null : Path.Combine(Directory, $"level-{level}.ghost");
}
