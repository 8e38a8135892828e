using Ledgeline.Engine.Core;

/// <summary>
/// The story level or the training arena that the command line asked to play (--level N, --arena), or
/// that the player picked from the main menu's level list, for this run only. While it stands, the loading
/// screen goes straight on to the level scene and the loader plays it instead of the saved choice; the
/// stored game mode and story counter are left as they are until the player finishes a level. Back in the
/// main menu the player chooses again and it is dropped.
/// </summary>
public static class LaunchLevel
{
    sealed class Request
    {
        public int? Level;
        public bool Arena;
    }

    /// <summary>True while a level or the arena from the command line is to be played.</summary>
    public static bool Active => Current() != null;

    /// <summary>True when the arena was asked for.</summary>
    public static bool Arena => Current()?.Arena ?? false;

    /// <summary>The story level to play (zero-based), or null when none was asked for.</summary>
    public static int? Level => Current()?.Level;

    /// <summary>Asks <paramref name="loop"/> to play story level <paramref name="level"/> or the arena; neither clears the request.</summary>
    public static void Set(GameLoop loop, int? level, bool arena)
    {
        if (level is < 0)
            throw new ArgumentOutOfRangeException(nameof(level), level, "story levels count from 0");
        LoopLocal<Request>.Set(loop, level == null && !arena ? null : new Request { Level = arena ? null : level, Arena = arena });
    }

    /// <summary>The player is back in the menu: from now on the saved choice applies.</summary>
    public static void Clear()
    {
        if (GameLoop.Current is { } loop)
            LoopLocal<Request>.Set(loop, null);
    }

    /// <summary>
    /// "Continue" after finishing the requested story level N: the run goes on with level N + 1, and the
    /// stored counter is raised to N + 1 when it was below (replaying an earlier level never lowers it).
    /// </summary>
    public static void LevelFinished()
    {
        if (Current() is not { Level: int played } request)
            return;
        request.Level = played + 1;
        Settings.ReachLevel(played + 1);
    }

    static Request? Current() => LoopLocal<Request>.Get();
}
