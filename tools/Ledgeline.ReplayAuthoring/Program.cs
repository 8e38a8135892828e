using Ledgeline.Desktop.App;
using Ledgeline.Desktop.Replay;
using Ledgeline.Desktop.UI;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;

namespace Ledgeline.ReplayAuthoring;

/// <summary>
/// Writes the recorded runs of content/replays: a headless game from a fresh data folder, set up as the
/// desktop app sets up a recorded run, played by <see cref="RoutePilot"/> along a route while every input
/// frame is recorded. first-launch.replay starts at the start-up scene and follows
/// <see cref="LevelRoutes.FirstLaunch"/> into level 1; push-course.replay opens the push course and
/// follows <see cref="LevelRoutes.PushCourse"/>; parkour-course.replay opens the parkour course and
/// follows <see cref="LevelRoutes.ParkourCourse"/>; climb-course.replay opens the climbing course and
/// follows <see cref="CourseRoutes.ClimbCourse"/>; climb-moves.replay opens it too and follows
/// <see cref="CourseRoutes.ClimbMoves"/> through its hops, corners, drops and ladders (climb-moves-views,
/// not shipped, watches its ladders from the side); platforms.replay opens the playground and follows
/// <see cref="LevelRoutes.Platforms"/> at the uneven frame times of an ordinary window. climb-views is not shipped: a run for screenshots,
/// watched from the side (<see cref="CourseRoutes.ClimbCourseViews"/>). With --overlay a run switches the
/// debug overlay (F3) on at its start, for pictures of the probes; each step's first frame is printed, to
/// pick the frames to take. Run it again when the character or the level a run goes through changes so
/// that the recorded input no longer reaches its end:
/// arena.replay starts as --arena and follows the arena's route through its stars to its finish;
/// level-N.replay starts as --level N and follows <see cref="LevelRoutes.Story"/>: all the level's stars
/// and its finish without a restart ("levels" records them all, one after the other).
///   dotnet run --project tools/Ledgeline.ReplayAuthoring [-- first-launch|push-course|parkour-course|climb-course|climb-moves|platforms|arena|level-N|levels [OUTPUT] [--overlay]]
/// </summary>
public static class Program
{
    const int Width = 1280, Height = 720;
    const float Delta = 1f / 60f;

    /// <summary>Frames after which a route that has not ended counts as stuck (two minutes of play).</summary>
    const int MaxFrames = 7200;

    /// <summary>
    /// A recorded run: the scene it opens (null: the start-up scene), its route, whether its frames come
    /// at uneven times (8 to 30 ms from a fixed seed, the same every time it is written) instead of 1/60 s,
    /// and the story level it plays as --level N does (null: none) or the training arena as --arena does.
    /// </summary>
    public sealed record Run(string? Scene, IReadOnlyList<RouteStep> Route, bool Uneven = false, int? Level = null, bool Arena = false);

    /// <summary>The run through story level <paramref name="level"/>, started as --level N (level-N.replay).</summary>
    public static Run StoryLevel(int level) => new(null, LevelRoutes.Story(level), Level: level);

    public static readonly IReadOnlyDictionary<string, Run> Runs = new Dictionary<string, Run>
    {
        ["first-launch"] = new(null, LevelRoutes.FirstLaunch(new Vec2(Width / 2f, Height / 2f))),
        ["push-course"] = new(GameSetup.PushCourseScene, LevelRoutes.PushCourse),
        ["parkour-course"] = new(GameSetup.ParkourCourseScene, LevelRoutes.ParkourCourse),
        ["climb-course"] = new(GameSetup.ClimbCourseScene, CourseRoutes.ClimbCourse),
        ["climb-views"] = new(GameSetup.ClimbCourseScene, CourseRoutes.ClimbCourseViews),
        ["climb-moves"] = new(GameSetup.ClimbCourseScene, CourseRoutes.ClimbMoves),
        ["climb-moves-views"] = new(GameSetup.ClimbCourseScene, CourseRoutes.ClimbMovesViews),
        ["platforms"] = new(GameSetup.PlaygroundScene, LevelRoutes.Platforms, Uneven: true),
        ["arena"] = new(null, [.. LevelRoutes.For("Arena"), new RouteStep.Idle(0.5f)], Arena: true),
    }.Concat(Enumerable.Range(0, LevelRoutes.StoryLevels).Select(n => KeyValuePair.Create($"level-{n}", StoryLevel(n))))
        .ToDictionary();

    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "first-launch";
        if (name == "levels")
        {
            // Every story level's run, one after the other (the routes keep a little state of their own).
            return Enumerable.Range(0, LevelRoutes.StoryLevels).Select(n => Main([$"level-{n}", .. args.Skip(1)])).ToList().Max();
        }
        if (!Runs.TryGetValue(name, out var run))
        {
            Console.Error.WriteLine($"replay authoring: no run '{name}'; known runs: {string.Join(", ", Runs.Keys)}");
            return 2;
        }
        var rest = args.Skip(1).ToList();
        if (rest.Remove("--overlay"))
            run = run with { Route = [new RouteStep.PressKey(Key.F3, "the debug overlay on"), .. run.Route] };
        string content = ContentLocator.Find();
        string output = rest.Count > 0 ? rest[0] : Path.Combine(content, "replays", name + ".replay");
        string data = Directory.CreateTempSubdirectory("ledgeline-authoring-").FullName;
        try
        {
            int frames = Record(content, data, output, run, out string? problem);
            if (problem != null)
            {
                Console.Error.WriteLine($"replay authoring: {problem}");
                return 1;
            }
            Console.WriteLine($"{output}: {frames} frames");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays the run and records it to <paramref name="output"/>; returns the frames written.</summary>
    public static int Record(string content, string dataDir, string output, Run run, out string? problem)
    {
        var dirs = new DataDirectories(dataDir);
        DataDirectories.Ensure(dirs.Config);
        var loop = new GameLoop();
        loop.Prefs = FilePreferenceStore.Open(dirs, loop.Log);
        loop.Platform.UseDesktop(dirs.State, [Path.Combine(content, "config", "game.json")], null);
        // As the desktop app runs a recording: English texts, loads on the calling thread, the mouse as the UI pointer.
        const string language = "en";
        GameSetup.Configure(loop, new GameOptions { ContentRoot = content, ConfigDir = dirs.Config, StateDir = dirs.State, Language = language, Level = run.Level, Arena = run.Arena });
        loop.Content.LoadsOnCallingThread = true;
        DesktopPointers.Attach(loop);
        var pilot = new RoutePilot(loop, run.Route);
        loop.Input.Backend = pilot;
        string label = run.Level is int level ? $"level-{level}: " : "";
        int frames = 0;
        // A story level's run must finish it without a restart: the second load of the level scene is one.
        int levelLoads = 0;
        string? restart = null;
        Vec3? lastPosition = null;
        loop.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == StaticVars.SceneGame && ++levelLoads > 1 && (run.Level != null || run.Arena))
                restart ??= $"the level restarted at frame {frames} during {pilot.Current}, the character last at {lastPosition}";
        };

        float delta = Delta;
        var uneven = new Random(19);
        var header = new RecordingHeader { Scene = run.Scene, Level = run.Level, Arena = run.Arena, Language = language, WindowWidth = Width, WindowHeight = Height };
        using (var writer = new RecordingWriter(output, header))
        {
            loop.Input.FrameRead += input => writer.Write(delta, input);
            loop.Screen.Resize(Width, Height);
            if (run.Scene != null)
                loop.Scenes.Load(run.Scene);
            else
                loop.Scenes.Load(0);
            RouteStep? step = null;
            while (!pilot.Done && frames < MaxFrames && restart == null)
            {
                if (pilot.Current != step)
                    Console.WriteLine($"{label}frame {frames}: {step = pilot.Current}");
                if (run.Uneven)
                    delta = 0.008f + (float)uneven.NextDouble() * 0.022f;
                loop.Frame(delta);
                frames++;
                if (restart == null)
                    lastPosition = loop.Scene.FindWithTag("Player")?.Position;
            }
        }
        loop.Prefs.Save();
        var player = loop.Scene.FindWithTag("Player");
        problem = restart ?? (pilot.Done ? null : $"the route got stuck at {pilot.Current} after {frames} frames, the character at {player?.Position}");
        return frames;
    }
}
