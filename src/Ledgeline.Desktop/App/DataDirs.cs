namespace Ledgeline.Desktop.App;

/// <summary>Where the game keeps its files: the XDG folders, or one folder given with --data-dir.</summary>
public sealed record DataDirs(string Config, string State)
{
    public const string PreferencesFile = "prefs.json";
    public const string LogFile = "ledgeline.log";

    public string PreferencesPath => Path.Combine(Config, PreferencesFile);

    public static DataDirs Resolve(string? dataDir)
    {
        if (dataDir != null)
        {
            string full = Path.GetFullPath(dataDir);
            return new DataDirs(full, full);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config"));
        string state = Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state"));
        return new DataDirs(Path.Combine(config, "ledgeline"), Path.Combine(state, "ledgeline"));
    }

    // The XDG rules: a variable that is unset, empty or not absolute is ignored.
    static string Xdg(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }

    public void Create()
    {
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(State);
    }
}
