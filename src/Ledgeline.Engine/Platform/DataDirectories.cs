namespace Ledgeline.Engine.Platform;

/// <summary>
/// Where the game keeps the player's files. By default the XDG directories of the user:
/// configuration (preferences, input bindings) in <c>$XDG_CONFIG_HOME/ledgeline</c> (~/.config/ledgeline),
/// state (logs, journals, reminders) in <c>$XDG_STATE_HOME/ledgeline</c> (~/.local/state/ledgeline),
/// data in <c>$XDG_DATA_HOME/ledgeline</c> (~/.local/share/ledgeline). With an override directory
/// (<c>--data-dir</c>) all three are that directory, so that tests never touch the user's files.
/// Nothing is created until <see cref="Ensure"/> is called.
/// </summary>
public sealed class DataDirectories
{
    public const string AppFolder = "ledgeline";

    public DataDirectories(string? overrideDirectory = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            string dir = Path.GetFullPath(overrideDirectory);
            Config = State = Data = dir;
            IsOverridden = true;
            return;
        }
        Config = Path.Combine(XdgBase("XDG_CONFIG_HOME", ".config"), AppFolder);
        State = Path.Combine(XdgBase("XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolder);
        Data = Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);
    }

    /// <summary>Preferences and the player's own input bindings.</summary>
    public string Config { get; }

    /// <summary>Logs, analytics journals, scheduled reminders.</summary>
    public string State { get; }

    /// <summary>Larger files the game keeps for the player (replays).</summary>
    public string Data { get; }

    /// <summary>True when one directory given by the app holds everything.</summary>
    public bool IsOverridden { get; }

    public string PreferencesFile => Path.Combine(Config, FilePreferenceStore.FileName);

    /// <summary>Creates the directory if needed and returns it.</summary>
    public static string Ensure(string directory)
    {
        Directory.CreateDirectory(directory);
        return directory;
    }

    /// <summary>
    /// Creates the directory if needed and checks that files can be written in it; null when they can,
    /// otherwise what is wrong (it names a file, a parent cannot be made, no permission, a full disk).
    /// </summary>
    public static string? Problem(string directory)
    {
        if (File.Exists(directory))
            return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be made ({e.Message})";
        }
        string probe = Path.Combine(directory, $".write-check.{Environment.ProcessId}{DurableFile.TempSuffix}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written there ({e.Message})";
        }
        return null;
    }

    // The XDG rule: a variable that is unset, empty or not an absolute path is ignored.
    static string XdgBase(string variable, string homeRelative)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
            return value;
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Path.GetTempPath();
        return Path.Combine(home, homeRelative);
    }
}
