using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Parvex.Components;
using Parvex.Debugging;
using Parvex.Puzzle;

namespace Ledgeline.Game;

/// <summary>
/// Prepares a game loop for the game: registers the build's scenes and the game's services. The
/// desktop app calls it once, before it opens the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The character's test level, outside the build's scene list (open it with --scene).</summary>
    public const string PlaygroundScene = "Playground";

    /// <summary>The course of pushing and pulling blocks.</summary>
    public const string PushCourseScene = "PushCourse";

    /// <summary>The course of the ground parkour moves: crouch, crawl, roll, vault, short climb and wall run.</summary>
    public const string ParkourCourseScene = "ParkourCourse";

    /// <summary>The climbing course: a ledge for every case of grabbing, hanging, shimmying and climbing up.</summary>
    public const string ClimbCourseScene = "ClimbCourse";

    /// <summary>Courses outside the build's scene list, each also as "NameRigidbody" with the physics-body character.</summary>
    public static readonly string[] DeveloperScenes = [PlaygroundScene, PushCourseScene, ParkourCourseScene, ClimbCourseScene];

    /// <summary>The name ending of a developer scene played with the physics-body character.</summary>
    public const string RigidbodyVariant = "Rigidbody";

    static readonly Dictionary<string, string> PhysicsBodyCharacter = new() { ["Character"] = "CharacterRigidbody" };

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
        if (loop.GetSystem<PlayerOptionsSystem>() == null)
            loop.AddSystem(new PlayerOptionsSystem());
        GhostStore.Use(loop, options.DataDir);
        LoopLocal<GhostRecordingRequest>.Set(loop, options.RecordGhost == null ? null : new GhostRecordingRequest(options.RecordGhost));
        loop.Content.RegisterScenes();
        foreach (var name in DeveloperScenes)
        {
            string file = $"scenes/{name}.json";
            if (!loop.Scenes.Exists(name))
                loop.Scenes.Register(name, scene => loop.Content.LoadScene(file, scene));
            if (!loop.Scenes.Exists(name + RigidbodyVariant))
                loop.Scenes.Register(name + RigidbodyVariant, scene => loop.Content.LoadScene(file, scene, PhysicsBodyCharacter));
        }
        if (options.Language != null && LanguageManager.Force(options.Language, "--lang"))
            loop.Log.Info($"language set to '{LanguageManager.GetLanguage()}' from the command line");
        // --level and --arena: the start-up scene still runs first (first-launch set-up, services), then
        // goes straight on to the level scene.
        LaunchLevel.Set(loop, options.Level, options.Arena);
    }

    sealed record GhostRecordingRequest(string File);

    /// <summary>Called once when the app closes (window closed, last frame run): saves what must survive.</summary>
    public static void Shutdown(GameLoop loop)
    {
        if (LoopLocal<GhostRecordingRequest>.Get() is { } request && GhostStore.Current is { } store)
        {
            store.Take.RunSeconds = PlayClock.Current?.Seconds ?? store.Take.End;
            GhostFile.Save(request.File, store.Take);
            loop.Log.Info($"ghost of this run ({store.Take.Count} poses, {new FileInfo(request.File).Length} bytes) written to {request.File}");
        }
        // Where the player ended up, in round-trip form: replays of the same recording must agree.
        if (loop.Scene.FindWithTag("Player") is { } player)
        {
            var p = player.Position;
            loop.Log.Info(FormattableString.Invariant($"player ended at {p.X:R} {p.Y:R} {p.Z:R}"));
        }
        // So does every block the player can push.
        foreach (var block in loop.Scene.FindComponents<DraggableObject>())
        {
            var p = block.Object.Position;
            loop.Log.Info(FormattableString.Invariant($"block '{block.Object.Path}' ended at {p.X:R} {p.Y:R} {p.Z:R}"));
        }
    }
}
