namespace Ledgeline.Game;

/// <summary>
/// How the game was started: where its content and files are and what the command line asked for.
/// The desktop app fills it; <see cref="GameSetup.Configure"/> and the start-up scene read it.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The folder that holds scenes, levels, prefabs, clips, fonts and sounds.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Preferences go here (prefs.json).</summary>
    public required string ConfigDir { get; init; }

    /// <summary>Logs, analytics journals and scheduled reminders go here.</summary>
    public required string StateDir { get; init; }

    /// <summary>Larger files the game keeps for the player (the ghosts of best runs); null keeps none.</summary>
    public string? DataDir { get; init; }

    /// <summary>A file to write the ghost of this run to when the game closes (recording a course's ghost), or null.</summary>
    public string? RecordGhost { get; init; }

    /// <summary>A language code that replaces the device language (null: the device's).</summary>
    public string? Language { get; init; }

    /// <summary>A scene to open instead of the start-up scene (null: the start-up scene).</summary>
    public string? Scene { get; init; }

    /// <summary>A story level to play at once (null: the saved one, through the menu).</summary>
    public int? Level { get; init; }

    /// <summary>Go straight to the training arena.</summary>
    public bool Arena { get; init; }
}
