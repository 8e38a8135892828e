/// <summary>
/// The player's switches and progress in the preference store. Nothing is cached: every read goes to the
/// store and every write is saved at once, so a crash right after a change keeps it.
/// </summary>
public static class Settings
{
    static readonly string SETTINGS_SOUNDS = "SETTINGS_SOUNDS";
    static readonly string SETTINGS_MUSIC = "SETTINGS_MUSIC";
    static readonly string SETTINGS_VIBRATIONS = "SETTINGS_VIBRATIONS";
    static readonly string CURRENT_LEVEL = "CURRENT_LEVEL";
    static readonly string SCENE_LOAD_FROM_SETTINGS = "SCENE_LOAD_FROM_SETTINGS";
    static readonly string GAME_MODE = "GAME_MODE";

    /// <summary>Turns sounds, vibration and music on (in this order); run once by the first-launch set-up.</summary>
    public static void FirstLaunch()
    {
        SetSounds(true);
        SetVibrations(true);
        SetMusic(true);
    }

    public static void SetSounds(bool state) => SetSwitch(SETTINGS_SOUNDS, state);

    public static bool GetSounds() => GetSwitch(SETTINGS_SOUNDS);

    public static void SetMusic(bool state) => SetSwitch(SETTINGS_MUSIC, state);

    public static bool GetMusic() => GetSwitch(SETTINGS_MUSIC);

    public static void SetVibrations(bool state) => SetSwitch(SETTINGS_VIBRATIONS, state);

    public static bool GetVibrations() => GetSwitch(SETTINGS_VIBRATIONS);

    /// <summary>Zero-based index of the story level to play (0 on a fresh install).</summary>
    public static int GetCurrentLevel() => GameServices.Prefs.GetInt(CURRENT_LEVEL);

    /// <summary>Advances the story level by one. No upper bound is applied here.</summary>
    public static void LevelUp() => SetInt(CURRENT_LEVEL, GetCurrentLevel() + 1);

    /// <summary>Raises the story level to <paramref name="level"/> when it is below; never lowers it.</summary>
    public static void ReachLevel(int level)
    {
        if (GetCurrentLevel() < level)
            SetInt(CURRENT_LEVEL, level);
    }

    public static void SetSceneLoadFromSettings(string name)
    {
        var prefs = GameServices.Prefs;
        prefs.SetString(SCENE_LOAD_FROM_SETTINGS, name);
        prefs.Save();
    }

    /// <summary>The scene the settings screen returns to ("" until one is stored).</summary>
    public static string GetSceneLoadFromSettings() => GameServices.Prefs.GetString(SCENE_LOAD_FROM_SETTINGS);

    /// <summary>0 = story mode, 1 = training arena.</summary>
    public static void SetGameMode(int mode) => SetInt(GAME_MODE, mode);

    public static int GetGameMode() => GameServices.Prefs.GetInt(GAME_MODE);

    // A switch is stored as 1 or 0 and is on only when it holds exactly 1.
    static void SetSwitch(string key, bool state) => SetInt(key, state ? 1 : 0);

    static bool GetSwitch(string key) => GameServices.Prefs.GetInt(key) == 1;

    static void SetInt(string key, int value)
    {
        var prefs = GameServices.Prefs;
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
