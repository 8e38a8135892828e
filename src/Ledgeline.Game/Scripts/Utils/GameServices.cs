using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// How the game's static classes (settings, language, analytics, vibration) reach the services of the
/// running game: through the loop of the calling flow, so that each game (and each test that builds its
/// own loop) has its own store and services.
/// </summary>
public static class GameServices
{
    public static GameLoop Loop =>
        GameLoop.Current ?? throw new InvalidOperationException(
            "no game loop runs on this thread; the game's settings and services need one (create a GameLoop first)");

    /// <summary>The preference store of the running game.</summary>
    public static IPreferenceStore Prefs => Loop.Prefs;
}
