using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Parvex.Components;
using Parvex.Debugging;

namespace Ledgeline.Game;

/// <summary>
/// Prepares a game loop for the game: registers the build's scenes and the game's services. The
/// desktop app calls it once, before it opens the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The character's test level, outside the build's scene list (open it with --scene).</summary>
    public const string PlaygroundScene = "Playground";

    public static void Configure(GameLoop loop, GameOptions options)
    {
        if (!Directory.Exists(options.ContentRoot))
            loop.Log.Warning($"content folder '{options.ContentRoot}' does not exist; scenes that load files will be empty");
        // Sounds and the interface font's metrics come from the same content folder, headless too.
        loop.Audio.Sounds.ContentRoot = options.ContentRoot;
        loop.UI.LoadFonts(options.ContentRoot);
        // The physics layers, then the build's scenes in the order of build.json; the first is the start-up scene.
        loop.Content.Root = options.ContentRoot;
        if (RunSummary.Of(loop) == null)
            loop.AddSystem(new RunSummary());
        if (loop.GetSystem<ScreenEffects>() == null)
            loop.AddSystem(new ScreenEffects());
        if (loop.GetSystem<Particles>() == null)
            loop.AddSystem(new Particles());
        loop.Content.RegisterScenes();
        if (!loop.Scenes.Exists(PlaygroundScene))
            loop.Scenes.Register(PlaygroundScene, scene => loop.Content.LoadScene($"scenes/{PlaygroundScene}.json", scene));
        if (options.Language != null && LanguageManager.Force(options.Language, "--lang"))
            loop.Log.Info($"language set to '{LanguageManager.GetLanguage()}' from the command line");
        // --level and --arena: the start-up scene still runs first (first-launch set-up, services), then
        // goes straight on to the level scene.
        LaunchLevel.Set(loop, options.Level, options.Arena);
    }

    /// <summary>Called once when the app closes (window closed, last frame run): saves what must survive.</summary>
    public static void Shutdown(GameLoop loop)
    {
        // Where the player ended up, in round-trip form: replays of the same recording must agree.
        if (loop.Scene.FindWithTag("Player") is { } player)
        {
            var p = player.Position;
            loop.Log.Info(FormattableString.Invariant($"player ended at {p.X:R} {p.Y:R} {p.Z:R}"));
        }
    }
}
